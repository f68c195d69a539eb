using System.Globalization;
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>
/// The shop floor's objects in the game scene: the managers, the item pictures, the stall with
/// the shopkeeper, the guest pool and its wait positions on the street (canvas y -94.9), the four
/// sell tabs of twelve slots over the shelf, the fame display under the resource bar, and the
/// content of the shop's windows. Positions are canvas units (720 x 1280, origin at the centre, y up).
/// </summary>
public static class ShopScene
{
    public const string ItemManagerName = "ItemManager";
    public const string ItemImgListName = "ItemImgListObj";
    public const string StorageManagerName = "StorageManager";
    public const string ItemBuyManagerName = "ItemBuyManager";
    public const string FloorName = "ShopFloor";
    public const string ShelvesName = "ShopShelves";
    public const string FameName = "CrushObj";

    public const string ShelvesPath = "Ui/" + ShelvesName;
    public const string GridTabPath = ShelvesPath + "/GridTab";
    public const string GuestsPath = FloorName + "/GuestFrame/guests";
    public const string WaitPath = FloorName + "/GuestFrame/WaitPositionObj";
    public const string KeeperPath = FloorName + "/PlayerAction";
    public const string FamePath = "Ui/" + FameName;

    /// <summary>The path of sell slot s of tab t, and of its lock overlay's button.</summary>
    public static string SlotPath(int tab, int slot) => $"{ShelvesPath}/{TabName(tab)}/ItemSlot{slot}";
    public static string LockPath(int tab, int slot) => SlotPath(tab, slot) + "/LockObj";
    public static string TabPath(int tab) => $"{GridTabPath}/Tab{tab}";
    public static string TabName(int tab) => tab == 0 ? "ItemSlots" : "ItemSlots" + tab.ToString(CultureInfo.InvariantCulture);

    /// <summary>The street line the figures stand on, and the guest frame's offset below it.</summary>
    public const float StreetY = -94.9f;
    public const float GuestFrameY = StreetY - GuestAction.Height;
    public static readonly float[] WaitX = [-110, -50, 10, 70, 130, 190, 250, 310];
    public const int PoolSize = 8;
    // The stall, the keeper and the counter fill the street's left column, beside the eating spot,
    // so the ground floor's lots (x -90, 90, 270) stay in view: the stall ends left of x -134.
    public const float StallX = -248f;
    public const float KeeperX = -220f;
    public const float CounterX = -192f;

    // Draw layers: the floor over the sky and under the weather; the shelves over the weather.
    public const int FloorLayer = 30;
    public const int TouchLayer = 28;
    /// <summary>The stall stands behind the site's frame: the ladder, the figures and the floor above it draw in front.</summary>
    public const int StallLayer = Buildings.SiteScene.SiteLayer - 1;
    public const int GuestLayer = 32;
    public const int CounterLayer = 34;
    public const int TalkLayer = World.WorldScene.WeatherLayer + 5; // over the rain, under the shelves
    public const int ShelfLayer = 60;
    public const int FameLayer = GameSceneFrame.BarLayer;
    public const int FameEffectLayer = World.WorldScene.NoticeLayer;

    public const float TabY = -134f;
    public static readonly Vector2 TabSize = new(160, 48);
    public static readonly float[] TabX = [-255, -85, 85, 255];
    public static readonly Vector2 SlotSize = new(116, 160);
    public static readonly float[] SlotRowY = [-241, -405];
    /// <summary>The cream well of a slot card, local to the slot: every caption stays inside it.</summary>
    public static readonly Rect SlotInner = new(-44, -63, 88, 125);
    /// <summary>The card frame is drawn at this scale so its wooden rim stays thin and the well roomy.</summary>
    private const float SlotFrameScale = 0.75f;
    /// <summary>The smallest size a slot caption may be drawn at (about 9 px on a 540-wide window).</summary>
    public const float SlotMinFont = 12f;
    public const float SlotPitch = 116f;
    /// <summary>The slot's picture and its frame together, so the picture leaves room for four lines of text.</summary>
    private const float PictureScale = 0.62f;
    private const float BandScale = 0.4f;
    /// <summary>The values keep this far from the band's right end.</summary>
    public const float ValueMargin = 7f;

    public const float TalkShortHeight = 100f;
    public const float TalkTallHeight = 176f;
    public const float TalkWidth = 196f;
    /// <summary>The bubble's insets around its text: the top one and both together (the tail's inset below).</summary>
    public const float TalkTopInset = 20f;
    public const float TalkPadding = 58f;
    /// <summary>Room the picture takes under the text, and its centre above the bubble's bottom.</summary>
    public const float TalkPictureRoom = 56f;
    public const float TalkPictureBottom = 62f;
    public const float TalkFont = 15f;

    /// <summary>Under the day strip's right end, over the sky.</summary>
    public static readonly Vector2 FameAt = new(238, 350);
    /// <summary>Figures on the shop floor are drawn this much larger than the rig's frame.</summary>
    public const float FigureScale = 1.6f;
    /// <summary>The talk box stands clear above the queue's umbrellas, so it hides no canopy.</summary>
    public static readonly Vector2 TalkBoxAt = new(0, 230);
    public static readonly Vector2 PurseAt = new(0, 112);

    /// <summary>The sprite of item i's picture.</summary>
    public static string ItemPicture(int i) => "item_" + i.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The managers, the hidden picture list (one picture per row of the item table) and the shop floor.</summary>
    public static void BuildRoots(Scene scene)
    {
        var items = new ItemManager();
        // Counted quietly: the item table's own loader reports a refused table once.
        int rows = TableReader.Read(scene.Engine.Services.Resources, QuietLog.Instance, ItemData.Shape)?.Count ?? 0;
        scene.Build(ItemManagerName, o => o
            .With(items)
            .Child(ItemImgListName, list =>
            {
                list.Hidden();
                for (int i = 0; i < rows; i++)
                {
                    string name = ItemPicture(i);
                    list.Child(name, p => p.Hidden().Sprite(name));
                }
            }));
        items.ItemImgListObj = scene.Find(ItemManagerName)!.Child(ItemImgListName);
        scene.Build(StorageManagerName, o => o.With<StorageManager>());
        scene.Build(ItemBuyManagerName, o => o.With<ItemBuyManager>());
        BuildFloor(scene);
    }

    private static void BuildFloor(Scene scene)
    {
        var resources = scene.Engine.Services.Resources;
        var guestRig = RigCatalog.Load(resources, "rigs/guest_rig");
        var keeperRig = RigCatalog.Load(resources, "rigs/shopkeeper_rig");
        var guestAnims = RigCatalog.Anims(resources, "rigs/guest_anim");
        var keeperAnims = RigCatalog.Anims(resources, "rigs/shopkeeper_anim");
        var guests = new GuestManager();
        scene.Build(FloorName, floor =>
        {
            floor.Layer(FloorLayer).With(guests);
            floor.Child("Stall", s => s.At(StallX, StreetY + 100).Layer(StallLayer).Sprite("stall_back", 220, 200));
            floor.Child("Counter", c => c.At(CounterX, StreetY + 32).Layer(CounterLayer).Sprite("stall_counter", 110, 64));
            if (keeperRig != null)
            {
                var keeper = RigBuilder.Build(keeperRig, floor.Object, "PlayerAction");
                keeper.LocalPosition = new Vector2(KeeperX, StreetY);
                if (keeper.Child("Body") is { } body) body.LocalScale = new Vector2(FigureScale);
                BuildKeeper(keeper, keeperAnims);
            }
            floor.Child("GuestFrame", frame =>
            {
                frame.At(0, GuestFrameY);
                // Every descendant of the anchor is a wait position, so the painted marks stand apart.
                frame.Child("WaitPositionObj", w =>
                {
                    for (int k = 0; k < WaitX.Length; k++)
                        w.Child("WaitPos" + k, p => p.At(WaitX[k], GuestAction.Height));
                });
                frame.Child("QueueMarks", w =>
                {
                    for (int k = 0; k < WaitX.Length; k++)
                        w.Child("Mark" + k, m => m.At(WaitX[k], GuestAction.Height + 2).Sprite("queue_mark", 40, 14));
                });
                frame.Child("guests", g =>
                {
                    g.Layer(GuestLayer);
                    if (guestRig == null) return;
                    for (int i = 0; i < PoolSize; i++)
                        BuildGuest(RigBuilder.Build(guestRig, g.Object, "Guest" + i.ToString(CultureInfo.InvariantCulture)), guestAnims);
                });
            });
        });
        var root = scene.Find(FloorName)!;
        guests.guests = root.Find("GuestFrame/guests");
        guests.WaitPositionObj = root.Find("GuestFrame/WaitPositionObj");
    }

    private static void BuildKeeper(SceneObject keeper, AnimationSet? anims)
    {
        var figure = keeper.Require<RigFigure>();
        var action = keeper.Add<PlayerAction>();
        Sprite? S(string path) => figure.Part(path)?.Get<Sprite>();
        action.playerStore = S("Body/playerStore");
        action.playerHear = S("Body/Head/playerHear");
        action.playerHat = S("Body/Head/playerHat");
        action.playerBody = S("Body/playerBody");
        action.playerBag = S("Body/playerBag");
        action.ArmTop_Right = S("Body/ArmTop_Right");
        action.ArmBottom_Right = S("Body/ArmTop_Right/ArmBottom_Right");
        action.ArmTop_Left = S("Body/ArmTop_Left");
        action.ArmBottom_Left = S("Body/ArmTop_Left/ArmBottom_Left");
        action.Leg_Right = S("Body/Leg_Right");
        action.Leg_Left = S("Body/Leg_Left");
        if (anims != null) action.anim = keeper.Add<Animator>().Use(anims);
    }

    private static void BuildGuest(SceneObject root, AnimationSet? anims)
    {
        var figure = root.Require<RigFigure>();
        var g = new GuestAction();
        SceneObject? P(string path) => figure.Part(path);
        g.faceObj = P("Body/Head/Face/Sprite");
        g.hearObj = P("Body/Head/Hear");
        g.hatObj = P("Body/Head/Hat");
        g.bodyObj = P("Body/Clot");
        g.armLeft_Top_Obj = P("Body/ArmTop_Left");
        g.armLeft_Bottom_Obj = P("Body/ArmTop_Left/ArmBottom_Left");
        g.armRight_Top_Obj = P("Body/ArmTop_Right");
        g.armRight_Bottom_Obj = P("Body/ArmTop_Right/ArmBottom_Right");
        g.legLeftObj = P("Body/leg_Left");
        g.legRightObj = P("Body/leg_Right");
        g.bagObj = P("Body/Bag");
        g.maskObj = P("Body/Head/maskObj");
        g.sweastObj = P("Body/Head/sweastObj");
        g.poisionObj = P("Body/Head/poisionObj");
        g.umbrellaObj = P("Body/ArmTop_Left/ArmBottom_Left/umbrellaObj");
        g.TalkBox = P("TalkBox");
        g.TalkBox_Back = P("TalkBox/TalkBox_Back");
        g.TalkBox_Label = P("TalkBox/TalkBox_Label");
        g.TalkBox_Item = P("TalkBox/TalkBox_Item");
        g.MoneyInfoObj = P("MoneyInfoObj");
        if (P("Body") is { } body) body.LocalScale = new Vector2(FigureScale);
        if (g.TalkBox != null)
        {
            g.TalkBox.LocalPosition = TalkBoxAt;
            g.TalkBox.Layer = TalkLayer;
            g.TalkBox.Add(PopIn(0.6f, 0.2f));
        }
        if (g.TalkBox_Back?.Get<Sprite>() is { } back) back.Size = new Vector2(TalkWidth, TalkShortHeight);
        if (g.TalkBox_Label?.Get<Label>() is { } label)
        {
            label.FontSize = TalkFont;
            label.Color = Style.TextDark;
            label.WrapWidth = TalkWidth - 24;
            label.MaxLines = 4;
            // the middle of the bubble's face, above its tail
            g.TalkBox_Label.LocalPosition = new Vector2(0, 5);
            g.TalkBox_Label.Add(Pulse(1.15f));
        }
        if (g.TalkBox_Item != null)
        {
            var pic = g.TalkBox_Item.Add<Sprite>();
            pic.Depth = 201;
            g.TalkBox_Item.LocalScale = new Vector2(0.42f);
            g.TalkBox_Item.Add(PopIn(0.5f, 0.2f));
        }
        if (g.MoneyInfoObj != null)
        {
            g.MoneyInfoObj.LocalPosition = PurseAt;
            g.MoneyInfoObj.Layer = TalkLayer;
            g.MoneyInfoObj.Add(PopIn(0.6f, 0.2f));
        }
        root.Add(g);
        if (anims != null) g.anim = root.Add<Animator>().Use(anims);
        // A press on the guest shows or hides its purse.
        // Under the site's layer, so a building's button in front of which a guest stands keeps its presses.
        new ObjectBuilder(root.AddChild("TouchArea")).At(0, 48).Layer(TouchLayer).Button(g.ToggleMoneyInfo, 56, 96);
        root.SetActive(false);
    }

    private static ScaleTween PopIn(float from, float seconds, float to = 1f) => new()
    {
        From = new Vector2(from),
        To = new Vector2(to),
        Duration = seconds,
        Curve = TweenCurve.BackOut,
        PlayOnShow = false,
    };

    private static ScaleTween Pulse(float peak) => new()
    {
        From = Vector2.One,
        To = new Vector2(peak),
        Duration = 0.25f,
        Curve = TweenCurve.PingPong,
        PlayOnShow = false,
    };

    /// <summary>The shelves with their tabs and slots, and the fame display, under "Ui".</summary>
    public static void BuildUi(ObjectBuilder ui)
    {
        var scene = ui.Object.Scene!;
        var items = scene.Find(ItemManagerName)!.Require<ItemManager>();
        ui.Child(ShelvesName, shelves =>
        {
            shelves.Layer(ShelfLayer);
            shelves.Child("ShelfBack", b => b.At(0, -298).Sprite("shelf_back", 720, 386).Modal());
            shelves.Child("GridTab", grid =>
            {
                for (int t = 0; t < ItemManager.TabCount; t++)
                {
                    int tab = t;
                    grid.Child("Tab" + t, b =>
                    {
                        var slot = new ItemTabSlot();
                        b.Tag(ItemManager.SlotTagName).At(TabX[tab], TabY)
                            .Sprite("ui_tab", TabSize.X, TabSize.Y, setup: s => s.Border = new Vector4(24, 12, 24, 26))
                            .With(slot)
                            .Button(slot.ClickBtn).PressLook()
                            .Child("LabelNumber", l => l.At(0, 2)
                                .Label((tab + 1).ToString(CultureInfo.InvariantCulture), 28f, Color.White, lb => lb.MaxLines = 1));
                        slot.SpriteBack = b.Object.Get<Sprite>();
                        slot.LabelNumber = b.Object.Child("LabelNumber")!.Get<Label>();
                    });
                }
            });
            for (int t = 0; t < ItemManager.TabCount; t++)
            {
                int tab = t;
                shelves.Child(TabName(tab), c =>
                {
                    if (tab != 0) c.Hidden();
                    for (int s = 0; s < 12; s++) c.Child("ItemSlot" + s, v => BuildSlot(v, s));
                });
            }
        });
        var root = ui.Object.Child(ShelvesName)!;
        items.ItemSlots = root.Child(TabName(0));
        items.ItemSlots1 = root.Child(TabName(1));
        items.ItemSlots2 = root.Child(TabName(2));
        items.ItemSlots3 = root.Child(TabName(3));
        items.GridTab = root.Child("GridTab");
        ui.Child(FameName, BuildFame);
    }

    private static void BuildSlot(ObjectBuilder v, int s)
    {
        int col = s % 6, row = s / 6;
        var slot = new ItemSlot();
        var size = SlotSize;
        v.Tag(ItemManager.SlotTagName).At(-2.5f * SlotPitch + col * SlotPitch, SlotRowY[row])
            .With(slot)
            .Button(slot.ActiveItemSellBtn, size.X, size.Y)
            .With(Pulse(1.08f));
        v.Child("Frame", f => f.Scale(SlotFrameScale).Sprite("slot_frame", (size.X - 4) / SlotFrameScale, (size.Y - 4) / SlotFrameScale, setup: sp => sp.Border = new Vector4(28)));
        // Top line: weather and class tag; the picture; the name on cream; stock and price on the dark band.
        v.Child("SpriteWeatherIcon", o => o.At(-35, 53.5f).Hidden().Sprite("weather0", 16, 16, setup: sp => sp.Depth = 51));
        v.Child("LabelCharacteristic", o => o.At(8, 53.5f)
            .Label("", 13f, ShopColors.Basic, l => { l.WrapWidth = 70; l.MaxLines = 1; l.Depth = 52; }));
        v.Child("Picture", p => p.At(0, 26).Scale(PictureScale)
            .Child("OutLine", o => o.Sprite("ui_outline", 62, 62, setup: sp => { sp.Border = new Vector4(26); sp.Depth = 5; sp.Color = ShopColors.Frame; }))
            .Child("SpriteItemIcon", o => o.Hidden().Sprite("item_placeholder", setup: sp => sp.Depth = 50)
                .With(PopIn(0.8f * ItemSlot.IconScale, 0.25f, ItemSlot.IconScale))));
        v.Child("LockTargetLine", o => o.Sprite("ui_outline", size.X - 2, size.Y - 2, setup: sp => { sp.Border = new Vector4(26); sp.Depth = 6; sp.Color = Style.Gold; }));
        v.Child("LabelName", o => o.At(0, -10)
            .Label("", 13f, Style.TextDark, l => { l.WrapWidth = SlotInner.Width - 4; l.MaxLines = 2; l.Depth = 51; }));
        // The band's art keeps its shaded top edge whole in the corners: drawn at 0.4 with the corners at 30.
        v.Child("Band", b => b.At(0, -46).Scale(BandScale).Sprite("panel_dark", SlotInner.Width / BandScale, 34 / BandScale, setup: sp => { sp.Border = new Vector4(30); sp.Depth = 20; sp.Color = ShopColors.BandTint; }));
        ValueLine(v, "LabelCountText", "LabelCountValue", -39);
        ValueLine(v, "LabelPriceText", "LabelPriceValue", -54);
        v.Child("LabelNeed", o => o.At(0, -10).Hidden()
            .Label("", 15f, Style.TextDark, l => { l.WrapWidth = SlotInner.Width - 4; l.MaxLines = 1; l.Depth = 52; }));
        v.Child("LockObj", lk => lk.Hidden()
            .Sprite("ui_lock_cover", size.X - 8, size.Y - 8, setup: sp => { sp.Border = new Vector4(24); sp.Depth = 60; })
            .Button(slot.ActiveLockReleaseBtn, size.X, size.Y)
            .Child("Icon", i => i.At(0, 14).Sprite("ui_lock", 48, 48, setup: sp => sp.Depth = 61))
            .Child("LockText", t => t.At(0, -40)
                .Label("", 17f, Style.TextLight, l => { l.WrapWidth = SlotInner.Width - 8; l.MaxLines = 1; l.Depth = 62; })));
        var o = v.Object;
        slot.LockObj = o.Child("LockObj");
        slot.LockText = o.Find("LockObj/LockText")!.Get<Label>();
        slot.SpriteWeatherIcon = o.Child("SpriteWeatherIcon")!.Get<Sprite>();
        slot.SpriteItemIcon = o.Find("Picture/SpriteItemIcon")!.Get<Sprite>();
        slot.LabelName = o.Child("LabelName")!.Get<Label>();
        slot.LabelCountText = o.Child("LabelCountText")!.Get<Label>();
        slot.LabelCountValue = o.Child("LabelCountValue")!.Get<Label>();
        slot.LabelPriceText = o.Child("LabelPriceText")!.Get<Label>();
        slot.LabelPriceValue = o.Child("LabelPriceValue")!.Get<Label>();
        slot.LabelNeed = o.Child("LabelNeed")!.Get<Label>();
        slot.LabelCharacteristic = o.Child("LabelCharacteristic")!.Get<Label>();
        slot.LockTargetLine = o.Child("LockTargetLine");
        slot.OutLine = o.Find("Picture/OutLine");
    }

    /// <summary>"Caption : " from the band's left end, the value up to its right end.</summary>
    private static void ValueLine(ObjectBuilder v, string caption, string value, float y)
    {
        // Caption and value share the band's width without meeting; a long value shrinks.
        v.Child(caption, o => o.At(SlotInner.Left + 2, y)
            .Label("", 12f, Style.CreamShade, l => { l.WrapWidth = 50; l.MaxLines = 1; l.Align = TextAlign.Left; l.Depth = 52; }));
        v.Child(value, o => o.At(SlotInner.Right - ValueMargin, y)
            .Label("", 14f, ShopColors.White, l => { l.WrapWidth = 44; l.MaxLines = 1; l.Align = TextAlign.Right; l.Depth = 52; })
            .With(Pulse(1.25f)));
    }

    private static void BuildFame(ObjectBuilder f)
    {
        var fame = new CrushManager();
        f.At(FameAt).Layer(FameLayer).With(fame);
        f.Child("Plate", p => p.Sprite("panel_dark", 220, 50, setup: s => s.Border = new Vector4(22)).Modal());
        f.Child("Icon", i => i.At(-94, 0).Sprite("icon_fame", 44, 44));
        f.Child("LabelCrushTitle", t => t.At(-64, 0)
            .Label("", 18f, Style.CreamShade, l => { l.WrapWidth = 96; l.MaxLines = 1; l.Align = TextAlign.Left; })
            .Do(o => fame.LabelCrushTitle = o.Get<Label>()));
        f.Child("LabelCrushValue", t => t.At(98, 0)
            .Label("", 24f, Color.White, l => { l.WrapWidth = 60; l.MaxLines = 1; l.Align = TextAlign.Right; })
            .Do(o => fame.LabelCrushValue = o.Get<Label>()));
        f.Child("Effect", e =>
        {
            var start = new Vector2(-30, -48);
            e.At(start).Layer(FameEffectLayer)
                .With(new PositionTween { From = start, To = start + new Vector2(0, -24), Duration = 0.6f, Curve = TweenCurve.EaseOut, PlayOnShow = false })
                .Child("Plate", p => p.Sprite("panel_dark", 280, 42, setup: s => s.Border = new Vector4(20)))
                .Child("LabelExplanation", t => t.At(-124, 0)
                    .Label("", 18f, Style.GoldLight, l => { l.WrapWidth = 200; l.MaxLines = 1; l.Align = TextAlign.Left; })
                    .Do(o => fame.LabelExplanation = o.Get<Label>()))
                .Child("LabelCount", t => t.At(124, 0)
                    .Label("", 22f, Style.GoldLight, l => { l.WrapWidth = 60; l.MaxLines = 1; l.Align = TextAlign.Right; })
                    .Do(o => fame.LabelCount = o.Get<Label>()));
            // Held for 6 s, then faded out over the last 2 s of its 8.
            e.AlphaGroup(1f);
            e.Object.Add(new AlphaTween { From = 1f, To = 0f, Delay = CrushManager.EffectSeconds - 2f, Duration = 2f, PlayOnShow = false });
            fame.Effect = e.Object;
        });
    }

    /// <summary>The day clock's calls into the guests and the open visit.</summary>
    public static void WireSeams(Scene scene)
    {
        var day = scene.Find(World.WorldScene.DayManagerName)?.Get<World.DayManager>();
        var guests = scene.Find(FloorName)?.Get<GuestManager>();
        var buy = scene.Find(ItemBuyManagerName)?.Get<ItemBuyManager>();
        if (day == null) return;
        if (guests != null)
        {
            day.guestList = () => guests.guestList;
            day.setGuestState = (g, state) => { if (g.Get<GuestAction>() is { } a) a.state = (GuestAction.STATE)state; };
        }
        if (buy != null) day.completeBuyItem = buy.CompleteBuyItem;
    }
}

/// <summary>Rigs and animation sets read once per scene build; a missing file builds no figure.</summary>
internal static class RigCatalog
{
    public static Rig? Load(IResources resources, string name)
    {
        try { return Rig.Load(resources, name); }
        catch (Exception e) when (e is FormatException or InvalidOperationException or FileNotFoundException) { return null; }
    }

    public static AnimationSet? Anims(IResources resources, string name)
    {
        try { return AnimationSet.Load(resources, name); }
        catch (Exception e) when (e is FormatException or InvalidOperationException or FileNotFoundException) { return null; }
    }
}

/// <summary>A log that keeps nothing, for a second read whose faults the first read already reported.</summary>
internal sealed class QuietLog : IDevLog
{
    public static readonly QuietLog Instance = new();
    public void Write(string message) { }
}
