using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.World;

/// <summary>
/// The day clock's, the accounts' and the weather's objects in the game scene: the sky
/// elements in the backdrop, the weather objects over it, the day strip under the resource bar,
/// the weather notice and the amount effect. All positions are canvas units (720 x 1280,
/// origin at the centre, y up).
/// </summary>
public static class WorldScene
{
    public const string DayManagerName = "DayManager";
    public const string DayEventManagerName = "DayEventManager";
    public const string CurrentInfoPopManagerName = "CurrentInfoPopManager";
    public const string SkyName = "DayBackGround";
    public const string WeatherObjName = "WeatherObj";
    public const string StripName = "DayStrip";
    public const string NoticeName = "WeatherIconEffObj";
    public const string AmountEffectName = "PriceHouseTextAndOneDaySalaryEff";

    public const string StripPath = "Ui/" + StripName;
    public const string NextDayBtnPath = StripPath + "/NextDayBtn";
    public const string AccountsBtnPath = StripPath + "/AccountsBtn";
    public const string NoticePath = "Ui/" + NoticeName;
    public const string AmountEffectPath = "Ui/" + AmountEffectName;

    /// <summary>Over the backdrop (and the shop floor to come), under the day strip and the resource bar.</summary>
    public const int WeatherLayer = 50;
    /// <summary>Just under the resource bar, so the bar's level line overlaps the strip's top edge.</summary>
    public const int StripLayer = GameSceneFrame.BarLayer - 1;
    /// <summary>Above the bar and the button row's plate, under the pause window and the pop-ups.</summary>
    public const int NoticeLayer = 150;

    public const float StripY = 432f;
    public static readonly Vector2 StripSize = new(700, 104);
    /// <summary>Low enough that the notice's top clears the rain clouds hung at their lowest (their foot at y 287).</summary>
    public const float NoticeY = 200f;
    /// <summary>The notice's weather icon, near its art's own 72 so it stays sharp.</summary>
    public const float NoticeIcon = 84f;
    public static readonly Vector2 NoticeSize = new(600, 150);
    /// <summary>
    /// The rain clouds' group sits this far down, so a cloud at its raised local y (850) is tucked
    /// behind the day strip and at its lowered y (755) hangs just under it.
    /// </summary>
    public const float CloudsY = StripY - DayEventManager.CloudUpY;
    /// <summary>A rain cloud at its art's own size; each cloud of the bank is drawn at its own scale.</summary>
    public static readonly Vector2 CloudSize = new(240, 120);
    /// <summary>
    /// The bank: four clouds of different sizes overlapping, every other one mirrored, so their
    /// puffs and bellies never line up into one stripe (a bigger cloud hangs lower).
    /// </summary>
    public static readonly float[] CloudXs = [-250f, -40f, 170f, 330f];
    public static readonly float[] CloudScales = [1.0f, 0.9f, 1.1f, 0.8f];
    /// <summary>Each cloud hangs from a point a little below its middle, so the biggest one's lowest lobe stays above the weather notice.</summary>
    public static readonly Vector2 CloudPivot = new(0.5f, 0.45f);
    /// <summary>
    /// The street line: the pavement's feet line in <c>sky_street</c>, 45 above its centre (the
    /// pavement runs 80 to 28 above the centre, the kerb below it). Guests and rain meet it here.
    /// </summary>
    public const float StreetLine = -140f + 45f;
    /// <summary>A splash drawn at three times its art's 16 x 6, its foot on the street line.</summary>
    public static readonly Vector2 SplashSize = new(48, 18);
    public const float SplashY = StreetLine + 9f;
    /// <summary>Rain starts above the canvas top and falls at these speeds (units per second).</summary>
    public const float RainTop = 700f;
    public const float RainSlowest = 1150f;
    public const float RainFastest = 1300f;
    /// <summary>A streak's drawn length; its width follows the art's 8 x 48.</summary>
    public const float RainStreakLength = 36f;
    public const int SplashCount = 12;
    /// <summary>
    /// Each splash's nudge from an even 60 spacing across, and up or down from the feet line (the
    /// pavement runs from 35 above it to 17 below), so the splashes never read as one ruled row.
    /// </summary>
    private static readonly Vector2[] SplashJitter =
    [
        new(4, 6), new(-13, -4), new(9, 12), new(-5, 2), new(15, 8), new(-9, -6),
        new(6, 10), new(-16, 0), new(11, -3), new(-4, 11), new(13, 1), new(-7, 5),
    ];
    /// <summary>A splash's place in its row: x across the street, y up from the street line.</summary>
    public static Vector2 SplashAt(int i) => new Vector2(-330 + 60 * i, 0) + SplashJitter[i % SplashJitter.Length];
    public const float OverlayFade = 2f;
    public const float CloudMove = 1.5f;

    // Label geometry in the strip; the texts must fit these (a test checks every language).
    public const float DayLabelFont = 26f;
    /// <summary>The day bar's fill; its well is 8 wider. It ends a clear gap short of the next-day button.</summary>
    public const float DayBarX = -188f, DayBarWidth = 84f;
    /// <summary>Dark on the pill's teal face: white on it read at barely 2.6 to 1.</summary>
    public static readonly Color NextDayCaptionColor = Style.Night;
    /// <summary>The next-day button: between the day bar and the weather icon.</summary>
    public const float NextDayX = -22f;
    public static readonly Vector2 NextDaySize = new(188, 86);
    public const float NextDayIcon = 40f;
    public const float NextDayFont = 21f;
    /// <summary>The caption's room: the face inside the rim, less the icon and a gap.</summary>
    public static readonly float NextDayWrap = NextDaySize.X - Style.CaptionInsets("button").X - Style.CaptionInsets("button").Z - NextDayIcon - 4f;
    public const int NextDayLines = 2;
    /// <summary>The caption's room on the pill: the kit's button insets, but clear of the highlight band along the face's top.</summary>
    public static readonly Vector4 NextDayFaceInsets = new(16, 18, 16, 20);
    /// <summary>A caption that needs two lines is drawn this size, so both fit under the highlight band.</summary>
    public const float NextDayTwoLineFont = 18f;
    public const float WeatherLabelFont = 20f;
    public const float WeatherLabelWidth = 108f;
    public const float AccountsFont = 18f;
    public const float AccountsWidth = 96f;
    public const float NoticeTitleFont = 32f;
    public const float NoticeTextFont = 19f;
    public const float NoticeTextWidth = 410f;
    public const int NoticeTextLines = 3;
    /// <summary>How far the amount effect's plate reaches past its text: across, and above and below.</summary>
    public static readonly Vector2 AmountPlatePad = new(14, 5);
    /// <summary>Where <c>sky_stars</c> draws its moon: clear of the day strip and the amount effect, across the sky from the sun.</summary>
    public static readonly Vector2 MoonAt = new(-150, 280);

    /// <summary>A sky element: its sprite, where it stands, its size, its draw depth, and its day and night tints.</summary>
    public readonly record struct SkyElement(string Sprite, Vector2 At, Vector2 Size, int Depth, Color Day, Color Night);

    /// <summary>
    /// The sky, back to front by depth; element 8 is the sun, shown by day only. The art is
    /// near-white so that these tints give each element its colour.
    /// </summary>
    public static readonly SkyElement[] Sky =
    [
        new("sky_gradient", new(0, 0), new(720, 1280), 0, Hex(0x8F, 0xD0, 0xF0), Hex(0x2D, 0x4B, 0x8D)),
        new("sky_glow", new(0, 40), new(720, 360), 2, Hex(0xFF, 0xF4, 0xDE), Hex(0x50, 0x58, 0x83)),
        new("sky_skyline", new(0, 100), new(720, 300), 4, Hex(0xB7, 0xC6, 0xD1), Hex(0x39, 0x47, 0x7B)),
        new("sky_roofs", new(0, 20), new(720, 260), 5, Hex(0xC9, 0x8B, 0x55), Hex(0x62, 0x5A, 0x78)),
        new("sky_street", new(0, -140), new(720, 160), 7, Hex(0xD9, 0xD2, 0xC7), Hex(0x5E, 0x61, 0x7D)),
        new("sky_storewall", new(0, -410), new(720, 460), 8, Hex(0xE3, 0xC8, 0x9A), Hex(0x62, 0x5C, 0x61)),
        new("sky_windows", new(0, 20), new(720, 260), 6, Hex(0x8F, 0xD0, 0xF0), Hex(0xFF, 0xE2, 0x7A)),
        new("sky_stars", new(0, 360), new(720, 560), 1, Color.White.WithAlpha(0f), Hex(0xFF, 0xF4, 0xDE)),
        new("sky_sun", new(235, 250), new(60, 60), 3, Color.White, Color.White.WithAlpha(0f)),
    ];

    /// <summary>Sprite names of the weather overlays by kind (basic has none).</summary>
    public static readonly string[] OverlayKinds = ["", "rain", "dust", "hot", "poison"];

    private static Color Hex(int r, int g, int b) => Color.FromBytes(r, g, b);

    /// <summary>The managers, the sky (in place of the frame's placeholder backdrop) and the weather objects.</summary>
    public static void BuildRoots(Scene scene)
    {
        var day = new DayManager();
        var events = new DayEventManager();
        scene.Build(CurrentInfoPopManagerName, o => o.With<CurrentInfoPopManager>());
        scene.Build(DayManagerName, o => o.With(day));

        var backdrop = scene.Find("Backdrop") ?? scene.Build("Backdrop", b => b.Layer(GameSceneFrame.BackdropLayer));
        // The day sky replaces the frame's flat placeholder picture.
        if (backdrop.Get<Sprite>() is { } placeholder) placeholder.SpriteName = null;
        new ObjectBuilder(backdrop).Child(SkyName, sky =>
        {
            foreach (var e in Sky)
            {
                sky.Child(e.Sprite, o => o.At(e.At)
                    .Sprite(e.Sprite, e.Size.X, e.Size.Y, setup: s => { s.Depth = e.Depth; s.Color = e.Day; })
                    .With<ColorTween>(t =>
                    {
                        t.From = e.Day;
                        t.To = e.Night;
                        t.Duration = DayManager.MorningFade;
                        t.PlayOnShow = false;
                    }));
            }
        });
        day.DayBackGroundList = backdrop.Child(SkyName)!.Children.ToList();

        scene.Build(WeatherObjName, w =>
        {
            w.Layer(WeatherLayer);
            for (int n = 0; n < DayEventManager.KindCount; n++)
            {
                int kind = n;
                w.Child("Weather" + n, o => BuildWeather(o.Tag(DayEventManager.WeatherTag).Hidden(), kind));
            }
        });
        events.WeatherObj = scene.Find(WeatherObjName);
        scene.Build(DayEventManagerName, o => o.With(events));
    }

    private static void BuildWeather(ObjectBuilder w, int kind)
    {
        if (kind == 0) return; // basic weather draws nothing of its own
        string hue = OverlayKinds[kind];
        Overlay(w, DayEventManager.Overlay, "overlay_" + hue + "_a", 0);
        Overlay(w, DayEventManager.Overlay2, "overlay_" + hue + "_b", 1);
        switch (kind)
        {
            case 1:
                w.Child(DayEventManager.ParticleB, p => Emitter(p.At(0, RainTop), "rain_streak", e =>
                {
                    e.SpawnArea = new Vector2(900, 20);
                    e.VelocityMin = new Vector2(-140, -RainFastest);
                    e.VelocityMax = new Vector2(-100, -RainSlowest);
                    // Each drop lives about as long as its fall to the street takes, so the rain ends
                    // on the pavement and the roofs instead of running down the store front.
                    e.LifetimeMin = (RainTop - StreetLine) / RainFastest;
                    e.LifetimeMax = (RainTop - StreetLine) / RainSlowest;
                    e.Rate = 150;
                    e.MaxParticles = 200;
                    e.StartSize = e.EndSize = RainStreakLength;
                    e.AlignToVelocity = true;
                    e.StartColor = Color.White.WithAlpha(0.85f);
                    e.EndColor = Color.White.WithAlpha(0.6f);
                }));
                w.Child(DayEventManager.CloudsName, c =>
                {
                    c.At(0, CloudsY);
                    for (int i = 0; i < CloudXs.Length; i++)
                    {
                        float x = CloudXs[i];
                        var size = CloudSize * CloudScales[i];
                        c.Child("Cloud" + i, o => o.At(x, DayEventManager.CloudUpY)
                            .Scale(i % 2 == 1 ? -1f : 1f, 1f)
                            .Sprite("rain_cloud", size.X, size.Y, setup: s => { s.Depth = 2; s.Pivot = CloudPivot; })
                            .With<PositionTween>(t =>
                            {
                                t.From = new Vector2(x, DayEventManager.CloudUpY);
                                t.To = new Vector2(x, DayEventManager.CloudDownY);
                                t.Duration = CloudMove;
                                t.Curve = TweenCurve.EaseOut;
                                t.PlayOnShow = false;
                            }));
                    }
                });
                w.Child(DayEventManager.SplashesName, s =>
                {
                    s.At(0, SplashY);
                    for (int i = 0; i < SplashCount; i++)
                    {
                        var at = SplashAt(i);
                        s.Child("Splash" + i, o => o.At(at).Hidden().Sprite("rain_splash", SplashSize.X, SplashSize.Y, setup: sp => sp.Depth = 3));
                    }
                });
                break;
            case 2:
                w.Child(DayEventManager.ParticleA, p => Emitter(p.At(-420, 0), "dust_mote_small", e => Drift(e, 10, 80, 140, 7, 9, 10)));
                w.Child(DayEventManager.ParticleB, p => Emitter(p.At(-420, 0), "dust_mote_large", e => Drift(e, 22, 50, 90, 10, 12, 4)));
                break;
            case 3:
                w.Child(DayEventManager.ParticleC, p => Emitter(p.At(0, -420), "heat_shimmer",
                    e => Rise(e, band: 40, sway: 8, vMin: 40, vMax: 70, lifeMin: 4, lifeMax: 6, size0: 110, size1: 160, alpha: 0.6f)));
                break;
            case 4:
                w.Child(DayEventManager.ParticleC, p => Emitter(p.At(0, -460), "toxic_mote",
                    e => Rise(e, band: 60, sway: 12, vMin: 18, vMax: 32, lifeMin: 8, lifeMax: 10, size0: 18, size1: 24, alpha: 0.9f)));
                break;
        }
    }

    /// <summary>A full-canvas overlay in its weather's hue, faded in and out by its colour tween (alpha 0 until then).</summary>
    private static void Overlay(ObjectBuilder w, string name, string sprite, int depth) =>
        w.Child(name, o => o
            .Sprite(sprite, Canvas.Width, Canvas.Height, setup: s => { s.Depth = depth; s.Color = Color.White.WithAlpha(0f); })
            .With<ColorTween>(t =>
            {
                t.From = Color.White.WithAlpha(0f);
                t.To = Color.White.WithAlpha(DayEventManager.OverlayAlpha);
                t.Duration = OverlayFade;
                t.PlayOnShow = false;
            }));

    private static void Emitter(ObjectBuilder p, string sprite, Action<ParticleEmitter> setup) =>
        p.With<ParticleEmitter>(e =>
        {
            e.Sprite = sprite;
            e.PlayOnShow = false;
            e.Depth = 4;
            setup(e);
        });

    /// <summary>Motes drifting sideways across the whole height from the left edge.</summary>
    private static void Drift(ParticleEmitter e, float size, float vMin, float vMax, float lifeMin, float lifeMax, float rate)
    {
        e.SpawnArea = new Vector2(0, 1100);
        e.VelocityMin = new Vector2(vMin, -15);
        e.VelocityMax = new Vector2(vMax, 15);
        e.LifetimeMin = lifeMin;
        e.LifetimeMax = lifeMax;
        e.Rate = rate;
        e.StartSize = e.EndSize = size;
        e.StartColor = Color.White.WithAlpha(0.85f);
        e.EndColor = Color.White.WithAlpha(0.25f);
    }

    /// <summary>Pieces rising from a band across the ground, swaying a little, growing and fading out.</summary>
    private static void Rise(ParticleEmitter e, float band, float sway, float vMin, float vMax, float lifeMin, float lifeMax,
        float size0, float size1, float alpha)
    {
        e.SpawnArea = new Vector2(720, band);
        e.VelocityMin = new Vector2(-sway, vMin);
        e.VelocityMax = new Vector2(sway, vMax);
        e.LifetimeMin = lifeMin;
        e.LifetimeMax = lifeMax;
        e.Rate = 6;
        e.StartSize = size0;
        e.EndSize = size1;
        e.StartColor = Color.White.WithAlpha(alpha);
        e.EndColor = Color.White.WithAlpha(0f);
    }

    /// <summary>The day strip, the weather notice and the amount effect, under "Ui".</summary>
    public static void BuildUi(ObjectBuilder ui)
    {
        var scene = ui.Object.Scene!;
        var day = scene.Find(DayManagerName)!.Require<DayManager>();
        var events = scene.Find(DayEventManagerName)!.Require<DayEventManager>();
        var accounts = scene.Find(CurrentInfoPopManagerName)!.Require<CurrentInfoPopManager>();

        ui.Child(StripName, s => BuildStrip(s, day, events, accounts));
        ui.Child(NoticeName, n => BuildNotice(n, events));
        ui.Child(AmountEffectName, a => a.At(-330, 352).Layer(NoticeLayer).Hidden()
            .Label("", 26f, DayManager.SalaryColor, l =>
            {
                l.Align = TextAlign.Left;
                l.WrapWidth = 400;
                l.MaxLines = 1;
                l.Markup = false;
                l.Outline = ResourceUi.EffectOutline;
                l.OutlineWidth = 2.5f;
            })
            // A dark backing, so the wages' coral reads on the night sky and the rent's light green on the day sky.
            .Child("Plate", p => p.Sprite("effect_plate", 64, 40, setup: sp => { sp.Border = new Vector4(18); sp.Depth = -1; }))
            .Do(o =>
            {
                day.PriceHouseTextAndOneDaySalaryEff = o;
                day.PriceHouseTextAndOneDaySalaryEff_Label = o.Get<Label>();
                day.PriceHouseTextAndOneDaySalaryEff_Plate = o.Child("Plate")!.Get<Sprite>();
            }));
    }

    private static void BuildStrip(ObjectBuilder s, DayManager day, DayEventManager events, CurrentInfoPopManager accounts)
    {
        s.At(0, StripY).Layer(StripLayer);
        s.Child("Plate", p => p.Sprite("daystrip_plate", StripSize.X, StripSize.Y, setup: sp => sp.Border = new Vector4(28)).Modal(StripSize.X, StripSize.Y));
        s.Child("LabelDayCount", l => l.At(-335, 0)
            .Label("", DayLabelFont, Style.TextLight, lb => { lb.Align = TextAlign.Left; lb.MaxLines = 1; lb.Markup = false; })
            .Do(o => day.LabelDayCount = o.Get<Label>()));
        const float barHeight = 26f;
        s.Child("DayBar", b => b.At(DayBarX, 0)
            .Child("Back", o => o.Sprite("daybar_back", DayBarWidth + 8, barHeight + 8))
            .Child("Fill", o => o.FilledSprite("daybar_fill", FillDirection.Horizontal, 0f, DayBarWidth, barHeight)
                .Do(x => day.SpriteDayBar = x.Get<Sprite>()))
            .Child("Tick55", o => o.At(-DayBarWidth / 2 + DayBarWidth * DayManager.DuskStart / DayManager.DayEnd, 0).Sprite("daybar_tick", 6, barHeight + 14))
            .Child("Tick70", o => o.At(-DayBarWidth / 2 + DayBarWidth * DayManager.EveningStart / DayManager.DayEnd, 0).Sprite("daybar_tick", 6, barHeight + 14)));
        // A pill made for a caption: the moon icon at its left at its own shape, the caption beside it.
        var face = NextDayFaceInsets;
        float iconX = -NextDaySize.X / 2 + face.X + NextDayIcon / 2;
        float captionX = iconX + NextDayIcon / 2 + 4 + NextDayWrap / 2;
        float faceY = (face.Y - face.W) / 2; // the middle of the face between its band and its lip
        s.Child("NextDayBtn", b => b.At(NextDayX, 0).Hidden()
            .Sprite("button", NextDaySize.X, NextDaySize.Y, setup: sp => sp.Border = new Vector4(28, 32, 28, 28))
            .Button(day.NextBtn)
            .PressLook(pressedSprite: "button_pressed")
            .Child("Icon", i => i.At(iconX, faceY).Sprite("icon_nextday", NextDayIcon, NextDayIcon))
            .Child("Label", l => l.At(captionX, faceY)
                .Label("", NextDayFont, NextDayCaptionColor, lb => { lb.WrapWidth = NextDayWrap; lb.MaxLines = NextDayLines; })
                .Do(o => day.NextDayBtn_Label = o.Get<Label>()))
            .Do(o => day.NextDayBtn = o));
        s.Child("WeatherIconObj", w =>
        {
            w.At(104, 0);
            for (int n = 0; n < DayEventManager.KindCount; n++)
                w.Child("WeatherIcon" + n, i => i.Tag(DayEventManager.UiTag).Hidden().Sprite("weather" + n, 52, 52));
        });
        events.WeatherIconObj = s.Object.Child("WeatherIconObj");
        s.Child("WeatherIcon_LabelText", l => l.At(134, 0)
            .Label("", WeatherLabelFont, Style.TextLight, lb => { lb.Align = TextAlign.Left; lb.MaxLines = 1; })
            .Do(o => events.WeatherIcon_LabelText = o.Get<Label>()));
        s.Child("AccountsBtn", b => b.At(294, 0)
            .Button(accounts.CurrentInfoBtn, 104, 100)
            // The caption stands above the strip's bottom lip, the icon just over it.
            .Child("Icon", i => i.At(0, 18).Sprite("accounts_button", 56, 56))
            .Child("Label", l => l.At(0, -24)
                .Label("", AccountsFont, Style.TextLight, lb => { lb.WrapWidth = AccountsWidth; lb.MaxLines = 1; })
                .Do(o => accounts.ButtonInfoPop_Label = o.Get<Label>())));
        var btn = s.Object.Find("AccountsBtn")!.Require<Button>();
        btn.LookTarget = s.Object.Find("AccountsBtn/Icon")!.Get<Sprite>();
        btn.PressedTint = new Color(0.8f, 0.8f, 0.8f);
    }

    private static void BuildNotice(ObjectBuilder n, DayEventManager events)
    {
        n.At(0, NoticeY).Layer(NoticeLayer).Hidden();
        n.Child("Plate", p => p.Sprite("weather_notice", NoticeSize.X, NoticeSize.Y, setup: s => s.Border = new Vector4(28)));
        n.Child("IconObj", i =>
        {
            i.At(-226, 0).With<ScaleTween>(PopIn);
            for (int k = 0; k < DayEventManager.KindCount; k++)
                i.Child("Notice" + k, e => e.Tag(DayEventManager.UiTag).Hidden().Sprite("weather" + k, NoticeIcon, NoticeIcon));
        });
        n.Child("LabelTitle", t => t.At(-160, 40)
            .Label("", NoticeTitleFont, Style.WoodDark, l => { l.Align = TextAlign.Left; l.WrapWidth = NoticeTextWidth; l.MaxLines = 1; })
            .With<ScaleTween>(PopIn)
            .Do(o => events.WeatherIconEff_LabelText = o.Get<Label>()));
        n.Child("LabelExplanation", t => t.At(-160, 18)
            .Label("", NoticeTextFont, Style.TextDark, l => { l.Align = TextAlign.Left; l.VAlign = TextVAlign.Top; l.WrapWidth = NoticeTextWidth; l.MaxLines = NoticeTextLines; })
            .With<ScaleTween>(PopIn)
            .Do(o => events.WeatherIconEff_LabelExplanation = o.Get<Label>()));
        var root = n.Object;
        events.WeatherIconEffObj = root;
        events.IconObj = root.Child("IconObj");
    }

    /// <summary>
    /// Sets the next-day caption: one line at its full size, or a little smaller, where it fits;
    /// otherwise two lines at <see cref="NextDayTwoLineFont"/>, which fit under the highlight band.
    /// </summary>
    public static void FitNextDayCaption(Label label, string text)
    {
        label.Text = text;
        label.FontSize = NextDayFont;
        label.MaxLines = 1;
        if (!label.IsTruncated && label.DrawnFontSize >= NextDayFont * 0.85f) return;
        label.FontSize = NextDayTwoLineFont;
        label.MaxLines = NextDayLines;
    }

    private static void PopIn(ScaleTween t)
    {
        t.From = Vector2.Zero;
        t.To = Vector2.One;
        t.Duration = 0.3f;
        t.Curve = TweenCurve.BackOut;
    }
}

/// <summary>What the headless summary line says of the day.</summary>
public static class WorldSummary
{
    /// <summary>The phase that has started, in plain words: morning, dusk, evening, or none before the first.</summary>
    public static string Phase(DayManager? day) => day?.currentDayInfo switch
    {
        DayManager.Morning => "morning",
        DayManager.Dusk => "dusk",
        DayManager.Evening => "evening",
        _ => "none",
    };
}
