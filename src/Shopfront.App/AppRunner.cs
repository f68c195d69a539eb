using System.Diagnostics;
using System.Globalization;
using Shopfront.Core;
using Shopfront.GamePlatform;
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

    /// <summary>
    /// The game's own platform: the cloud copy picked by --cloud-url / --cloud-dir or the settings
    /// (reachability then answers for it, never with --offline), the game service kept beside the
    /// settings, and the developer keys with --dev.
    /// </summary>
    /// <exception cref="ArgumentException">The cloud address is unusable.</exception>
    public static GamePlatformServices CreatePlatform(AppOptions o, EngineServices services)
    {
        var args = new List<string>();
        if (o.CloudUrl != null) args.AddRange(new[] { "--cloud-url", o.CloudUrl });
        if (o.CloudDir != null) args.AddRange(new[] { "--cloud-dir", o.CloudDir });
        var cloud = CloudCopySetup.Create(args, services.Settings, services.DataDirectory, services.Reachability);
        services.Reachability = new CloudReachability(cloud, o.Offline);
        var configFolder = DataFolders.FromEnvironment(o.DataDir).ConfigDirectory;
        DataFolders.EnsureFolder(configFolder);
        return new GamePlatformServices
        {
            Cloud = cloud,
            GameService = new LocalGameService(configFolder, services.Log),
            DevKeys = o.Dev,
        };
    }

    public static Engine CreateEngine(AppOptions o, EngineServices services, SceneCatalog catalog, GamePlatformServices? platform = null)
    {
        var engine = new Engine(services, o.Seed);
        if (platform != null) engine.SetGamePlatform(platform);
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
        GamePlatformServices platform;
        try { platform = CreatePlatform(o, services); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("shopfront: cloud copy: " + e.Message);
            return 2;
        }
        GameScenes.SetLanguage(o.Language, services.DeviceLanguage);
        try
        {
            if (o.Scenario != null) return RunScenario(o, services, catalog, platform);
            return o.Headless ? RunHeadless(o, services, catalog, platform) : RunWindow(o, services, catalog, platform, sinceStart);
        }
        finally
        {
            // A save handed to its writer thread reaches the disk before the app ends.
            SaveFileQueue.FlushAll();
            (platform.Cloud as IDisposable)?.Dispose();
        }
    }

    /// <summary>Runs the scene for the given game seconds at a fixed 1/60 s step and returns the one-line summary.</summary>
    public static string Headless(AppOptions o, EngineServices services, SceneCatalog catalog, GamePlatformServices? platform = null)
    {
        var engine = CreateEngine(o, services, catalog, platform);
        engine.LoadScene(o.Scene);
        var host = new HeadlessHost(engine);
        RunFor(host, o.Seconds);
        var report = string.Join(' ', new[] { catalog.Summary(engine), SceneReport(engine) }.Where(x => x.Length > 0));
        return string.Create(CultureInfo.InvariantCulture,
            $"scene={engine.CurrentSceneName} frames={engine.Time.FrameCount} seconds={engine.Time.Now:0.00}{(report.Length > 0 ? " " + report : "")}");
    }

    private static int RunHeadless(AppOptions o, EngineServices services, SceneCatalog catalog, GamePlatformServices platform)
    {
        Console.WriteLine(Headless(o, services, catalog, platform));
        services.Settings.Save();
        return 0;
    }

    /// <summary>A scripted run in the game scene from a new game: its trace on the standard output, 0 when every check held, 1 otherwise.</summary>
    private static int RunScenario(AppOptions o, EngineServices services, SceneCatalog catalog, GamePlatformServices platform)
    {
        var engine = CreateEngine(o, services, catalog, platform);
        engine.LoadScene(Shopfront.Core.GameScene2.Name);
        var host = new HeadlessHost(engine);
        bool ok = new Shopfront.Buildings.ProductionScenario(host, Console.Out).Run();
        return ok ? 0 : 1;
    }

    /// <summary>Real seconds a headless run waits at its end for a transfer still under way.</summary>
    public const double DrainSeconds = 20;

    /// <summary>
    /// Runs <paramref name="seconds"/> of real frame time at the host's fixed step (see <see cref="HeadlessLoop"/>);
    /// at the end the run waits (without game time passing) for a transfer still under way.
    /// </summary>
    public static void RunFor(HeadlessHost host, double seconds)
    {
        var loop = new HeadlessLoop(host);
        while (host.Engine.Time.UnscaledNow < seconds - 1e-9 && !host.Engine.Services.Shell.QuitRequested) loop.Frame();
        loop.Drain();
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

    private static int RunWindow(AppOptions o, EngineServices services, SceneCatalog catalog, GamePlatformServices platform, Stopwatch sinceStart)
    {
        var assets = services.Resources.Root ?? "assets";
        var options = new WindowOptions
        {
            CacheRoot = o.DataDir != null ? Path.Combine(o.DataDir, "cache") : SpriteAtlasBuilder.DefaultCacheRoot(),
            SoundsFolder = Path.Combine(assets, "sounds"),
            Frames = o.Frames,
            ScreenshotPath = o.Screenshot,
            Size = o.Size,
        };
        // The fonts and the sprite cache's key are found on other threads while the window opens.
        var sprites = (SvgSpriteCatalog)services.Sprites;
        var fontSet = Task.Run(() => FontSet.Discover(new FcMatchRunner(), o.Language ?? GameLanguage(services.DeviceLanguage), services.Log));
        SpriteAtlasBuilder.PrepareKey(sprites);
        WindowHost.OpenWindow(options);
        var fonts = new FontChain(fontSet.GetAwaiter().GetResult());
        services.TextMeasurer = fonts;
        var engine = CreateEngine(o, services, catalog, platform);
        using var host = new WindowHost(engine, sprites, fonts, options, sinceStart);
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

/// <summary>
/// The headless loop, one frame at a time. At the login the login button is pressed (and a login
/// message's OK), so a headless run reaches the game. While a transfer of the save runs, each
/// frame also lets a millisecond of real time pass (so too while a save is being written), so
/// the game clock does not race ahead of the network and the disk. The network component it asks about each frame is looked up once per scene (it
/// survives scene loads) instead of searched for every frame, so a steady frame allocates nothing.
/// </summary>
public sealed class HeadlessLoop(HeadlessHost host)
{
    private readonly Engine engine = host.Engine;
    private bool pressed;
    private Scene? scene;
    private NetworkManager? network;

    /// <summary>The network component of the current scene, or null.</summary>
    public NetworkManager? Network
    {
        get
        {
            var current = engine.CurrentScene;
            if (current != scene || network is { Object.IsDestroyed: true })
            {
                scene = current;
                network = current?.Find(NetworkManager.ObjectName)?.Get<NetworkManager>();
            }
            return network;
        }
    }

    /// <summary>One step of the loop: a login press, or one frame at the host's fixed step.</summary>
    public void Frame()
    {
        if (engine.CurrentSceneName == LoginScene.Name && engine.CurrentScene!.IsActivated)
        {
            if (!pressed && engine.Time.FrameCount > 0)
            {
                pressed = true;
                host.Press(LoginScene.LoginButtonPath);
                return;
            }
            if (host.IsShown(LoginScene.InfoPopPath))
            {
                host.Press(LoginScene.InfoPopOkPath);
                return;
            }
        }
        host.Step();
        if (Network?.IsBusy == true || SaveFileQueue.AnyWriting) Thread.Sleep(1);
    }

    /// <summary>
    /// Waits up to <see cref="AppRunner.DrainSeconds"/> of real time for a transfer still under
    /// way, without game time passing: first for a save still being written, whose upload one
    /// more frame of no time then starts.
    /// </summary>
    public void Drain()
    {
        if (SaveFileQueue.AnyWriting)
        {
            SaveFileQueue.FlushAll();
            engine.Step(0f);
        }
        var until = Stopwatch.StartNew();
        while (Network?.IsBusy == true && until.Elapsed.TotalSeconds < AppRunner.DrainSeconds)
        {
            Thread.Sleep(2);
            engine.Step(0f);
        }
    }
}
