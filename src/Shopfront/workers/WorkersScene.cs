using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// The workers' objects in the game scene: the roster with its 100 figures on the site, and the
/// content of the five workers' windows (the list, the candidate, the paid hires, the card and
/// the dismissal), each built by its line in the pop-up table. All positions are canvas units.
/// </summary>
public static class WorkersScene
{
    public const string ManagerName = "HumanManager";
    public const string HumanObjName = "HumanObj";
    public const string RigName = "rigs/worker_rig";
    public const int FigureCount = GameManager.HumanSize;

    /// <summary>The figures draw in the site's layer: over the buildings and the sky, under the weather and the screen frame.</summary>
    public const int FigureLayer = Buildings.SiteScene.SiteLayer;

    // Scene values of the hiring windows.
    public static readonly int[] NeedPrices = [3000, 2, 4, 6];
    public const int FreeHireSeconds = 750;

    public const string ListPath = "Ui/Panel_POP/HumanPop";
    public const string ChoicePath = "Ui/Panel_POP/HumanCreateChoice_Pop";
    public const string GoldPath = "Ui/Panel_POP/HumanGoldNoTimePop";
    public const string CardPath = "Ui/Panel_POP/Human_HumanInfo_Pop";
    public const string GetOutPath = "Ui/Panel_POP/Human_GetOut_Pop";
    public const string FreeHirePath = ListPath + "/Pop/CreateHumanPanel";
    public const string GridPath = ListPath + "/Pop/Scroll/GridObj";

    private static Rig? cachedRig;
    private static AnimationSet? cachedAnims;
    private static IResources? cachedFrom;

    /// <summary>The worker rig and its animations, read once per resource set; null when the resources lack them.</summary>
    public static (Rig? rig, AnimationSet? anims) WorkerRig(IResources resources)
    {
        if (!ReferenceEquals(resources, cachedFrom))
        {
            cachedFrom = resources;
            cachedRig = null;
            cachedAnims = null;
            if (resources.LoadText(RigName) != null)
            {
                cachedRig = Rig.Load(resources, RigName);
                if (cachedRig.Animations != null && resources.LoadText(cachedRig.Animations) != null)
                    cachedAnims = AnimationSet.Load(resources, cachedRig.Animations);
            }
        }
        return (cachedRig, cachedAnims);
    }

    /// <summary>The roster and its figures: one hidden figure per worker slot under "HumanObj".</summary>
    public static void BuildRoots(Scene scene)
    {
        var roster = new HumanManager();
        // The figures stand in the site's frame, after its own objects, so they draw over the buildings.
        var frame = Buildings.SiteScene.Frame(scene);
        var humanObj = frame != null ? frame.AddChild(HumanObjName) : scene.Build(HumanObjName, h => h.Layer(FigureLayer));
        roster.HumanObj = humanObj;
        var (rig, anims) = WorkerRig(scene.Engine.Services.Resources);
        if (rig == null) scene.Engine.Log.Write("일꾼 리그 없음: 인물 없이 시작");
        else
            for (int i = 0; i < FigureCount; i++) BuildFigure(rig, anims, humanObj, "Human" + i.ToString(Format.Culture));
        scene.Build(ManagerName, m => m.With(roster));
    }

    /// <summary>One worker figure: the rig, its animator, its own sound source and its behaviour; hidden until hired.</summary>
    public static SceneObject BuildFigure(Rig rig, AnimationSet? anims, SceneObject parent, string name)
    {
        var f = RigBuilder.Build(rig, parent, name);
        f.Tag = HumanManager.HumanTag;
        var animator = f.Add<Animator>();
        if (anims != null) animator.Use(anims);
        f.Add<AudioSource>();
        if (f.Find("MoneyInfo/MoneyInfo_SpriteIcon") is { } icon && icon.Get<Sprite>() == null)
            icon.Add<Sprite>().Depth = rig.Part("MoneyInfo/MoneyInfo_SpriteIcon")?.Depth ?? 200;
        f.Add<HumanAction>();
        f.SetActive(false);
        return f;
    }

    /// <summary>A figure for a window: the rig without behaviour, tag or animator, its bag and status icon hidden.</summary>
    public static SceneObject? BuildWindowFigure(SceneObject parent, string name)
    {
        var resources = parent.Scene?.Engine.Services.Resources;
        var (rig, _) = resources != null ? WorkerRig(resources) : (null, null);
        if (rig == null) return parent.AddChild(name);
        var f = RigBuilder.Build(rig, parent, name);
        f.Tag = "";
        f.Find("Body/Bag")?.SetActive(false);
        f.Child("MoneyInfo")?.SetActive(false);
        return f;
    }

    /// <summary>Wires the day clock's and the frame's calls into the workers, once every object exists.</summary>
    public static void WireSeams(Scene scene)
    {
        var roster = scene.FindComponent<HumanManager>();
        var gm = scene.FindComponent<GameManager>();
        var day = scene.FindComponent<World.DayManager>();
        if (roster == null) return;
        if (gm != null)
        {
            gm.siteSeams.setHumanState = (w, s) =>
            {
                if (roster.Figure(w) is { } a) a.state = (HumanAction.STATE)s;
            };
            var production = gm.productionSeams;
            production.humanSlotList = () => roster.HumanSlotList;
            production.figureState = static o => o.Get<HumanAction>() is { } a ? (int)a.state : -1;
            production.setFigureState = static (o, s) =>
            {
                if (o.Get<HumanAction>() is { } a) a.state = (HumanAction.STATE)s;
            };
            production.dressFigure = static (body, info) => WorkerLook.Of(body).Dress(info);
        }
        if (scene.FindComponent<Buildings.Build_Tent>() is { } tents) tents.humanSlotList = () => roster.HumanSlotList;
        if (day != null)
        {
            day.humanSlotList = () => roster.HumanSlotList;
            day.setHumanState = static (o, s) =>
            {
                if (o.Get<HumanAction>() is { } a) a.state = (HumanAction.STATE)s;
            };
        }
        var list = scene.FindPath(ListPath)?.Get<HumanPop>();
        if (gm != null && list != null) gm.frameSeams.setHumanSlot = list.SetHumanSlot;
        roster.freeHire = scene.FindPath(FreeHirePath)?.Get<HumanPop_CreateHumanBtn>();
        StyleSiteRatingLetters(scene);
    }

    /// <summary>
    /// Drawn size of the rating letter beside a building's worker icon: 10.5 pixels in the window,
    /// on a plate narrow enough that the letters of two icons side by side (16 apart) keep apart.
    /// </summary>
    public const float SiteRatingLetterSize = 14f;

    /// <summary>
    /// The rating letters beside the buildings' worker icons are the workers' own look: set them
    /// large enough to read at the window's size, on a plate grown to hold them.
    /// </summary>
    private static void StyleSiteRatingLetters(Scene scene)
    {
        foreach (var slot in scene.Roots.SelectMany(r => r.ComponentsInDescendants<Buildings.BuildGameSlot>()))
            foreach (var label in slot.Object.ComponentsInDescendants<Label>())
            {
                if (label.Object.Name != "LabelRating") continue;
                label.FontSize = SiteRatingLetterSize;
                label.OutlineWidth = 1.5f;
                Buildings.SiteScene.SetPlateSize(label, 12, 18);
            }
    }

    // ---------------------------------------------------------------- windows

    private static readonly Vector4 ButtonBorder = new(28, 32, 28, 28);
    private static readonly Vector4 RowBorder = new(24, 36, 24, 24);
    private static readonly Vector4 PanelBorder = new(24);

    /// <summary>
    /// A caption's place on a teal button: the middle of the face between the highlight band (18
    /// below the top) and the lip (16.25 above the bottom), which sits 0.9 under the button's middle.
    /// </summary>
    public const float ButtonCaptionY = -1f;

    /// <summary>
    /// The dark plate under rating letters, darkened past the plain dark panel so that B's blue
    /// reads on it as well as D's white, C's green and S's orange.
    /// </summary>
    public static readonly Color RatingPlateTint = Color.FromBytes(110, 110, 110);

    /// <summary>The square plate beside a rating letter in the list's rows and on the card; <see cref="ShowRating"/> picks its look.</summary>
    public const string RatingBadgeName = "RatingBadge";

    /// <summary>A's purple and B's blue are dark letters: they read on the light plate, S, C and D on the dark one.</summary>
    public static bool LightBadge(string? rating) => rating is "A" or "B";

    /// <summary>
    /// Writes a rating letter in its colour and gives its badge (the label's sibling "RatingBadge",
    /// when there is one) the plate that letter reads on; only a change writes.
    /// </summary>
    public static void ShowRating(Label? label, string? rating)
    {
        Ratings.SetLabel(label, rating);
        if (label?.Object.Parent?.Child(RatingBadgeName)?.Get<Sprite>() is not { } s) return;
        bool light = LightBadge(rating);
        string name = light ? "badge_light" : "panel_dark";
        var tint = light ? Color.White : RatingPlateTint;
        if (s.SpriteName != name) s.SpriteName = name;
        if (s.Color != tint) s.Color = tint;
    }

    private static void RatingPlate(ObjectBuilder parent, string name, Vector2 at, float width, float height, float corner)
    {
        parent.Child(name, b => b.At(at).Sprite("panel_dark", width, height, setup: s =>
        {
            s.Border = new Vector4(corner);
            s.Color = RatingPlateTint;
        }));
    }

    private static float TitleY(Vector2 size) => size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4;

    private static void Frame(ObjectBuilder pop, Vector2 size, bool modal = false)
    {
        pop.Child("Frame", f =>
        {
            f.Sprite("window_frame", size.X, size.Y, setup: s => s.Border = PopRegistry.FrameBorder);
            if (modal) f.Modal();
        });
    }

    private static Label Text(ObjectBuilder parent, string name, Vector2 at, float size, Color color, float width, int lines = 1,
        TextAlign align = TextAlign.Center, string text = "")
    {
        Label? made = null;
        parent.Child(name, t => t.At(at).Label(text, size, color, l =>
        {
            l.WrapWidth = width;
            l.MaxLines = lines;
            l.Align = align;
            made = l;
        }));
        return made!;
    }

    /// <summary>A teal button with a one-line label child "Label"; returns the label.</summary>
    private static Label Button(ObjectBuilder parent, string name, Vector2 at, Action onPress, float width = 220, float height = 80,
        string sprite = "button", float font = Style.ButtonSize, Action<ObjectBuilder>? extra = null)
    {
        Label? label = null;
        parent.Child(name, b =>
        {
            b.At(at).Sprite(sprite, width, height, setup: s => s.Border = ButtonBorder)
                .Button(onPress)
                .PressLook(pressedSprite: sprite is "button" or "button_coral" ? sprite + "_pressed" : null)
                .Child("Label", l => l.At(0, ButtonCaptionY).Label("", font, Style.TextLight, lb =>
                {
                    lb.WrapWidth = width - 40;
                    lb.MaxLines = 1;
                    label = lb;
                }));
            extra?.Invoke(b);
        });
        return label!;
    }

    private static ProgressBar HpBar(ObjectBuilder parent, string name, Vector2 at, float width, float height)
    {
        ProgressBar? bar = null;
        parent.Child(name, p => p.At(at).ProgressBar(width, height, 0f, b =>
        {
            b.BackSprite = "ui_bar_back";
            b.FrontSprite = "ui_bar_fill";
            b.Border = new Vector4(12, 0, 12, 0);
            b.BackColor = Color.White;
            b.FrontColor = Style.Mint;
            bar = b;
        }));
        return bar!;
    }

    // ---- pop-up 3: the worker list ----

    public static readonly Vector2 ListSize = PopRegistry.MainWindowSize;
    public static readonly Vector2 RowSize = new(600, 140);
    public const float RowPitch = 148f;
    public static readonly Vector2 ScrollSize = new(620, 536);
    public const float ScrollY = -120f;

    public static void BuildHumanPop(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var list = new HumanPop();
        window.With(list);
        var size = ListSize;
        Frame(pop, size, modal: true);
        // A main pop-up's title is its child "Title", as the frame's placeholders name it.
        list.Labeltitle = Text(pop, "Title", new Vector2(0, TitleY(size)), Style.HeadingSize, Style.TextLight, size.X - 180);
        FrameUi.CloseButton(pop, window.Object, new Vector2(size.X / 2 - 46, TitleY(size)));
        list.LabelExplanation = Text(pop, "LabelExplanation", new Vector2(0, 362), Style.SmallSize, Style.TextDark, size.X - 130, 2);
        pop.Child("CreateHumanPanel", p => BuildFreeHirePanel(p.At(0, 262)));
        // The player card (its own window part) comes above the list; until then its room stays empty.
        pop.Child("PlayerSlot", p => p.At(0, 262).Hidden());
        list.PlayerSlot = pop.Object.Child("PlayerSlot");
        pop.Child("ListBack", b => b.At(0, ScrollY).Sprite("panel_dark", ScrollSize.X + 20, ScrollSize.Y + 20, setup: s => s.Border = PanelBorder));
        pop.Child("Scroll", s => s.At(0, ScrollY).ScrollView(ScrollSize.X, ScrollSize.Y, setup: v => list.scrollView = v)
            .Child("GridObj", g =>
            {
                g.Grid(1, RowSize.X, RowPitch);
                g.At(0, ScrollSize.Y / 2 - RowSize.Y / 2 - 6);
            }));
        list.GridObj = pop.Object.Find("Scroll/GridObj");
        // A hundred rows, each with a dressed figure, are a large part of the scene: the list makes them when first shown.
        list.buildRows = BuildRows;
        list.HumanNeedLabel = Text(pop, "HumanNeedLabel", new Vector2(0, ScrollY), Style.BodySize, Style.TextLight, ScrollSize.X - 80, 3);
        list.LabelInfoExplanation = Text(pop, "LabelInfoExplanation", new Vector2(0, -417), Style.SmallSize - 2, Style.TextDark, size.X - 80, 1);
    }

    /// <summary>The list's rows into its grid, one per worker slot, all hidden.</summary>
    public static void BuildRows(SceneObject grid)
    {
        var g = new ObjectBuilder(grid);
        for (int i = 0; i < FigureCount; i++)
            g.Child("HumanSlot" + i.ToString(Format.Culture), r => BuildRow(r.Hidden().Tag("Slot")));
    }

    private static void BuildFreeHirePanel(ObjectBuilder p)
    {
        var panel = new HumanPop_CreateHumanBtn { time = FreeHireSeconds };
        p.With(panel).Sprite("panel", 620, 130, setup: s => s.Border = PanelBorder);
        panel.LabelTitle = Text(p, "LabelTitle", new Vector2(-290, 30), Style.BodySize, Style.TextDark, 340, align: TextAlign.Left);
        panel.LabelExplanation = Text(p, "LabelExplanation", new Vector2(-290, -18), Style.SmallSize - 2, Style.TextDark, 340, 2, TextAlign.Left);
        panel.ButtonCreateHuman_Label = Button(p, "ButtonCreateHuman", new Vector2(180, 0), panel.CrateHumanBtn, 220, 84);
        Label? timer = null, gold = null;
        // Two lines on the face under the highlight band: the countdown, then the gold price.
        Button(p, "ButtonWaiting", new Vector2(180, 0), panel.Gold_NoTimer, 220, 104, extra: b =>
        {
            b.Hidden();
            timer = Text(b, "ButtonWaitingTimerLabel", new Vector2(0, 14), Style.SmallSize, Style.TextLight, 190);
            b.Child("GoldIcon", i => i.At(-40, -16).Sprite("gold", 28, 28));
            gold = Text(b, "ButtonWaitingGoldNum", new Vector2(-20, -16), Style.SmallSize, Style.GoldLight, 140, align: TextAlign.Left);
        });
        panel.ButtonCreateHuman = p.Object.Child("ButtonCreateHuman");
        panel.ButtonWaiting = p.Object.Child("ButtonWaiting");
        panel.ButtonWaiting!.Child("Label")!.SetActive(false);
        panel.ButtonWaitingTimerLabel = timer;
        panel.ButtonWaitingGoldNum = gold;
    }

    private static void BuildRow(ObjectBuilder r)
    {
        var row = new HumanSlot();
        var ink = Style.TextDark;
        var soft = Style.WoodDark;
        r.With(row).Sprite("ui_row", RowSize.X, RowSize.Y, setup: s => s.Border = RowBorder);
        // The row's cream face runs from 3.5 under its top to 15.5 over its bottom (the sand lip); its middle is 6 up.
        r.Child("FigureBack", b => b.At(-250, 6).Sprite("panel", 84, 110, setup: s => s.Border = PanelBorder));
        row.figure = BuildWindowFigure(r.Object, "Figure");
        row.figure!.LocalPosition = new Vector2(-250 - HumanSlot.BodyPos.X, -38 - HumanSlot.BodyPos.Y);
        // A badge under the letter, dark or light by the letter, so that each reads on the cream row.
        RatingPlate(r, RatingBadgeName, new Vector2(-178, 26), 44, 44, 14);
        row.LabelInfoRating = Text(r, "LabelInfoRating", new Vector2(-178, 26), 34f, Color.White, 40);
        row.LabelLevelValue = Text(r, "LabelLevelValue", new Vector2(-178, -30), Style.TinySize, ink, 60);
        row.LabelInfoNameText = Text(r, "LabelInfoNameText", new Vector2(-138, 50), Style.TinySize, soft, 80, align: TextAlign.Left);
        row.LabelInfoNameValue = Text(r, "LabelInfoNameValue", new Vector2(-138, 22), Style.SmallSize + 2, ink, 190, align: TextAlign.Left);
        // Three columns a fixed 100 apart, so a long caption ("Мастерство") keeps clear of the next.
        float[] xs = [-138, -34, 70];
        const float textY = -6, valueY = -32, colWidth = 90;
        row.LabelInfoCraftText = Text(r, "LabelInfoCraftText", new Vector2(xs[0], textY), Style.TinySize - 2, soft, colWidth, align: TextAlign.Left);
        row.LabelInfoCraftValue = Text(r, "LabelInfoCraftValue", new Vector2(xs[0], valueY), Style.TinySize + 2, ink, colWidth, align: TextAlign.Left);
        row.LabelInfoSpeedText = Text(r, "LabelInfoSpeedText", new Vector2(xs[1], textY), Style.TinySize - 2, soft, colWidth, align: TextAlign.Left);
        row.LabelInfoSpeedValue = Text(r, "LabelInfoSpeedValue", new Vector2(xs[1], valueY), Style.TinySize + 2, ink, colWidth, align: TextAlign.Left);
        row.LabelInfoSalaryText = Text(r, "LabelInfoSalaryText", new Vector2(xs[2], textY), Style.TinySize - 2, soft, colWidth, align: TextAlign.Left);
        row.LabelInfoSalaryValue = Text(r, "LabelInfoSalaryValue", new Vector2(xs[2], valueY), Style.TinySize + 2, ink, colWidth, align: TextAlign.Left);
        row.HP_ProgressBar = HpBar(r, "HP_ProgressBar", new Vector2(108, 46), 104, 20);
        row.HP_LabelValue = Text(r, "HP_LabelValue", new Vector2(108, 20), Style.TinySize, ink, 110);
        row.ButtonOther_Label = Button(r, "ButtonOther", new Vector2(232, 6), row.ViewInfoBtn, 124, 80, font: Style.TinySize);
    }

    // ---- pop-up 18: the worker candidate ----

    /// <summary>The paid hires and the card stand this much below the middle, under the fame bar.</summary>
    public const float LoweredWindowY = -40f;

    public static readonly Vector2 ChoiceSize = new(600, 560);

    public static void BuildChoicePop(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var c = new HumanCreateChoice_Pop();
        window.With(c).With<AudioSource>(a => a.Clip = HumanCreateChoice_Pop.RevealEndClip);
        var size = ChoiceSize;
        var ink = Style.TextDark;
        Frame(pop, size);
        c.Labeltitle = Text(pop, "Labeltitle", new Vector2(0, TitleY(size)), Style.HeadingSize, Style.TextLight, size.X - 80);
        c.LabelExplanation = Text(pop, "LabelExplanation", new Vector2(0, 160), Style.SmallSize, ink, size.X - 90, 2);
        pop.Child("FigureBack", b => b.At(-159, 36).Sprite("panel", 190, 188, setup: s => s.Border = PanelBorder));
        c.LabelShapeText = Text(pop, "LabelShapeText", new Vector2(-159, 100), Style.SmallSize, Style.WoodDark, 170);
        pop.Child("Figure");
        c.LabelStateName = Text(pop, "LabelStateName", new Vector2(-159, -86), Style.BodySize, ink, 220);
        RatingPlate(pop, "RatingBack", new Vector2(115, 88), 270, 76, 24);
        c.LabelRatingText = Text(pop, "LabelRatingText", new Vector2(0, 88), Style.BodySize, Style.TextLight, 150, align: TextAlign.Left);
        c.LabelRatingValue = Text(pop, "LabelRatingValue", new Vector2(205, 88), 56f, Color.White, 70);
        c.LabelStateText = Text(pop, "LabelStateText", new Vector2(-10, -22), Style.SmallSize + 2, Style.WoodDark, 170, 4, TextAlign.Left);
        c.LabelStateValue = Text(pop, "LabelStateValue", new Vector2(245, -22), Style.SmallSize + 2, ink, 110, 4, TextAlign.Right);
        c.ButtonPassLabel = Button(pop, "ButtonPass", new Vector2(-140, -176), c.ButtonPass);
        c.ButtonChoiceLabel = Button(pop, "ButtonChoice", new Vector2(140, -176), c.SetHumanInfo);
        // The reveal: a warm flash over the candidate that holds, then fades, with the drum roll under it.
        pop.Child("PanelLoadingEff", e =>
        {
            var from = Style.CreamLight;
            // It takes presses while it covers the candidate, so nobody hires or passes unseen.
            e.Hidden().Sprite("ui_white", size.X - 70, size.Y - 140, setup: s => s.Color = from).Modal()
                .With<ColorTween>(t =>
                {
                    t.From = from;
                    t.To = from.WithAlpha(0f);
                    t.Delay = 1.1f;
                    t.Duration = 0.45f;
                    t.PlayOnShow = false;
                })
                .With<AudioSource>(a => a.Clip = HumanCreateChoice_Pop.RevealStartClip)
                .At(0, -20);
            e.Child("Glow", g => g.At(0, 30).Sprite("highlight", 220, 220, setup: s => s.Color = Style.GoldLight)
                .With<ColorTween>(t =>
                {
                    t.From = Style.GoldLight;
                    t.To = Style.GoldLight.WithAlpha(0f);
                    t.Delay = 1.1f;
                    t.Duration = 0.45f;
                }));
            c.LoadingEff_LabelText = Text(e, "LoadingEff_LabelText", new Vector2(0, -110), Style.BodySize, ink, 480);
            new ObjectBuilder(c.LoadingEff_LabelText.Object).With<ColorTween>(t =>
            {
                t.From = ink;
                t.To = ink.WithAlpha(0f);
                t.Delay = 1.1f;
                t.Duration = 0.3f;
            });
        });
        c.PanelLoadingEff = pop.Object.Child("PanelLoadingEff");
    }

    // ---- pop-up 19: the paid hires and the hire-now ----

    public static void BuildGoldPop(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var g = new HumanGoldNoTimePop();
        window.With(g);
        var size = PopRegistry.WindowSize;
        // Lowered so that its top edge passes under the fame bar instead of through it.
        pop.At(0, LoweredWindowY);
        Frame(pop, size);
        g.Labeltitle = Text(pop, "Labeltitle", new Vector2(0, TitleY(size)), Style.HeadingSize, Style.TextLight, size.X - 180);
        FrameUi.CloseButton(pop, window.Object, new Vector2(size.X / 2 - 46, TitleY(size)));
        g.LabelExplanation = Text(pop, "LabelExplanation", new Vector2(0, 222), Style.SmallSize, Style.TextDark, size.X - 90, 2);
        pop.Child("HumanCreateBtn_Grid", grid =>
        {
            grid.At(-134, 120).Grid(2, 268, 150);
            for (int i = 0; i < NeedPrices.Length; i++)
            {
                int n = i;
                grid.Child("HumanCreateBtn" + i.ToString(Format.Culture), b => BuildPaidButton(b.Tag("Slot"), NeedPrices[n]));
            }
        });
        g.HumanCreateBtn_Grid = pop.Object.Child("HumanCreateBtn_Grid");
        // The gold price reads as part of the caption: the caption's colour, nearly its size.
        g.ButtonOk_Label = Button(pop, "ButtonOk", new Vector2(0, -160), g.ButtonOk, 320, 84, extra: b =>
        {
            b.Child("GoldIcon", i => i.At(-118, ButtonCaptionY).Sprite("gold", 34, 34));
            Text(b, "Price", new Vector2(-96, ButtonCaptionY), Style.BodySize, Style.TextLight, 40, align: TextAlign.Left, text: HumanGoldNoTimePop.HireNowPrice.ToString(Format.Culture));
        });
        g.ButtonNo_Label = Button(pop, "ButtonNo", new Vector2(0, -256), g.ButtonNo, 220, 72);
    }

    private static void BuildPaidButton(ObjectBuilder b, int price)
    {
        var btn = new HumanCreateBtn { needPrice = price };
        b.With(btn).Sprite("panel", 256, 138, setup: s => s.Border = PanelBorder).Button(btn.CreateHumanBtn).PressLook();
        btn.LabelRatingText = Text(b, "LabelRatingText", new Vector2(0, 42), Style.SmallSize, Style.TextDark, 230);
        RatingPlate(b, "RangeBack", new Vector2(0, 2), 200, 46, 16);
        btn.LabelInfo = Text(b, "LabelInfo", new Vector2(0, 2), Style.BodySize, Color.White, 190);
        b.Child("PriceIcon", i => i.At(-44, -40).Sprite("Money", 32, 32));
        btn.SpritePriceIcon = b.Object.Child("PriceIcon")!.Get<Sprite>();
        btn.LabelPrice = Text(b, "LabelPrice", new Vector2(-22, -40), Style.SmallSize + 2, Style.TextDark, 110, align: TextAlign.Left);
    }

    // ---- pop-up 31: the worker card ----

    public static void BuildCardPop(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var c = new Human_HumanInfo_Pop();
        window.With(c);
        var size = PopRegistry.WindowSize;
        var ink = Style.TextDark;
        pop.At(0, LoweredWindowY);
        Frame(pop, size);
        c.Labeltitle = Text(pop, "Labeltitle", new Vector2(0, TitleY(size)), Style.HeadingSize, Style.TextLight, size.X - 180);
        pop.Child("CloseBtn", b => b.At(size.X / 2 - 46, TitleY(size)).Sprite("button_close", 64, 64).Button(c.AcriveRePop).PressLook());
        c.LabelExplanation = Text(pop, "LabelExplanation", new Vector2(0, 222), Style.SmallSize, ink, size.X - 90, 2);
        pop.Child("FigureBack", b => b.At(-160, 58).Sprite("panel", 230, 250, setup: s => s.Border = PanelBorder));
        var slot = new Human_HumanInfo_Slot();
        var figure = BuildWindowFigure(pop.Object, "Human_HumanInfo_Slot")!;
        figure.LocalScale = new Vector2(2f);
        figure.LocalPosition = new Vector2(-160, 26) - Human_HumanInfo_Slot.BodyPos * 2f;
        figure.Add(slot);
        c.human_HumanInfo_SlotObj = figure;
        // Badge, level, bar and HP figures all inside the portrait, clear of its round corners.
        RatingPlate(pop, RatingBadgeName, new Vector2(-238, 146), 46, 46, 14);
        slot.LabelInfoRating = Text(pop, "LabelInfoRating", new Vector2(-238, 146), 32f, Color.White, 40);
        slot.LabelLevelValue = Text(pop, "LabelLevelValue", new Vector2(-96, 148), Style.SmallSize, ink, 80);
        slot.HP_ProgressBar = HpBar(pop, "HP_ProgressBar", new Vector2(-160, 0), 180, 20);
        slot.HP_LabelValue = Text(pop, "HP_LabelValue", new Vector2(-160, -32), Style.SmallSize, ink, 200);
        c.LabelStatTitle = Text(pop, "LabelStatTitle", new Vector2(138, 164), Style.BodySize, Style.WoodDark, 260);
        c.LabelStatText = Text(pop, "LabelStatText", new Vector2(10, 60), Style.SmallSize, Style.WoodDark, 200, 5, TextAlign.Left);
        c.LabelStatValue = Text(pop, "LabelStatValue", new Vector2(244, 60), Style.SmallSize, ink, 150, 5, TextAlign.Right);
        pop.Child("HouseJobBack", b => b.At(0, -120).Sprite("panel", 540, 84, setup: s => s.Border = PanelBorder));
        c.LabelHouseJobText = Text(pop, "LabelHouseJobText", new Vector2(-250, -120), Style.SmallSize, Style.WoodDark, 150, 2, TextAlign.Left);
        c.LabelHouseJobValue = Text(pop, "LabelHouseJobValue", new Vector2(-90, -120), Style.SmallSize, ink, 330, 2, TextAlign.Left);
        // The levelling panel sits between the house line and the buttons when it is built.
        pop.Child("HumanLevelUp", p => p.At(0, -180).Hidden());
        c.HumanLevelUp = pop.Object.Child("HumanLevelUp");
        // The dismissal is the coral button, apart from the teal OK.
        c.ButtonGetOutLabel = Button(pop, "ButtonGetOut", new Vector2(-140, -256), c.GetOutBtn, sprite: "button_coral");
        c.ButtonOkLabel = Button(pop, "ButtonOk", new Vector2(140, -256), c.AcriveRePop);
    }

    // ---- pop-up 32: the dismissal confirmation ----

    public static readonly Vector2 GetOutSize = new(560, 440);

    public static void BuildGetOutPop(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var g = new Human_GetOut_Pop();
        window.With(g);
        var size = GetOutSize;
        Frame(pop, size);
        g.Labeltitle = Text(pop, "Labeltitle", new Vector2(0, TitleY(size)), Style.HeadingSize, Style.TextLight, size.X - 80);
        g.LabelExplanation = Text(pop, "LabelExplanation", new Vector2(0, 30), Style.BodySize, Style.TextDark, size.X - 100, 4);
        g.ButtonOkLabel = Button(pop, "ButtonOk", new Vector2(-128, -132), g.GetOutBtn, sprite: "button_coral");
        g.ButtonNoLabel = Button(pop, "ButtonNo", new Vector2(128, -132), g.ButtonNo);
    }
}
