using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// Lays out the store screen's frame on the 720 x 1280 canvas, back to front: the store
/// backdrop, the resource bar across the top, the main-button row across the bottom, the pause
/// window, the pop-ups, the start fade. Main pop-ups stand between the bar and the row and leave
/// both free; every other pop-up and the pause window dim and block all beneath.
/// </summary>
public static class GameSceneFrame
{
    public const int BackdropLayer = 0;
    public const int BarLayer = 100;
    public const int RowLayer = 200;
    public const int PauseLayer = 300;
    public const int PopLayer = 400;

    public const float BarY = 585f;
    public const float RowY = -565f;
    public const float LevelY = 512f;

    public const int PauseTitleText = 354;

    /// <summary>Text of the pause window's reset button (the reset pop-up's title).</summary>
    public const int PauseResetText = ResetGame_Pop.TitleText;

    public const string ResourceUiPath = "Ui/ResourceUi";
    public const string PausePath = "Ui/Panel_Pause_POP";
    public const string PanelPopPath = "Ui/Panel_POP";
    public const string MainBtnsPath = "Ui/MainBtns";
    public const string MainBtnEffsPath = "Ui/MainBtnEffs";

    /// <summary>Icons of the five main buttons, in main pop-up order.</summary>
    public static readonly string[] MainIcons = ["icon_storage", "icon_workers", "icon_build", "icon_research", "icon_supply"];

    public const float MainBtnSize = 132f;
    public const float MainBtnSpacing = 140f;
    public const float MainCaptionFont = 18f;
    /// <summary>Room a main button's caption keeps on each side inside the plate's face, so it never runs up to the rim.</summary>
    public const float MainCaptionMargin = 6f;
    /// <summary>Room for a main button's caption: the plate's face inside its rim, less the margin each side.</summary>
    public static readonly float MainCaptionWidth = MainBtnSize - Style.CaptionInsets("button_plate").X - Style.CaptionInsets("button_plate").Z - 2 * MainCaptionMargin;
    /// <summary>Highlights' badges draw over the buttons (whose pieces are at depth 0).</summary>
    public const int BadgeDepth = 10;
    public static readonly Vector2 PauseWindowSize = new(560, 420);

    private static readonly Vector4 PlateBorder = new(36);

    /// <summary>Where each counter's value starts (left-aligned), relative to its icon.</summary>
    private const float ValueX = 30f, ValueY = -12f;
    private const float CounterIcon = 48f;
    public const float EffectFont = 22f;
    /// <summary>The counters' x: money at the left end; gold far enough right to leave room for money's effects.</summary>
    public const float MoneyX = -318f, GoldX = 40f;
    public const float PauseX = 305f;
    /// <summary>An effect ends this far short of the next thing on the bar.</summary>
    public const float EffectMargin = 20f;

    /// <summary>The frame's root objects: the backdrop (a placeholder until the site and shop floor exist) and the sound and screen managers.</summary>
    public static void BuildRoots(Scene scene)
    {
        scene.Build("Backdrop", b => b.Layer(BackdropLayer).Sprite("backdrop_placeholder", Canvas.Width, Canvas.Height));
        scene.Build("AudioManager", a => a.With<AudioManager>());
        scene.Build("FPS_ScreenOn", f => f.With<FPS_ScreenOn>(s => s.frame = 60));
    }

    /// <summary>The frame's screen objects under "Ui", built from a pop-up table.</summary>
    public static void BuildUi(ObjectBuilder ui, IReadOnlyList<PopLine> pops)
    {
        var popManager = new PopManager { registry = pops };
        var uiManager = new UiManager();
        ui.Child("PopManager", o => o.With(popManager));
        ui.Child("UiManager", o => o.With(uiManager));
        ui.Child("ResourceUi", BuildResourceBar);
        ui.Child("MainBtnRow", r => r.At(0, RowY).Layer(RowLayer).Sprite("bar_plate", 712, 150, setup: s => s.Border = PlateBorder).Modal());
        ui.Child("MainBtnEffs", BuildHighlights);
        ui.Child("MainBtns", BuildMainButtons);
        ui.Child("Panel_Pause_POP", BuildPauseWindow);
        ui.Child("Panel_POP", p => PopRegistry.Build(p.Layer(PopLayer), pops));

        var root = ui.Object;
        popManager.Panel_POP = root.Child("Panel_POP");
        popManager.Panel_Pause_POP = root.Child("Panel_Pause_POP");
        uiManager.MainBtns = root.Child("MainBtns");
        uiManager.MainBtnEffs = root.Child("MainBtnEffs");
        foreach (int n in PopRegistry.MainPops)
            if (n < pops.Count && popManager.Panel_POP!.Child(pops[n].Window) is { } w) uiManager.mainPopList.Add(w);
    }

    private static void BuildResourceBar(ObjectBuilder bar)
    {
        var res = new ResourceUi();
        bar.At(0, BarY).Layer(BarLayer).With(res);
        bar.Child("Plate", p => p.Sprite("bar_plate", 700, 96, setup: s => s.Border = PlateBorder).Modal());
        bar.Child("Money", m => BuildCounter(m.At(MoneyX, 0), "Money", res, money: true));
        bar.Child("Gold", g => BuildCounter(g.At(GoldX, 0), "gold", res, money: false));
        // Money's effects end short of the gold icon, gold's short of the pause button.
        res.Money_EffLimit = GoldX - CounterIcon / 2 - EffectMargin - MoneyX;
        res.Gold_EffLimit = PauseX - 32f - EffectMargin - GoldX;
        bar.Child("PauseBtn", b =>
        {
            b.At(PauseX, 0).Sprite("pause_icon", 64, 64).With<ObjTweens>().With<ScaleTween>(Pulse(1.15f, 0.2f));
            var self = b.Object;
            b.Button(() =>
            {
                var gm = GameManager.Instance;
                gm?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
                self.Require<ObjTweens>().ObjTweenScale();
                gm?.popManager?.ActivePausePop();
            });
        });
        // The level and login name line hangs under the bar's left end.
        bar.Child("Level", l => l.At(-170, LevelY - BarY)
            .Child("Plate", p => p.Sprite("panel_dark", 340, 52, setup: s => s.Border = new Vector4(24)))
            .Child("Badge", b => b.At(-150, 0).Sprite("level_badge", 64, 64))
            .Child("Label", t => t.At(-112, 0)
                .Label("", 24f, Style.TextLight, lb => { lb.Align = TextAlign.Left; lb.WrapWidth = 270; lb.MaxLines = 1; lb.Markup = false; })
                .Do(o => res.level_Id_Label = o.Get<Label>())));
    }

    private static void BuildCounter(ObjectBuilder c, string icon, ResourceUi res, bool money)
    {
        c.Child("Icon", i => i.Sprite(icon, CounterIcon, CounterIcon));
        c.Child("LabelText", t => t.At(30, 20)
            .Label("", 20f, Style.CreamShade, l => { l.Align = TextAlign.Left; l.WrapWidth = 110; l.MaxLines = 1; })
            .Do(o => { if (money) res.Money_LabelText = o.Get<Label>(); else res.Gold_LabelText = o.Get<Label>(); }));
        c.Child("LabelValue", v => v.At(ValueX, ValueY)
            .Label("", 28f, ResourceUi.ValueColor, l => { l.Align = TextAlign.Left; l.WrapWidth = money ? 224 : 196; l.MaxLines = 1; })
            .With<ScaleTween>(Pulse(ResourceUi.ValuePulse, 0.3f))
            .Do(o => { if (money) res.Money_LabelValue = o.Get<Label>(); else res.Gold_LabelValue = o.Get<Label>(); }));
        c.Child("LabelEff", e =>
        {
            // The effect's start is set beside the value each time it plays (ResourceUi).
            var start = new Vector2(ValueX + 60, ValueY);
            var self = e.Object;
            e.At(start).Hidden()
                .Label("", EffectFont, ResourceUi.GainColor, l =>
                {
                    l.Align = TextAlign.Left;
                    l.Markup = false;
                    l.Outline = ResourceUi.EffectOutline;
                })
                .With<ColorTween>(t =>
                {
                    t.From = ResourceUi.GainColor;
                    t.To = ResourceUi.GainColor.WithAlpha(0f);
                    t.Duration = 0.8f;
                    t.PlayOnShow = false;
                    t.UseUnscaledTime = true;
                    t.OnFinished = () => self.SetActive(false);
                })
                .With<PositionTween>(t =>
                {
                    t.From = start;
                    t.To = start + new Vector2(0, ResourceUi.EffectRise);
                    t.Duration = 0.8f;
                    t.Curve = TweenCurve.EaseOut;
                    t.PlayOnShow = false;
                    t.UseUnscaledTime = true;
                });
            if (money) res.Money_LabelEff = self; else res.Gold_LabelEff = self;
        });
    }

    /// <summary>A tap pulse: 1 to <paramref name="peak"/> and back, played on demand, on real time.</summary>
    private static Action<ScaleTween> Pulse(float peak, float seconds) => t =>
    {
        t.From = Vector2.One;
        t.To = new Vector2(peak);
        t.Duration = seconds;
        t.Curve = TweenCurve.PingPong;
        t.PlayOnShow = false;
        t.UseUnscaledTime = true;
    };

    private static float MainBtnX(int i) => (i - 2) * MainBtnSpacing;

    private static void BuildHighlights(ObjectBuilder effs)
    {
        effs.At(0, RowY).Layer(RowLayer);
        for (int i = 0; i < MainIcons.Length; i++)
        {
            float x = MainBtnX(i);
            // The glow sits behind the button; its "!" badge over the plate's top right corner, in front.
            effs.Child("MainBtnEff" + i, h => h.Tag(UiManager.SlotTag).At(x, 0).Sprite("highlight", 150, 150)
                .Child("Badge", b => b.At(MainBtnSize / 2 - 12, MainBtnSize / 2 - 12)
                    .Sprite("highlight_badge", 44, 44, setup: s => s.Depth = BadgeDepth)));
        }
    }

    private static void BuildMainButtons(ObjectBuilder btns)
    {
        btns.At(0, RowY).Layer(RowLayer);
        for (int i = 0; i < MainIcons.Length; i++)
        {
            float x = MainBtnX(i);
            string icon = MainIcons[i];
            btns.Child("MainBtn" + i, b =>
            {
                var slot = new MainPopBtnSlot();
                b.Tag(UiManager.SlotTag).At(x, 0)
                    .Sprite("button_plate", MainBtnSize, MainBtnSize, setup: s => s.Border = PlateBorder)
                    .With(slot)
                    .With<ScaleTween>(Pulse(1.1f, 0.2f))
                    .Button(slot.ActiveMainPop)
                    .PressLook()
                    .Child("Icon", ic => ic.At(0, 16).Sprite(icon, 64, 64))
                    .Child("LabelText", l => l.At(0, -33)
                        .Label("", MainCaptionFont, Style.TextDark, lb => { lb.WrapWidth = MainCaptionWidth; lb.MaxLines = 1; }));
            });
        }
    }

    /// <summary>
    /// The pause window: a placeholder titled "Paused" with a close button and the reset button,
    /// which opens the reset pop-up over it, until the pause window's own content is built.
    /// </summary>
    private static void BuildPauseWindow(ObjectBuilder p)
    {
        var size = PauseWindowSize;
        p.Layer(PauseLayer).Hidden().Sprite("dimmer", Canvas.Width, Canvas.Height).Modal().With<SelfDisable>();
        var pop = p.Into(PopRegistry.PopChild);
        pop.With<ScaleTween>(t =>
        {
            t.From = new Vector2(0.8f);
            t.To = Vector2.One;
            t.Duration = 0.2f;
            t.Curve = TweenCurve.BackOut;
            t.UseUnscaledTime = true;
        });
        pop.Child("Frame", f => f.Sprite("window_frame", size.X, size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
        pop.Child("Title", t => t.At(0, size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = size.X - 180; l.MaxLines = 1; })
            .With<TextNumLabel>(n => n.textNum = PauseTitleText));
        pop.Child("Icon", i => i.At(0, 10).Sprite("pause_icon", 128, 128));
        FrameUi.TextButton(pop, "ResetBtn", new Vector2(0, -size.Y / 2 + 84), PauseResetText, () =>
        {
            var gm = GameManager.Instance;
            gm?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
            gm?.popManager?.ShowPop(PopRegistry.ResetPopNum);
        }, width: 300);
        FrameUi.CloseButton(pop, p.Object, new Vector2(size.X / 2 - 46, size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4));
    }

    /// <summary>The start fade: a full-screen dark that clears in 0.8 s after 0.2 s, then hides.</summary>
    public static void BuildStartFade(ObjectBuilder f)
    {
        f.Hidden().With<GameStartFadeOut>()
            .Child("Sprite", s => s.Sprite("fade", Canvas.Width, Canvas.Height)
                .With<ColorTween>(t =>
                {
                    t.From = Color.White;
                    t.To = Color.White.WithAlpha(0f);
                    t.Delay = 0.2f;
                    t.Duration = 0.8f;
                    t.UseUnscaledTime = true;
                }));
    }
}
