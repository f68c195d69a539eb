using System.Numerics;
using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;
using Shopfront.World;
using Xunit.Abstractions;

namespace Shopfront.Raylib.Tests;

/// <summary>A window test of the day sky and the weather: needs a display and the sky art in assets/sprites.</summary>
public sealed class SkyArtFactAttribute : FactAttribute
{
    public SkyArtFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display (DISPLAY is not set): run the tests under xvfb-run -a to include the window tests.";
        else if (!File.Exists(Path.Combine(RepoRoot.Path, "assets", "sprites", "sky_gradient.svg")))
            Skip = "The sky and weather art is not in assets/sprites yet.";
    }
}

internal static class RepoRoot
{
    public static readonly string Path = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Shopfront.sln"))) return dir.FullName;
        return "";
    }
}

/// <summary>
/// The store under the day sky at morning, dusk and evening, and under each weather by day,
/// drawn in a real window. Each capture is written as a PNG for a person to look at; the test
/// checks what can be measured: the sky darkens through the day, each weather pulls the sky
/// towards its hue, rain hangs clouds under the day strip, and only a real weather shows a notice.
/// </summary>
[Collection("window")]
public class DayWindowTests(ITestOutputHelper output)
{
    /// <summary>The band of open sky between the day strip and the roofs.</summary>
    private static readonly Vector2 SkyCentre = new(0, 355);
    private static readonly Vector2 SkyHalf = new(330, 22);
    /// <summary>Where the lowered rain clouds hang: just under the day strip.</summary>
    private static readonly Vector2 CloudCentre = new(0, 345);
    private static readonly Vector2 CloudHalf = new(330, 28);

    /// <summary>The hue each weather tints the sky with: rain slate blue, dust ochre, hot orange-red, poison violet.</summary>
    private static readonly Vector3[] Hues =
    [
        Vector3.Zero,
        new(90, 120, 160),
        new(200, 160, 80),
        new(240, 100, 60),
        new(130, 100, 170),
    ];

    private static Vector3 Mean(CanvasCapture c, Vector2 centre, Vector2 half)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (float y = centre.Y - half.Y; y <= centre.Y + half.Y; y += 2f)
            for (float x = centre.X - half.X; x <= centre.X + half.X; x += 2f)
            {
                var (r, g, b) = c.At(new Vector2(x, y));
                sum += new Vector3(r, g, b);
                n++;
            }
        return sum / n;
    }

    private static float Brightness(Vector3 rgb) => (rgb.X + rgb.Y + rgb.Z) / 3f;

    private sealed record Shot(string Name, CanvasCapture Capture, bool NoticeShown);

    /// <summary>Opens the game scene with the clock and weather as a save would hold them, runs it, and captures one frame.</summary>
    private Shot Take(string name, float dayTime, int kind, Func<GameManager, bool> ready, double thenSeconds)
    {
        using var data = new TempDir();
        var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline", "--lang", "eng", "--scene", GameScene2.Name });
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(SystemFonts.Set);
        services.TextMeasurer = fonts;
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
        var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        host.Open();
        engine.LoadScene(GameScene2.Name);
        var gm = GameManager.Instance!;
        gm.PanelNetworkConnectFallPop?.SetActive(false); // offline so nothing is uploaded; the panel would cover the sky
        gm.gameInfo.dayTime = dayTime;
        gm.gameInfo.dayEventCount = kind;
        gm.gameInfo.dayEventTimer = 60f;
        // The game runs at a fixed 1/60 s without drawing until the moment to capture.
        for (int i = 0; i < 60 * 60 && !ready(gm); i++) engine.Step(1f / 60f);
        for (int i = 0; i < (int)(thenSeconds * 60); i++) engine.Step(1f / 60f);
        host.Frame();
        host.Frame(capture: true);
        var capture = host.LastCapture!;
        var dir = Path.Combine(Path.GetTempPath(), "shopfront-day-window");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, name + ".png");
        WindowHost.SavePng(capture, file);
        output.WriteLine(file);
        return new Shot(name, capture, engine.CurrentScene!.FindPath(WorldScene.NoticePath)!.ActiveInHierarchy);
    }

    [SkyArtFact]
    public void TheSkyDarkensThroughTheDayAndEachWeatherTintsIt()
    {
        bool Phase(GameManager gm, string p) => gm.dayManager?.currentDayInfo == p;
        var morning = Take("1-morning", 0f, 0, gm => Phase(gm, DayManager.Morning), DayManager.MorningFade + 1);
        var dusk = Take("2-dusk-6s", 5.9f, 0, gm => Phase(gm, DayManager.Dusk), 6);
        var evening = Take("3-evening-7.5", 7.5f, 0, gm => Phase(gm, DayManager.Evening), 1);
        var weathers = Enumerable.Range(0, DayEventManager.KindCount)
            .Select(k => Take($"{4 + k}-weather{k}-by-day", 1f, k, gm => Phase(gm, DayManager.Morning), 4))
            .ToArray();

        float m = Brightness(Mean(morning.Capture, SkyCentre, SkyHalf));
        float d = Brightness(Mean(dusk.Capture, SkyCentre, SkyHalf));
        float e = Brightness(Mean(evening.Capture, SkyCentre, SkyHalf));
        Assert.True(m > d + 10 && d > e + 10, $"sky brightness morning {m:0}, dusk {d:0}, evening {e:0}");

        var basic = Mean(weathers[0].Capture, SkyCentre, SkyHalf);
        for (int k = 1; k < DayEventManager.KindCount; k++)
        {
            var sky = Mean(weathers[k].Capture, SkyCentre, SkyHalf);
            Assert.True(Vector3.Distance(sky, Hues[k]) < Vector3.Distance(basic, Hues[k]) - 5,
                $"weather {k}: sky {sky} is not nearer its hue {Hues[k]} than the basic sky {basic}");
        }

        float clear = Brightness(Mean(weathers[0].Capture, CloudCentre, CloudHalf));
        float rain = Brightness(Mean(weathers[1].Capture, CloudCentre, CloudHalf));
        Assert.True(rain < clear - 15, $"rain clouds: band brightness {rain:0} against {clear:0} without rain");

        Assert.Equal([false, true, true, true, true], weathers.Select(w => w.NoticeShown));
    }
}
