using System.Diagnostics;
using System.Globalization;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.App;

/// <summary>Wires options to services, the engine and its scenes, then runs the window or the headless loop.</summary>
public static class AppRunner
{
    /// <summary>The platform services for a command line (settings, save folder, assets, locale, network, shell).</summary>
    public static EngineServices CreateServices(AppOptions o, IDevLog log)
    {
        var args = new List<string>();
        if (o.DataDir != null) args.AddRange(new[] { "--data-dir", o.DataDir });
        if (o.AssetsDir != null) args.AddRange(new[] { "--assets", o.AssetsDir });
        if (o.IsoLanguage != null) args.AddRange(new[] { "--lang", o.IsoLanguage });
        if (o.Offline) args.Add("--offline");
        var services = DesktopServices.Create(args, log);
        services.Sprites = new SvgSpriteCatalog(Path.Combine(services.Resources.Root ?? "assets", "sprites"));
        return services;
    }

    public static Engine CreateEngine(AppOptions o, EngineServices services, SceneCatalog catalog)
    {
        var engine = new Engine(services, o.Seed);
        catalog.RegisterInto(engine);
        return engine;
    }

    /// <summary>The game language code (kor, jap ...) for an ISO device language.</summary>
    public static string GameLanguage(string iso) =>
        AppOptions.Languages.FirstOrDefault(kv => kv.Value == iso).Key ?? "eng";

    public static int Run(AppOptions o, SceneCatalog catalog, Stopwatch sinceStart)
    {
        var log = new ConsoleLog();
        EngineServices services;
        try { services = CreateServices(o, log); }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Shopfront.Core.GameScenes.SetLanguage(o.Language, services.DeviceLanguage);
        return o.Headless ? RunHeadless(o, services, catalog) : RunWindow(o, services, catalog, sinceStart);
    }

    /// <summary>Runs the scene for the given game seconds at a fixed 1/60 s step and returns the one-line summary.</summary>
    public static string Headless(AppOptions o, EngineServices services, SceneCatalog catalog)
    {
        var engine = CreateEngine(o, services, catalog);
        engine.LoadScene(o.Scene);
        var host = new HeadlessHost(engine);
        host.Advance(o.Seconds);
        var report = string.Join(' ', new[] { catalog.Summary(engine), SceneReport(engine) }.Where(x => x.Length > 0));
        return string.Create(CultureInfo.InvariantCulture,
            $"scene={engine.CurrentSceneName} frames={engine.Time.FrameCount} seconds={engine.Time.Now:0.00}{(report.Length > 0 ? " " + report : "")}");
    }

    private static int RunHeadless(AppOptions o, EngineServices services, SceneCatalog catalog)
    {
        Console.WriteLine(Headless(o, services, catalog));
        return 0;
    }

    private static string SceneReport(Engine engine)
    {
        var parts = new List<string>();
        foreach (var root in engine.CurrentScene?.Roots ?? Array.Empty<SceneObject>())
            foreach (var o in root.Descendants().Prepend(root))
                foreach (var c in o.Components)
                    if (c is ISceneSummary s) parts.Add(s.Summary);
        return string.Join(' ', parts);
    }

    private static int RunWindow(AppOptions o, EngineServices services, SceneCatalog catalog, Stopwatch sinceStart)
    {
        var fontSet = FontSet.Discover(new FcMatchRunner(), o.Language ?? GameLanguage(services.DeviceLanguage), services.Log);
        var fonts = new FontChain(fontSet);
        services.TextMeasurer = fonts;
        var engine = CreateEngine(o, services, catalog);
        var assets = services.Resources.Root ?? "assets";
        var options = new WindowOptions
        {
            CacheRoot = o.DataDir != null ? Path.Combine(o.DataDir, "cache") : SpriteAtlasBuilder.DefaultCacheRoot(),
            SoundsFolder = Path.Combine(assets, "sounds"),
            Frames = o.Frames,
            ScreenshotPath = o.Screenshot,
            Size = o.Size,
        };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options, sinceStart);
        host.Open();
        Shopfront.Core.FPS_ScreenOn.applyDisplay = host.SetFrameRate;
        if (Shopfront.Core.FPS_ScreenOn.Requested is { } wanted) host.SetFrameRate(wanted.frameRate, wanted.vSync);
        engine.LoadScene(o.Scene);
        int code = host.Run();
        services.Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"first frame after {host.FirstFrameAt?.TotalMilliseconds ?? 0:0} ms (sprites {(host.Renderer?.SpritesFromCache == true ? "from cache" : "rasterised")}); {host.FramesDrawn} frames"));
        if (code == 0 && o.Screenshot != null) Console.WriteLine("screenshot: " + Path.GetFullPath(o.Screenshot));
        services.Settings.Save();
        return code;
    }
}
