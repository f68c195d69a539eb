using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The site's objects in the game scene. Everything stands in one site frame, the scene root
/// "Site" (<see cref="FramePath"/>), whose transform and that of "BuildGrids" and of every
/// building object are the identity: a slot's local position is its canvas position, and a
/// door spot (slot position + DoorPos - 32.1 in y) is a canvas point too. The worker figures,
/// their tents and the get-item effects are added as further children of this frame, after
/// the site's own, so they draw over the buildings.
/// <para>Geometry (canvas units, y up): the street, where the ground floor's doors are, is
/// y -94.9; upper floors 1 to 4 have their floor lines at 20.1, 110.1, 200.1 and 290.1, each
/// slab 12 thick with an 8 thick beam under it. Slot columns are x -270, -90, 90, 270; the
/// ground floor has slots 0-2 in the three right columns (its left column is the shop's: the
/// stall, the counter and the eating spot), the upper floors 3-6, 7-10, 11-14, 15-18. The ladder stands on
/// the lane x -327.8 at scale 2.5, so its heights 54, 90, 120, 156 reach 20 above floors 1 and
/// 2 and 5 above floors 3 and 4.</para>
/// </summary>
public static class SiteScene
{
    public const string FrameName = "Site";
    /// <summary>The site frame: the parent that later figures, tents and get-item effects join.</summary>
    public const string FramePath = FrameName;
    public const string BuildGridsPath = FrameName + "/BuildGrids";
    public const string LadderChildName = "SpriteLadder";
    public const string DoorPosName = "DoorPos";
    public const string WindowName = "SpriteWindow";
    public const string BuildingPictureName = "Sprite";

    /// <summary>Over the sky and its clouds, under the weather overlays and the screen frame.</summary>
    public const int SiteLayer = 30;

    public const float StreetY = -94.9f;
    /// <summary>Floor lines: the street, then upper floors 1 to 4.</summary>
    public static readonly float[] FloorY = [StreetY, 20.1f, 110.1f, 200.1f, 290.1f];
    public static readonly float[] ColumnX = [-270f, -90f, 90f, 270f];
    /// <summary>The figures' only way between floors.</summary>
    public const float LaneX = -327.8f;
    public const float LadderScale = 2.5f;
    public const float LadderRung = 9f;
    public const float LadderWidth = 12f;
    public const float SlabThickness = 12f;
    public const float BeamThickness = 8f;
    public const float SiteLeft = -360f;
    /// <summary>
    /// Where the 20 posts stand, in the order they appear as the site grows: (upper floor
    /// whose slab they hold, x). Each new lot adds the posts at its edges; the second post of
    /// level 11 stands with the last of floor 2, and floor 3 leans on the ladder at its left end.
    /// </summary>
    public static readonly (int floor, float x)[] PostPlaces =
    [
        (1, -354f), (1, -180f), (1, 0f), (1, 180f), (1, 354f),
        (2, -354f), (2, -180f), (2, 0f), (2, 180f), (2, 354f), (2, 354f),
        (3, -180f), (3, 0f), (3, 180f), (3, 354f),
        (4, -354f), (4, -180f), (4, 0f), (4, 180f), (4, 354f),
    ];
    public const float PostWidth = 10f;

    /// <summary>The figures' door rule: a door spot is DoorPos lowered by this.</summary>
    public const float DoorDrop = 32.1f;

    /// <summary>Buildings are drawn at this share of their 170 x 130 art, so a roof (124 above the ground line) stays under the slab above.</summary>
    public const float BuildingScale = 0.54f;
    public static readonly Vector2 BuildingArt = new(170, 130);
    /// <summary>The art's ground line lies this far below its centre.</summary>
    public const float ArtGroundBelowCentre = 59f;
    public const float ArtRoofAboveGround = 124f;
    /// <summary>A building's centre line in its slot, right of the slot centre so the ladder stays clear.</summary>
    public const float BuildingX = 2f;
    /// <summary>Door feet of the eight kinds, from the art's centre.</summary>
    public static readonly float[] DoorFootX = [0f, -23f, -29f, 0f, -27f, 0f, -25f, -27f];

    public static Vector2 BuildingSize => BuildingArt * BuildingScale;
    public static float BuildingCentreY => ArtGroundBelowCentre * BuildingScale;

    /// <summary>The floor of building slot n: 0 for slots 0-2, then 1 to 4.</summary>
    public static int FloorOf(int slot) => slot < 3 ? 0 : 1 + (slot - 3) / 4;

    /// <summary>The column of building slot n: the ground floor leaves column 0 to the shop's stall.</summary>
    public static int ColumnOf(int slot) => slot < 3 ? slot + 1 : (slot - 3) % 4;

    /// <summary>Building slot n's position in the site frame: its column's x on its floor line.</summary>
    public static Vector2 SlotPosition(int slot) => new(ColumnX[ColumnOf(slot)], FloorY[FloorOf(slot)]);

    /// <summary>Where DoorPos stands in a building of kind k (slot-local).</summary>
    public static Vector2 DoorPos(int kind) => new(BuildingX + DoorFootX[kind] * BuildingScale, DoorDrop);

    /// <summary>The site frame of a built game scene, for the subsystems that add figures and effects to it.</summary>
    public static SceneObject? Frame(Scene scene) => scene.FindPath(FramePath);

    // Slot-local layout of the overlays (y 0 is the slot's floor line, the slab above starts at 70).
    // The name plate lies on the slab band under the building; the building's own column holds,
    // top to bottom, the upgrade badge, the craft-complete button and its caption; the column
    // right of the building holds the worker icons and, under the four of a workshop, the progress.
    /// <summary>Centre of the name plate: the middle of the slab and beam band under the floor line.</summary>
    public const float InfoY = -10f;
    /// <summary>Width of the name plate: the slot's width less a little, so neighbours keep apart.</summary>
    public const float InfoWidth = 174f;
    /// <summary>Font of a name that fits on one line, and of one that needs two.</summary>
    public const float InfoFont = 15f;
    public const float InfoFontTwoLines = 12.5f;
    /// <summary>A two-line name's plate: narrower and left of centre, clear of the progress plate (x 40 on).</summary>
    public const float InfoTwoLineWidth = 126f;
    public const float InfoTwoLineX = -24f;
    /// <summary>Font of the small captions (progress, upgrade, collect, build here).</summary>
    public const float CaptionFont = 13f;
    public const float IconSize = 14f;
    public static readonly float[] IconColumnX = [56f, 72f];
    public static readonly float[] IconRowY = [62f, 45f, 28f, 11f];
    public static readonly Vector2 PerAt = new(65f, 17f);
    public static readonly Vector2 PerSize = new(50f, 34f);
    public static readonly Vector2 UpgradeAt = new(BuildingX - 3, 58f);
    public static readonly Vector2 UpgradeSize = new(94f, 17f);
    public static readonly Vector2 CraftAt = new(BuildingX, 36.5f);
    public const float CraftIcon = 26f;
    public static readonly Vector2 CraftCaptionSize = new(76f, 17f);
    public static readonly Vector2 BuildIconAt = new(BuildingX, 46f);
    public const float BuildIcon = 36f;
    public static readonly Vector2 BuildCaptionSize = new(116f, 18f);

    /// <summary>
    /// The ground floor's name plates and work bars hang under the street line, where the shop
    /// floor's shelves begin: they draw on this layer, just over the shelves, so the shelves' top
    /// edge does not cut them.
    /// </summary>
    public const int StreetCaptionLayer = Shop.ShopScene.ShelfLayer + 1;

    /// <summary>
    /// A slot's captions, icons and buttons draw on this layer: over the site and the figures,
    /// guests and counter that walk and stand on it, under the guests' talk bubbles and the weather.
    /// </summary>
    public const int CaptionLayer = Shop.ShopScene.TalkLayer - 1;
    private static readonly string[] Overlays = ["HumanInOut_Grid", "LabelInfo", "LabelPer", "progressBar", "UpgradePassble", "CraftCompleteBtn", "BuildIconBtn"];

    /// <summary>Plates of the site's captions draw over the buildings, slabs and figures; their text and icons over the plates.</summary>
    public const int PlateDepth = 1;
    public const int OverlayDepth = 2;
    /// <summary>The dark plate: the dark panel deepened, so cream, white and gold read on it over wood and sky alike.</summary>
    public const string DarkPlate = "panel_dark";
    public static readonly Color DarkPlateTint = new(0.55f, 0.55f, 0.55f, 1f);
    /// <summary>The light plate, under the red "no order": red reads on cream, not on dark.</summary>
    public const string LightPlate = "panel";

    /// <summary>Builds the site frame with its manager, 19 building slots, the ladder and the ground pieces.</summary>
    public static BuildManager BuildRoots(Scene scene)
    {
        var site = new BuildManager();
        scene.Build(FrameName, s =>
        {
            s.Layer(SiteLayer).With(site);
            s.Child("GroundSubBar", g =>
            {
                for (int i = 0; i < PostPlaces.Length; i++)
                {
                    var (f, x) = PostPlaces[i];
                    float bottom = FloorY[f - 1], top = FloorY[f] - SlabThickness - BeamThickness;
                    g.Child("SubBar" + i, p => p.Tag(BuildManager.GroundTag).At(x, bottom)
                        .Sprite("ground_subbar", PostWidth, top - bottom, setup: sp => { sp.Pivot = new Vector2(0.5f, 0f); sp.Border = new Vector4(0, 6, 0, 6); }));
                }
            });
            s.Child("GroundSupport", g =>
            {
                for (int f = 1; f <= 4; f++)
                {
                    float y = FloorY[f] - SlabThickness;
                    g.Child($"Support{f - 1}", p => p.Tag(BuildManager.GroundTag).At(SiteLeft, y)
                        .Sprite("ground_support", BuildManager.GroundWidths[3], BeamThickness, setup: sp => { sp.Pivot = new Vector2(0f, 1f); sp.Border = new Vector4(10, 0, 10, 0); }));
                }
            });
            s.Child("GroundObj", g =>
            {
                for (int f = 1; f <= 4; f++)
                {
                    float y = FloorY[f];
                    g.Child($"Ground{f - 1}", p => p.Tag(BuildManager.GroundTag).At(SiteLeft, y)
                        .Sprite("ground_bar", BuildManager.GroundWidths[3], SlabThickness, setup: sp => { sp.Pivot = new Vector2(0f, 1f); sp.Border = new Vector4(12, 0, 12, 0); }));
                }
            });
            s.Child("LadderObj", l => l.At(LaneX, StreetY).Scale(LadderScale)
                .Child(LadderChildName, sp => sp.With<SiteLadder>()
                    .Sprite("ladder", LadderWidth, 0f, setup: x => { x.Pivot = new Vector2(0.5f, 0f); x.Color = Color.White.WithAlpha(0f); })
                    .Do(o =>
                    {
                        int rungs = (int)MathF.Ceiling(BuildManager.LadderHeights[^1] / LadderRung);
                        for (int r = 0; r < rungs; r++)
                            o.AddChild("Rung" + r).Do(rung =>
                            {
                                rung.LocalPosition = new Vector2(0, r * LadderRung);
                                var spr = rung.Add<Sprite>();
                                spr.SpriteName = "ladder";
                                spr.Size = new Vector2(LadderWidth, LadderRung);
                                spr.Pivot = new Vector2(0.5f, 0f);
                                spr.Fill = FillDirection.Vertical;
                                rung.SetActive(false);
                            });
                    })));
            s.Child("BuildGrids", g =>
            {
                for (int i = 0; i < GameManager.BuildSlotSize; i++)
                {
                    int n = i;
                    g.Child("Slot" + i, slot => BuildSlot(slot, n));
                }
            });
        });
        var root = scene.Find(FrameName)!;
        site.BuildGrids = root.Child("BuildGrids");
        site.LadderObj = root.Child("LadderObj");
        site.GroundObj = root.Child("GroundObj");
        site.GroundSubBar = root.Child("GroundSubBar");
        site.GroundSupport = root.Child("GroundSupport");
        return site;
    }

    private static SceneObject Do(this SceneObject o, Action<SceneObject> a)
    {
        a(o);
        return o;
    }

    private static void BuildSlot(ObjectBuilder b, int n)
    {
        var slot = new BuildGameSlot();
        b.Tag(BuildManager.SlotTag).At(SlotPosition(n)).With(slot);
        var size = BuildingSize;
        var centre = new Vector2(BuildingX, BuildingCentreY);
        b.Child("ChopObj", c => c.At(centre).Hidden()
            .Sprite("slot_empty", size.X, size.Y, setup: sp => sp.Depth = LotDepth)
            .Button(slot.SoldBtn)
            .PressLook());
        for (int k = 0; k < BuildManager.KindCount; k++)
        {
            int kind = k;
            b.Child("Build" + k, o => o.Tag(BuildManager.BuildTag).Hidden()
                .Child(BuildingPictureName, s => s.At(centre)
                    .Sprite("build" + (kind + 1), size.X, size.Y, setup: sp => sp.Depth = LotDepth)
                    .Button(slot.ActionBuildPop)
                    .PressLook())
                .Child(WindowName, w => w.At(centre).Hidden().Sprite("build" + (kind + 1) + "_window", size.X, size.Y, setup: sp => sp.Depth = LotDepth))
                .Child(DoorPosName, d => d.At(DoorPos(kind))));
        }
        b.Child("HumanInOut_Grid", g =>
        {
            for (int k = 0; k < 8; k++)
            {
                var at = new Vector2(IconColumnX[k % 2], IconRowY[k / 2]);
                g.Child("HumanInOut" + k, icon => icon.Tag(BuildGameSlot.UiTag).At(at)
                    .Child("SpriteInOutHuman", s => s.Sprite(BuildGameSlot.HumanOutIcon, IconSize, IconSize, setup: sp => sp.Depth = OverlayDepth))
                    .Child("LabelRating", r => r.At(6, -4).Hidden()
                        .Label("", 12f, Color.White, l => { l.MaxLines = 1; l.Markup = false; l.Outline = Style.Night.WithAlpha(0.9f); l.OutlineWidth = 1.5f; l.Depth = OverlayDepth; })
                        .Do(o => Pill(o, 12, 16)))
                    .Child("Progress Bar", p => p.At(0, -9).Hidden()
                        .ProgressBar(IconSize, 2.5f, 0f, bar => { bar.BackColor = Style.CocoaDeep; bar.FrontColor = Style.Mint; bar.Depth = OverlayDepth; })));
            }
        });
        // The name: one line at InfoFont, or two smaller lines when it is too long (the slot sets the plate's height).
        b.Child("LabelInfo", l => l.At(0, InfoY).Hidden()
            .Label("", InfoFont, Style.CreamLight, lb => { lb.WrapWidth = InfoWidth - 8; lb.MaxLines = 1; lb.Markup = false; lb.Depth = OverlayDepth; })
            .Do(o => Pill(o, InfoWidth, 20f)));
        // The progress stands where a house has its lower worker icons: the other kinds use four rooms.
        b.Child("LabelPer", l => l.At(PerAt).Hidden()
            .Label("", CaptionFont, Color.White, lb => { lb.WrapWidth = PerSize.X - 4; lb.MaxLines = 2; lb.Markup = false; lb.Depth = OverlayDepth; })
            .Do(o => Pill(o, PerSize.X, PerSize.Y))
            .With<ScaleTween>(t =>
            {
                t.From = new Vector2(1.3f);
                t.To = Vector2.One;
                t.Duration = 0.3f;
                t.Curve = TweenCurve.EaseOut;
                t.PlayOnShow = false;
            }));
        // The work bar runs along the top edge of the name plate.
        b.Child("progressBar", p => p.At(0, InfoY + 10f).Hidden()
            .ProgressBar(InfoWidth - 24, 3f, 0f, bar => { bar.BackColor = Style.CocoaDeep; bar.FrontColor = Style.Gold; bar.Depth = OverlayDepth; }));
        // The upgrade badge: arrow and caption on one plate along the roof.
        b.Child("UpgradePassble", u => u.At(UpgradeAt).Hidden()
            .Do(o => Pill(o, UpgradeSize.X, UpgradeSize.Y))
            .Child("Icon", i => i.At(-UpgradeSize.X / 2 + 9, 0).Sprite("icon_upgrade", 15, 15, setup: sp => sp.Depth = OverlayDepth))
            .Child("Label", l => l.At(8, 0)
                .Label("", CaptionFont, Style.GoldLight, lb => { lb.WrapWidth = UpgradeSize.X - 20; lb.MaxLines = 1; lb.Markup = false; lb.Depth = OverlayDepth; })));
        IconButton(b, "CraftCompleteBtn", CraftAt, "icon_craftdone", CraftIcon, slot.GetItemBtn, CraftCaptionSize, 0f);
        IconButton(b, "BuildIconBtn", BuildIconAt, "icon_buildhere", BuildIcon, slot.ActionBuildIconBtn, BuildCaptionSize, 6f);

        var o = b.Object;
        foreach (var name in Overlays) o.Child(name)!.Layer = CaptionLayer;
        if (FloorOf(n) == 0)
        {
            o.Child("LabelInfo")!.Layer = StreetCaptionLayer;
            o.Child("progressBar")!.Layer = StreetCaptionLayer;
        }
        slot.ChopObj = o.Child("ChopObj");
        slot.HumanInOut_Grid = o.Child("HumanInOut_Grid");
        slot.BuildIconBtn = o.Child("BuildIconBtn");
        slot.buildinconBtnLabel = o.Find("BuildIconBtn/Label")?.Get<Label>();
        slot.CraftCompleteBtn = o.Child("CraftCompleteBtn");
        slot.CraftCompleteBtn_Label = o.Find("CraftCompleteBtn/Label")?.Get<Label>();
        slot.LabelInfo = o.Child("LabelInfo")?.Get<Label>();
        slot.LabelPer = o.Child("LabelPer")?.Get<Label>();
        slot.progressBar = o.Child("progressBar")?.Get<ProgressBar>();
        slot.UpgradePassble = o.Child("UpgradePassble");
        slot.UpgradePassbleLabelText = o.Find("UpgradePassble/Label")?.Get<Label>();
    }

    /// <summary>A hidden round icon button that pops in when shown, with its caption "Label" on a plate just under it.</summary>
    private static void IconButton(ObjectBuilder b, string name, Vector2 at, string icon, float size, Action press, Vector2 caption, float captionX) =>
        b.Child(name, c => c.At(at).Hidden()
            .Sprite(icon, size, size, setup: sp => sp.Depth = OverlayDepth)
            .Button(press)
            .PressLook()
            .With<ScaleTween>(PopIn)
            .Child("Label", l => l.At(captionX, -size / 2 - caption.Y / 2)
                .Label("", CaptionFont, Style.CreamLight, lb => { lb.WrapWidth = caption.X - 8; lb.MaxLines = 1; lb.Markup = false; lb.Depth = OverlayDepth; })
                .Do(o => Pill(o, caption.X, caption.Y))));

    /// <summary>
    /// Draw depth of the buildings, their lit windows and the empty-lot markers: under the
    /// labels' plates (-1) and everything else on the site (0), figures included.
    /// </summary>
    public const int LotDepth = -2;

    /// <summary>Share of its drawn size a pill's plate is built at, so its rounded corners stay round when small.</summary>
    private const float PillScale = 0.35f;

    /// <summary>A dark rounded plate behind a small label or badge: child "Plate", drawn under it.</summary>
    private static void Pill(SceneObject label, float width, float height, Vector2 at = default)
    {
        var plate = label.AddChild(PlateName);
        plate.LocalPosition = at;
        plate.LocalScale = new Vector2(PillScale);
        var s = plate.Add<Sprite>();
        s.SpriteName = DarkPlate;
        s.Color = DarkPlateTint;
        s.Size = new Vector2(width, height) / PillScale;
        s.Border = new Vector4(20);
        s.Depth = PlateDepth;
    }

    public const string PlateName = "Plate";

    /// <summary>Resizes a caption's plate (its child "Plate") to a drawn size.</summary>
    public static void SetPlateSize(Component label, float width, float height)
    {
        if (label.Object.Child(PlateName)?.Get<Sprite>() is not { } s) return;
        var size = new Vector2(width, height) / PillScale;
        if (s.Size != size) s.Size = size;
    }

    /// <summary>Gives a caption's plate the dark or the light look; only a change writes.</summary>
    public static void SetPlateLight(Component label, bool light)
    {
        if (label.Object.Child(PlateName)?.Get<Sprite>() is not { } s) return;
        string name = light ? LightPlate : DarkPlate;
        var tint = light ? Color.White : DarkPlateTint;
        if (s.SpriteName != name) s.SpriteName = name;
        if (s.Color != tint) s.Color = tint;
    }

    private static void PopIn(ScaleTween t)
    {
        t.From = new Vector2(0.6f);
        t.To = Vector2.One;
        t.Duration = 0.25f;
        t.Curve = TweenCurve.BackOut;
        t.PlayOnShow = false;
    }
}

/// <summary>
/// The ladder: "SpriteLadder" carries the ladder's height in ladder units (its sprite, kept
/// clear, is the measured box), and one rung sprite per 9 units is shown up to that height,
/// the top one cut to what is left, since a sprite stretched to the height would stretch its rungs.
/// </summary>
public sealed class SiteLadder : Component
{
    public float Height => Get<Sprite>()?.Size.Y ?? 0f;

    public void SetHeight(float height)
    {
        if (Get<Sprite>() is { } s) s.Size = new Vector2(s.Size.X, height);
        var o = Object;
        for (int r = 0; r < o.Children.Count; r++)
        {
            var rung = o.Children[r];
            float left = height - r * SiteScene.LadderRung;
            bool shown = left > 0f;
            if (rung.ActiveSelf != shown) rung.SetActive(shown);
            if (shown && rung.Get<Sprite>() is { } sp) sp.FillAmount = Math.Min(1f, left / SiteScene.LadderRung);
        }
    }
}
