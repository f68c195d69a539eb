using System.Numerics;
using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;
using Shopfront.World;
using Xunit.Abstractions;

namespace Shopfront.Raylib.Tests;

/// <summary>
/// The store screen as a player sees it, drawn with the real fonts and art in English, Russian
/// and Korean: rain at its height, the evening with the next-day button, the new day's rent, the
/// accounts with nine-digit totals, and the main-button row. Each writes a PNG for a person to
/// look at and checks what can be measured on it: captions inside their plates' inner boxes,
/// effects clear of the values they report, text apart from its neighbours, colours by pixel.
/// </summary>
[Collection("window")]
public class StoreLookWindowTests(ITestOutputHelper output)
{
    /// <summary>Where the pictures go, for a person to look at after a run.</summary>
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");

    /// <summary>The store in a window, stepped at a fixed 1/60 s without drawing until a capture.</summary>
    private sealed class Store : IDisposable
    {
        private readonly TempDir data = new();
        public readonly Engine Engine;
        public readonly WindowHost Host;
        public readonly string Lang;

        public Store(string lang)
        {
            Lang = lang;
            (Engine, Host) = WindowGame.Open(data, lang, extraArgs: ["--seed", "5"]);
            // Offline, so nothing is uploaded; its notice would cover the screen.
            Game.PanelNetworkConnectFallPop?.SetActive(false);
        }

        public GameManager Game => GameManager.Instance!;
        public Scene Scene => Engine.CurrentScene!;
        public SceneObject Get(string path) => Scene.FindPath(path) ?? throw new InvalidOperationException("no " + path);

        public void Step(double seconds)
        {
            for (int i = 0; i < (int)Math.Round(seconds * 60); i++) Engine.Step(1f / 60f);
        }

        public void StepUntil(Func<bool> condition, double maxSeconds)
        {
            for (int i = 0; i < maxSeconds * 60 && !condition(); i++) Engine.Step(1f / 60f);
            Assert.True(condition(), "the moment to capture never came");
        }

        /// <summary>Draws the moment the fixed steps reached (the window's own frame time is not used) and writes it.</summary>
        public CanvasCapture Capture(string name, ITestOutputHelper output)
        {
            Host.Frame(step: false);
            Host.Frame(capture: true, step: false);
            Directory.CreateDirectory(ShotFolder);
            var file = Path.Combine(ShotFolder, $"{name}_{Lang}.png");
            Assert.True(WindowHost.SavePng(Host.LastCapture!, file));
            output.WriteLine(file);
            return Host.LastCapture!;
        }

        public void Dispose()
        {
            Host.Dispose();
            data.Dispose();
        }
    }

    /// <summary>Light text on its backing: the brightest pixels of the box stand well above its middle tone.</summary>
    private static (float text, float ground) Contrast(CanvasCapture c, Rect box)
    {
        var lumas = WindowChecks.Pixels(c, box).Select(WindowChecks.Luma).OrderBy(l => l).ToArray();
        return (lumas[(int)(lumas.Length * 0.97)], lumas[lumas.Length / 2]);
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (1 to 21; 4.5 reads as body text).</summary>
    private static float ContrastRatio(Color a, (byte r, byte g, byte b) b)
    {
        static float Lin(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Lum(float r, float g, float b) => 0.2126f * Lin(r) + 0.7152f * Lin(g) + 0.0722f * Lin(b);
        float la = Lum(a.R, a.G, a.B), lb = Lum(b.r / 255f, b.g / 255f, b.b / 255f);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The day clock's amount line stands on its backing, in its own colour, and reads against it.</summary>
    private static void AssertAmountLineReads(Store store, CanvasCapture shot, Color colour)
    {
        var line = store.Get(WorldScene.AmountEffectPath).Require<Label>();
        Assert.True(line.Object.ActiveInHierarchy);
        var text = WindowChecks.DrawnBox(line);
        var plate = WindowChecks.DrawnBox(line.Object.Require("Plate").Require<Sprite>());
        Assert.True(WindowChecks.Inside(text, plate), $"'{line.Text}' {text} runs off its backing {plate}");
        Assert.Contains(WindowChecks.Pixels(shot, text), p => WindowChecks.Distance(p, colour) < 24);
        var ground = WindowChecks.Pixels(shot, plate).OrderBy(WindowChecks.Luma).ToList();
        var middle = ground[ground.Count / 2];
        float ratio = ContrastRatio(colour, middle);
        Assert.True(ratio >= 4.5f, $"'{line.Text}' stands {ratio:0.0} to 1 against its ground {middle}");
    }

    public static TheoryData<string> Languages => new() { "eng", "rus", "kor" };

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void Rain_falls_in_streaks_and_splashes_on_the_street(string lang)
    {
        using var store = new Store(lang);
        var gm = store.Game;
        gm.gameInfo.dayTime = 1f;
        gm.gameInfo.dayEventCount = 1;
        gm.gameInfo.dayEventTimer = 60f;
        store.StepUntil(() => gm.dayManager?.currentDayInfo == DayManager.Morning, 5);
        store.Step(DayManager.MorningFade + 1);
        var splashes = gm.dayEventManager!.RainBreakeList;
        store.StepUntil(() => splashes.Count(s => s.ActiveSelf) >= 3, 2);
        var shot = store.Capture("rain", output);
        Assert.True(splashes.Count(s => s.ActiveSelf) >= 3);

        var rain = gm.dayEventManager.WeatherObjList[1].Child(DayEventManager.ParticleB)!.Require<ParticleEmitter>();
        Assert.True(rain.LiveCount > 30, $"only {rain.LiveCount} drops falling");
        var shape = rain.Shape();
        Assert.InRange(shape.Y / shape.X, 5.5f, 6.5f); // the streak art's 8 x 48
        // Every drop ends about the street: none runs far down the store front.
        float street = WindowChecks.DrawnBox(gm.dayManager!.DayBackGroundList[4].Require<Sprite>()).Top - 35f;
        float lowest = rain.Particles.ToArray().Min(p => p.Position.Y + rain.Object.WorldPosition.Y);
        Assert.True(lowest > street - 120, $"a drop falls to y {lowest:0}, the street line is at {street:0}");

        foreach (var s in splashes.Where(s => s.ActiveSelf))
        {
            var box = WindowChecks.DrawnBox(s.Require<Sprite>());
            Assert.True(box.Bottom >= street - 10.5f && box.Bottom <= street + 15.5f, $"{s.Name} stands at y {box.Bottom:0}, off the pavement about the street line at {street:0}");
            // Its water shows: some pixel of its box is clearly bluer than red.
            Assert.Contains(WindowChecks.Pixels(shot, box), p => p.b - p.r > 45);
        }

        // The notice stands clear of the clouds hung at their lowest, its icon drawn from art at
        // least as fine as the window shows it.
        var notice = WindowChecks.DrawnBox(store.Get(WorldScene.NoticePath + "/Plate").Require<Sprite>());
        foreach (var cloud in gm.dayEventManager.WeatherObjList[1].Child(DayEventManager.CloudsName)!.Children)
        {
            var c = WindowChecks.DrawnBox(cloud.Require<Sprite>());
            Assert.False(WindowChecks.Overlap(notice, c), $"the weather notice {notice} covers the cloud {c}");
        }
        // The bank's underside is no ruled line: scanning up from the sky below it, the first dark
        // pixel of each column (the outline or the slate belly) rises and falls across the bank.
        // The notice is set aside for this look, since it stands just under the bank.
        var noticeObj = store.Get(WorldScene.NoticePath);
        noticeObj.SetActive(false);
        store.Host.Frame(capture: true, step: false);
        var bank = store.Host.LastCapture!;
        noticeObj.SetActive(true);
        var bottoms = new List<float>();
        for (float x = -330; x <= 100; x += 4)
        {
            float y = 230;
            while (y < 460 && WindowChecks.Luma(bank.At(new Vector2(x, y))) >= 110) y += 1f;
            bottoms.Add(y);
        }
        output.WriteLine("cloud bottoms: " + string.Join(" ", bottoms.Select(b => b.ToString("0"))));
        Assert.True(bottoms.Max() - bottoms.Min() >= 12, $"the clouds' underside runs level, from y {bottoms.Min():0} to {bottoms.Max():0}");
        int longestLevel = 0;
        for (int i = 0, run = 0; i < bottoms.Count; i++)
            longestLevel = Math.Max(longestLevel, run = i > 0 && Math.Abs(bottoms[i] - bottoms[i - 1]) <= 1 ? run + 1 : 0);
        Assert.True(longestLevel * 4 < 80, $"the clouds' underside runs dead level for {longestLevel * 4} units");

        var icon = store.Get(WorldScene.NoticePath + "/IconObj/Notice1").Require<Sprite>();
        Assert.True(store.Host.Renderer!.TryGetSpriteTexture(icon.SpriteName!, out _, out var source));
        float shown = WindowChecks.DrawnBox(icon).Width * shot.Box.Scale;
        Assert.True(source.Width >= shown * 0.8f, $"the notice's icon is drawn {shown:0} pixels wide from {source.Width:0} pixels of art");
    }

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void The_evening_shows_a_readable_next_day_button(string lang)
    {
        using var store = new Store(lang);
        var gm = store.Game;
        gm.gameInfo.dayTime = 7.5f;
        store.StepUntil(() => store.Get(WorldScene.NextDayBtnPath).ActiveSelf, 5);
        store.Step(1);
        var shot = store.Capture("evening_nextday", output);

        var button = store.Get(WorldScene.NextDayBtnPath);
        // The caption's room: the face under its highlight band.
        var face = Style.CaptionBox(button, WorldScene.NextDayFaceInsets);
        var caption = button.Require("Label").Require<Label>();
        var text = WindowChecks.DrawnBox(caption);
        Assert.False(caption.IsTruncated, $"'{caption.Text}' is cut short");
        Assert.True(WindowChecks.Inside(text, face), $"'{caption.Text}' {text} leaves the button's face {face}");
        var icon = button.Require("Icon").Require<Sprite>();
        Assert.True(store.Engine.Services.Sprites.TryGetSize(icon.SpriteName!, out var natural));
        var drawn = WindowChecks.DrawnBox(icon);
        Assert.Equal(natural.X / natural.Y, drawn.Width / drawn.Height, 0.02f);
        Assert.True(WindowChecks.Inside(drawn, Style.CaptionBox(button)) && !WindowChecks.Overlap(drawn, text), $"the icon {drawn} crowds the caption {text}");
        // The caption's own colour shows and reads against the face's middle tone (the face
        // outweighs the caption's strokes in the pill's face box).
        Assert.Contains(WindowChecks.Pixels(shot, text), p => WindowChecks.Distance(p, caption.Color) < 40);
        var faceTones = WindowChecks.Pixels(shot, face).OrderBy(WindowChecks.Luma).ToList();
        var faceTone = faceTones[faceTones.Count / 2];
        float captionRatio = ContrastRatio(caption.Color, faceTone);
        Assert.True(captionRatio >= 4.5f, $"'{caption.Text}' stands {captionRatio:0.0} to 1 against the button's face {faceTone}");
        // The pill stands a clear gap from the day bar's well and from the weather icon.
        var pill = WindowChecks.DrawnBox(button.Require<Sprite>());
        var well = WindowChecks.DrawnBox(store.Get(WorldScene.StripPath + "/DayBar/Back").Require<Sprite>());
        Assert.True(pill.Left - well.Right >= 16, $"the next-day button {pill} stands {pill.Left - well.Right:0} from the day bar {well}");
        var weather = WindowChecks.DrawnBox(store.Get(WorldScene.StripPath + "/WeatherIconObj/WeatherIcon0").Require<Sprite>());
        Assert.True(weather.Left - pill.Right >= 2, $"the next-day button {pill} runs into the weather icon {weather}");

        // Every caption of the strip stays on its face, above the bottom lip.
        var strip = Style.CaptionBox(store.Get(WorldScene.StripPath + "/Plate"));
        foreach (var path in new[] { "/LabelDayCount", "/WeatherIcon_LabelText", "/AccountsBtn/Label" })
        {
            var l = store.Get(WorldScene.StripPath + path).Require<Label>();
            var lb = WindowChecks.DrawnBox(l);
            Assert.True(WindowChecks.Inside(lb, strip), $"'{l.Text}' {lb} leaves the strip's face {strip}");
        }

        // The evening's wages read on the night sky.
        AssertAmountLineReads(store, shot, DayManager.SalaryColor);
        // The moon shows where the art draws it, clear of the strip.
        var moon = Rect.FromCenter(WorldScene.MoonAt, new Vector2(60, 60));
        Assert.False(WindowChecks.Overlap(moon, WindowChecks.DrawnBox(store.Get(WorldScene.StripPath + "/Plate").Require<Sprite>())), "the moon lies under the day strip");
        Assert.False(WindowChecks.Overlap(moon, WindowChecks.DrawnBox(store.Get(WorldScene.AmountEffectPath + "/Plate").Require<Sprite>())), "the wages line covers the moon");
        float brightest = WindowChecks.Pixels(shot, moon).Max(WindowChecks.Luma);
        Assert.True(brightest > 200, $"no moon at {WorldScene.MoonAt}: the brightest pixel there has luma {brightest:0}");
    }

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void The_new_days_rent_shows_clear_of_the_money_and_reads_on_the_day_sky(string lang)
    {
        using var store = new Store(lang);
        var gm = store.Game;
        // One resident in a level-5 house pays rent.
        var w = gm.humanInfoList[0];
        (w.level, w.salary, w.jobNum, w.houseNum) = (1, 250, 1, 0);
        var house = gm.My_BuildInfoList[0];
        (house.buildNum, house.level, house.slot1) = (0, 5, 0);
        gm.gameInfo.money = 123_456;
        gm.gameInfo.dayTime = 9.95f;
        store.StepUntil(() => gm.gameInfo.dayCount == 2, 10);
        var bar = store.Capture("rent_bar", output);

        const string money = GameSceneFrame.ResourceUiPath + "/Money";
        var eff = store.Get(money + "/LabelEff").Require<Label>();
        Assert.Equal(gm.textData!.Get(DayManager.RentText) + " +112", eff.Text);
        var effBox = WindowChecks.DrawnBox(eff);
        foreach (var (what, box) in new[]
        {
            ("money value", WindowChecks.DrawnBox(store.Get(money + "/LabelValue").Require<Label>())),
            ("money caption", WindowChecks.DrawnBox(store.Get(money + "/LabelText").Require<Label>())),
            ("gold icon", WindowChecks.DrawnBox(store.Get(GameSceneFrame.ResourceUiPath + "/Gold/Icon").Require<Sprite>())),
        })
            Assert.False(WindowChecks.Overlap(effBox, box), $"'{eff.Text}' {effBox} covers the {what} {box}");
        Assert.Contains(WindowChecks.Pixels(bar, effBox), p => WindowChecks.Distance(p, DayManager.RentColor) < 60);
        var goldIcon = WindowChecks.DrawnBox(store.Get(GameSceneFrame.ResourceUiPath + "/Gold/Icon").Require<Sprite>());
        Assert.True(goldIcon.Left - effBox.Right >= GameSceneFrame.EffectMargin - 0.5f, $"'{eff.Text}' ends {goldIcon.Left - effBox.Right:0} short of the gold icon");

        store.Step(DayManager.MorningFade + 0.3);
        var sky = store.Capture("rent_sky", output);
        // The rent's own green reads on its backing, and the sky around it is the day's.
        AssertAmountLineReads(store, sky, DayManager.RentColor);
        var plate = WindowChecks.DrawnBox(store.Get(WorldScene.AmountEffectPath + "/Plate").Require<Sprite>());
        var (_, ground) = Contrast(sky, new Rect(plate.Left, plate.Bottom - 40, plate.Width, 30));
        Assert.True(ground > 140, $"the sky under the rent is not a day sky (middle tone {ground:0})");
        // The backing is the style's warm dark itself, with no sky mixed in to grey it.
        var backing = WindowChecks.Pixels(sky, plate).OrderBy(WindowChecks.Luma).ToList();
        var backingTone = backing[backing.Count / 2];
        Assert.True(WindowChecks.Distance(backingTone, Style.Night) <= 12, $"the rent's backing shows {backingTone}, not the style's Night");

        // Six-digit amounts over six-digit money keep their gap to the gold icon in every language.
        foreach (var (cash, rent) in new[] { (999_999, 999_999), (15_000, 999_999), (999_999, 112) })
        {
            gm.gameInfo.money = cash;
            gm.resourceUi!.ViewInfo();
            store.Step(0.05);
            gm.dayManager!.PlusMoneyEff(rent);
            store.Step(0.05);
            var box = WindowChecks.DrawnBox(eff);
            float gap = goldIcon.Left - box.Right;
            Assert.True(gap >= GameSceneFrame.EffectMargin - 0.5f, $"'{eff.Text}' over {cash:N0} ends {gap:0} short of the gold icon");
            Assert.False(WindowChecks.Overlap(box, WindowChecks.DrawnBox(store.Get(money + "/LabelValue").Require<Label>())), $"'{eff.Text}' covers the money value {cash:N0}");
        }
    }

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void The_accounts_keep_nine_digit_totals_apart_from_their_names(string lang)
    {
        using var store = new Store(lang);
        var gm = store.Game;
        store.Step(0.5);
        var c = gm.currentInfo;
        (c.GuestSellPrice, c.TradeSellPrice, c.QuestCompletePrice, c.RentPrice, c.GoldPrice) = (999_999_999, -999_999_999, 999_999_999, 999_999_999, -999_999_999);
        (c.TradeBuyPrice, c.SalaryPrice, c.UgradePrice, c.BuildPrice) = (-999_999_999, 999_999_999, -999_999_999, 999_999_999);
        gm.currentInfoPopManager!.CurrentInfoBtn();
        store.Step(0.5);
        store.Capture("accounts", output);

        var m = gm.currentInfoPopManager;
        var frame = WindowChecks.DrawnBox(m.currentInfoBtn!.Require("Pop/Frame").Require<Sprite>());
        foreach (var (names, values, count) in new[] { (m.LabelRevenueListText!, m.LabelRevenueListValue!, 5), (m.LabelOutgoingsListText!, m.LabelOutgoingsListValue!, 4) })
        {
            Assert.Equal(count, values.LineCount);
            Assert.Equal(count, names.LineCount);
            Assert.True(values.DrawnFontSize >= 22f && names.DrawnFontSize >= 22f, $"lines drawn at {names.DrawnFontSize:0}/{values.DrawnFontSize:0}");
            for (int i = 0; i < count; i++)
            {
                var name = WindowChecks.LineBox(names, i);
                var value = WindowChecks.LineBox(values, i);
                Assert.True(value.Left - name.Right >= 12f, $"line {i}: '{names.Text.Split('\n')[i]}' ends at {name.Right:0}, '{values.Text.Split('\n')[i]}' starts at {value.Left:0}");
                Assert.True(MathF.Abs(name.Center.Y - value.Center.Y) < 1f, $"line {i}: the name and its value are not on one line");
                Assert.True(name.Left >= frame.Left + 40 && value.Right <= frame.Right - 40, $"line {i} leaves the window's face");
            }
        }
        // The income lines end above the outgoing heading.
        var lastIncome = WindowChecks.LineBox(m.LabelRevenueListText!, 4);
        var outHeading = WindowChecks.DrawnBox(m.LabelOutgoingsText!.Object.Parent!.Require<Sprite>());
        Assert.True(lastIncome.Bottom >= outHeading.Top + 6, $"the last income line reaches down to {lastIncome.Bottom:0}, the outgoing heading's plate starts at {outHeading.Top:0}");
        // The explanation keeps clear of the header's lip above it and the income heading below it,
        // and the net line's plate stands clear of the cream face's foot (the art's lip ends 101
        // below the frame's top, the face 36 above its bottom).
        var intro = WindowChecks.DrawnBox(m.LabelExplanation!);
        var inHeading = WindowChecks.DrawnBox(m.LabelRevenueText!.Object.Parent!.Require<Sprite>());
        Assert.True(frame.Top - 101 - intro.Top >= 12, $"the explanation's top {intro.Top:0} crowds the header's lip at {frame.Top - 101:0}");
        Assert.True(intro.Bottom - inHeading.Top >= 10, $"the explanation reaches down to {intro.Bottom:0}, the income heading starts at {inHeading.Top:0}");
        var sumPlate = WindowChecks.DrawnBox(m.LabelSumValue!.Object.Parent!.Require<Sprite>());
        Assert.True(sumPlate.Bottom - (frame.Bottom + 36) >= 12, $"the net line's plate ends at {sumPlate.Bottom:0}, the cream face at {frame.Bottom + 36:0}");
        var lastOut = WindowChecks.LineBox(m.LabelOutgoingsListText!, 3);
        Assert.True(lastOut.Bottom - sumPlate.Top >= 8, $"the last outgoing line reaches down to {lastOut.Bottom:0}, the net line's plate starts at {sumPlate.Top:0}");
        var sum = WindowChecks.DrawnBox(m.LabelSumValue!);
        Assert.True(WindowChecks.Inside(sum, WindowChecks.DrawnBox(m.LabelSumValue!.Object.Parent!.Require<Sprite>())), "the net total leaves its plate");
        Assert.False(WindowChecks.Overlap(sum, WindowChecks.DrawnBox(m.LabelSumText!)), "the net total covers its caption");
    }

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void The_main_button_row_keeps_captions_inside_and_the_badge_in_front(string lang)
    {
        using var store = new Store(lang);
        var gm = store.Game;
        gm.gameInfo.createHumanTimer = 0;
        // Past the new game's first fade from night to day, as the row is seen in play.
        store.Step(MathF.Max(UiManager.HighlightPeriod, DayManager.MorningFade) + 0.5);
        var shot = store.Capture("main_buttons", output);

        var row = store.Scene.FindAllWithTag(UiManager.SlotTag).Where(s => s.Get<MainPopBtnSlot>() != null).ToList();
        Assert.Equal(5, row.Count);
        foreach (var slot in row)
        {
            var label = slot.Require("LabelText").Require<Label>();
            var box = WindowChecks.DrawnBox(label);
            var face = Style.CaptionBox(slot);
            // Inside the face with a margin each side, so no caption runs up to the rim.
            float margin = GameSceneFrame.MainCaptionMargin;
            var inner = new Rect(face.Left + margin, face.Bottom, face.Width - 2 * margin, face.Height);
            Assert.False(label.IsTruncated, $"'{label.Text}' is cut short");
            Assert.True(WindowChecks.Inside(box, inner), $"'{label.Text}' {box} leaves its plate's inner box {inner}");
        }
        var badge = store.Get($"{GameSceneFrame.MainBtnEffsPath}/MainBtnEff{UiManager.WorkersHighlight}/Badge");
        Assert.True(badge.ActiveInHierarchy);
        var plate = WindowChecks.DrawnBox(row[UiManager.WorkersHighlight].Require<Sprite>());
        var centre = WindowChecks.DrawnBox(badge.Require<Sprite>()).Center;
        Assert.True(plate.Contains(centre), "the badge does not sit on its button");
        // The badge's coral shows over the plate, a little left of its "!".
        var (r, g, b) = shot.At(centre + new Vector2(-9, 2));
        Assert.True(r > 180 && g < 140 && b < 120, $"over the plate at the badge we see ({r}, {g}, {b}), not its coral");
    }

    /// <summary>
    /// A particle drawn from a sprite keeps the sprite's shape in the window, and reads soft when
    /// drawn large: the streak fades in along its length and tapers to its tail, with no hard step
    /// in its tone; the mote is round and fades out before its box, so no glow is cut straight.
    /// </summary>
    [WindowFact]
    public void Particles_are_drawn_in_their_sprites_shape()
    {
        using var data = new TempDir();
        var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline" });
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), "eng"));
        services.TextMeasurer = fonts;
        var catalog = SceneCatalog.CreateDefault();
        var engine = AppRunner.CreateEngine(o, services, catalog);
        const float size = 240f;
        engine.Scenes.Register("Particles", scene =>
        {
            scene.Build("Back", b => b.With<RectWidget>(r => { r.Size = new Vector2(Canvas.Width, Canvas.Height); r.Color = Color.Black; }));
            foreach (var (name, sprite, x) in new[] { ("Streak", "rain_streak", -150f), ("Mote", "dust_mote_large", 150f) })
                scene.Build(name, p => p.At(x, 0).With<ParticleEmitter>(e =>
                {
                    e.Sprite = sprite;
                    e.Rate = 0f;
                    e.PlayOnShow = false;
                    e.StartSize = e.EndSize = size;
                    e.LifetimeMin = e.LifetimeMax = 100f;
                    e.StartColor = e.EndColor = Color.White;
                }));
        });
        var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        host.Open();
        engine.LoadScene("Particles");
        host.Frame();
        foreach (var e in engine.CurrentScene!.Roots.Select(r => r.Get<ParticleEmitter>()).OfType<ParticleEmitter>()) e.Burst(1);
        host.Frame();
        host.Frame(capture: true);
        var shot = host.LastCapture!;
        Directory.CreateDirectory(ShotFolder);
        WindowHost.SavePng(shot, Path.Combine(ShotFolder, "particle_shapes.png"));
        float step = 1f / shot.Box.Scale;
        float L(float x, float y) => WindowChecks.Luma(shot.At(new Vector2(x, y)));

        // The lit pixels' box around each particle's centre, and the lit width of each row.
        (float left, float right, float bottom, float top) Lit(float x)
        {
            float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
            for (float py = -160; py <= 160; py += step)
                for (float px = x - 160; px <= x + 160; px += step)
                {
                    if (L(px, py) < 40) continue;
                    left = MathF.Min(left, px); right = MathF.Max(right, px);
                    bottom = MathF.Min(bottom, py); top = MathF.Max(top, py);
                }
            Assert.True(right > left, $"nothing drawn at x {x}");
            return (left, right, bottom, top);
        }
        float RowWidth(float x, float y)
        {
            int lit = 0;
            for (float px = x - 40; px <= x + 40; px += step) if (L(px, y) >= 40) lit++;
            return lit * step;
        }

        foreach (var (x, aspect) in new[] { (-150f, 6f), (150f, 1f) })
        {
            var (left, right, bottom, top) = Lit(x);
            float drawn = (top - bottom) / (right - left);
            Assert.True(MathF.Abs(drawn - aspect) < aspect * 0.25f, $"the particle at x {x} is drawn {right - left:0} x {top - bottom:0}, height over width {drawn:0.0}, its sprite's is {aspect:0.0}");
        }

        // The streak: its tone changes gently down its middle (the old art stepped from a faint
        // tail to a firm head), it is thin near its tail and widest near its head.
        var streak = Lit(-150f);
        float cx = (streak.left + streak.right) / 2, length = streak.top - streak.bottom;
        var tones = new List<float>();
        // Down to where its round head starts (the head's own edge is the shape's outline).
        for (float y = streak.top; y >= streak.bottom + length * 0.12f; y -= step) tones.Add(L(cx, y));
        int window = Math.Max(1, tones.Count / 10);
        float range = tones.Max() - tones.Min(), worstStep = 0f;
        for (int i = window; i < tones.Count; i++) worstStep = MathF.Max(worstStep, MathF.Abs(tones[i] - tones[i - window]));
        Assert.True(worstStep < range * 0.3f, $"the streak's tone jumps by {worstStep:0} of {range:0} within a tenth of its length");
        float tail = RowWidth(cx, streak.top - length * 0.15f), head = RowWidth(cx, streak.bottom + length * 0.12f);
        Assert.True(tail < head * 0.6f, $"the streak is {tail:0} wide near its tail and {head:0} near its head: not tapered");
        Assert.True(L(cx, streak.top - length * 0.1f) < L(cx, streak.bottom + length * 0.25f) * 0.6f, "the streak's tail does not fade");

        // The mote: round, so its lit reach along a diagonal is about its reach along an axis (a
        // square reaches 1.41 times as far), and dark all round its drawn box's edge.
        var mote = Lit(150f);
        float reach = (mote.right - mote.left) / 2, diagonal = 0f;
        for (float d = 0; d < size * 0.75f; d += step)
            if (L(150f + d * 0.7071f, d * 0.7071f) >= 40) diagonal = d;
        Assert.True(MathF.Abs(diagonal / reach - 1f) < 0.12f, $"the mote reaches {reach:0} along its axis and {diagonal:0} along its diagonal: not round");
        float edge = size / 2 - 2 * step, brightestEdge = 0f;
        for (float t = -edge; t <= edge; t += step)
            brightestEdge = new[] { brightestEdge, L(150f + t, edge), L(150f + t, -edge), L(150f - edge, t), L(150f + edge, t) }.Max();
        Assert.True(brightestEdge < 12f, $"the mote's glow is cut at its box: luma {brightestEdge:0} at the box's edge");
    }
}
