/*
 * Builds a demonstration scene in one fluent tree and keeps it moving with a component on its
 * root. Build creates the widgets, then looks up the ShowcaseState and the play button by path and
 * joins them. After that the state fills the progress bar each frame, while the coin's tween and
 * the button raise the counters that Summary reports. The object names in the tree serve as lookup
 * keys, so renaming one means changing the paths in Build and OnStart too.
 */
using System.Globalization;
using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.App.Showcase;

/// <summary>
/// A scene with one of every widget, for looking at the backend by eye and for the window test:
/// labels in three scripts with colour codes, sprites (a stretched panel, icons, weather), a pulsing
/// coin, a scrolling list, a progress bar, a text field and a button that plays a sound.
/// </summary>
public static class ShowcaseScene
{
    // Palette of the art style sheet.
    internal static readonly Color Ink = Color.FromBytes(0x4A, 0x2F, 0x27);
    internal static readonly Color Cream = Color.FromBytes(0xFF, 0xF4, 0xDE);
    internal static readonly Color CreamShade = Color.FromBytes(0xF0, 0xDD, 0xB8);
    internal static readonly Color Teal = Color.FromBytes(0x3B, 0xAF, 0x9B);
    internal static readonly Color WoodDark = Color.FromBytes(0x7E, 0x4A, 0x2A);

    /// <summary>Canvas points the window test samples: the middle of the coin icon and a stroke of the title.</summary>
    public static readonly Vector2 MoneyIconAt = new(-300, 578);
    /// <summary>
    /// PanelAt and TitleAt are passed to Build, so changing them moves the widgets. MoneyIconAt is
    /// not: it repeats the sum of TopBar at (0, 580) and MoneyIcon at (-300, -2), and must be
    /// changed along with them.
    /// </summary>
    public static readonly Vector2 PanelAt = new(0, 330);
    public const string TitleText = "Shopfront";
    public static readonly Vector2 TitleAt = new(0, 470);

    /// <summary>
    /// The three lines give the same greeting in Latin, Cyrillic and Korean script, each with a
    /// coloured word: six hex digits in brackets start the colour and "[-]" ends it.
    /// </summary>
    public const string LatinLine = "Welcome, [FFC531]shopkeeper[-]! Sales 1,234";
    public const string CyrillicLine = "Привет, [3BAF9B]лавочник[-]! Выручка 1 234";
    public const string KoreanLine = "어서 오세요, [F0614F]사장님[-]! 매출 1,234";

    public static void Build(Scene scene)
    {
        scene.Build("Showcase", root => root
            .With<ShowcaseState>()
            .Child("Backdrop", b => b.Sprite("backdrop_placeholder", Canvas.Width, Canvas.Height))
            .Child("TopBar", bar => bar.At(0, 580).Sprite("bar_plate", 700, 96, 36)
                .Child("MoneyIcon", i => i.At(-300, -2).Sprite("Money", 56, 56))
                .Child("Money", l => l.At(-265, 0).Label(Format.N0(12500), 32, Cream, x => x.Align = TextAlign.Left))
                .Child("GoldIcon", i => i.At(-80, -2).Sprite("gold", 56, 56))
                .Child("Gold", l => l.At(-45, 0).Label(Format.N0(320), 32, Cream, x => x.Align = TextAlign.Left))
                .Child("Weather", w =>
                {
                    // Places weather0 to weather4 at x 120 to 320 in steps of 50. The inner lambda
                    // reads the shared loop variable k, so it relies on Child running it before
                    // the loop moves on.
                    for (int k = 0; k < 5; k++) w.Child("weather" + k, i => i.At(120 + k * 50, 0).Sprite("weather" + k, 44, 44));
                }))
            .Child("Title", t => t.At(TitleAt.X, TitleAt.Y).Label(TitleText, 64, Ink))
            .Child("Greetings", p => p.At(PanelAt.X, PanelAt.Y).Sprite("panel", 660, 230, 24)
                .Child("Latin", l => l.At(0, 70).Label(LatinLine, 32, Ink))
                .Child("Cyrillic", l => l.At(0, 5).Label(CyrillicLine, 32, Ink))
                .Child("Korean", l => l.At(0, -60).Label(KoreanLine, 32, Ink)))
            .Child("Pulse", p => p.At(-250, 160)
                .Child("Coin", c => c.Sprite("coin", 64, 64).With<ScaleTween>(t =>
                {
                    t.From = Vector2.One;
                    t.To = new Vector2(1.35f, 1.35f);
                    t.Duration = 0.6f;
                    t.Curve = TweenCurve.Linear;
                    // Each finish swaps the two ends and plays again, so the coin grows and
                    // shrinks without stopping. Pulses counts single legs of 0.6 seconds: one full
                    // beat of 1.2 seconds adds two.
                    t.OnFinished = () =>
                    {
                        t.Swap();
                        t.PlayForward();
                        // Climbs from Coin through Pulse to the Showcase root, where the state
                        // lives; nesting the coin deeper would need another step here.
                        t.Object.Parent!.Parent!.Get<ShowcaseState>()!.Pulses++;
                    };
                }))
                .Child("Caption", l => l.At(60, 0).Label("[C2443A]Pulse[-] · Пульс · 맥박", 30, Ink, x => x.Align = TextAlign.Left)))
            .Child("List", l => l.At(0, -60).Sprite("panel_dark", 640, 300, 24)
                .Child("Scroll", s => s.ScrollView(600, 270)
                    .Child("Content", c =>
                    {
                        // Rows are 70 apart, from y 100 for the first to 100 - 11 * 70 = -670 for
                        // the twelfth, far more than the 270-high view, so the list has something
                        // to scroll.
                        for (int i = 0; i < 12; i++)
                        {
                            int n = i + 1;
                            c.Child("Row" + n, r => r.At(0, 100 - i * 70)
                                .Child("Frame", f => f.At(-255, 0).Sprite("slot_frame", 62, 62, 14))
                                .Child("Item", f => f.At(-255, 0).Sprite("item_placeholder", 44, 44))
                                .Child("Name", x => x.At(-210, 0).Label($"Item {n} · Товар {n} · 상품 {n}", 28, Cream, lb => lb.Align = TextAlign.Left))
                                .Child("Price", x => x.At(250, 0).Label("[FFC531]" + Format.N0(n * 150) + "[-]", 28, Cream, lb => lb.Align = TextAlign.Right)));
                        }
                    })))
            .Child("Progress", p => p.At(0, -270).ProgressBar(560, 34, 0.3f, b =>
                {
                    b.BackColor = WoodDark;
                    b.FrontColor = Teal;
                })
                .Child("Label", x => x.At(0, 0).Label("Stock", 24, Cream)))
            .Child("Name", f => f.At(0, -370).Sprite("panel", 520, 72, 24)
                .Child("Field", x => x.Label("", 30, Ink).InputField(500, 64, 24, setup: field => field.Placeholder = "Type a name · 이름")))
            .Child("PlayButton", b => b.At(0, -500).Sprite("button", 260, 88, 0, s => s.Border = new Vector4(28, 32, 28, 28))
                .Button(null).PressLook(pressedSprite: "button_pressed")
                .Child("Label", x => x.At(0, 6).Label("Play sound · 소리", 30, Cream))));

        // The button is built with a null handler and gets its action only here, once the tree
        // exists and the state can be fetched. A renamed object or missing component fails at
        // these lines while the scene is being built.
        var state = scene.FindPath("Showcase")!.Get<ShowcaseState>()!;
        var button = scene.FindPath("Showcase/PlayButton")!.Get<Button>()!;
        button.OnPress = state.PlaySound;
    }
}

/// <summary>Drives the showcase's moving parts and reports them for the headless summary.</summary>
public sealed class ShowcaseState : Component, ISceneSummary
{
    public const string EffectClip = "effect_01";
    public const string MusicClip = "music_store";

    public int Presses { get; private set; }
    public int Pulses { get; set; }

    private ProgressBar? bar;
    private Label? barLabel;

    /// <summary>
    /// Both lookups may come back null: without the bar OnFrame does nothing and Summary reports
    /// 0.00; without the label only the percentage text is left out.
    /// </summary>
    protected override void OnStart()
    {
        bar = Object.Find("Progress")?.Get<ProgressBar>();
        barLabel = Object.Find("Progress/Label")?.Get<Label>();
        Engine.Audio.Music.Play(MusicClip);
    }

    protected override void OnFrame()
    {
        if (bar == null) return;
        // Fill over four seconds, then start again.
        float v = 0.3f + (float)(Time.Now % 4.0) / 4f * 0.7f;
        // The value climbs from 0.3 towards 1 and wraps every four seconds, replacing the 0.3
        // given in Build. At one second it is 0.3 + 0.25 * 0.7 = 0.475, and the cast cuts the text
        // to "Stock 47%".
        bar.Value = v;
        if (barLabel != null) barLabel.Text = "Stock " + ((int)(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void PlaySound()
    {
        // Counted before the clip is asked for, so the figure shows presses received and not
        // sounds heard.
        Presses++;
        Engine.Audio.Effects.Play(EffectClip);
    }

    /// <summary>
    /// Formatted with the invariant culture, so the decimal sign is a point on every machine and
    /// the line can be compared as text.
    /// </summary>
    public string Summary => $"presses={Presses} pulses={Pulses} progress={(bar?.Value ?? 0).ToString("0.00", CultureInfo.InvariantCulture)}";
}
