using Shopfront.App;
using Shopfront.Core;
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.CloudSave.Tests;

/// <summary>The app as a headless run sets it up, against the server in this process.</summary>
public sealed class EndToEndTests
{
    private sealed class App : IDisposable
    {
        public App(string dataDir, Uri server)
        {
            var o = AppOptions.Parse(["--data-dir", dataDir, "--cloud-url", server.ToString(), "--lang", "eng", "--headless", "--seconds", "1"]);
            Services = AppRunner.CreateServices(o, Log);
            Platform = AppRunner.CreatePlatform(o, Services);
            GameScenes.SetLanguage(o.Language, Services.DeviceLanguage);
            var engine = AppRunner.CreateEngine(o, Services, SceneCatalog.CreateDefault(), Platform);
            engine.LoadScene(o.Scene);
            Host = new HeadlessHost(engine);
        }

        public MemoryLog Log { get; } = new();
        public EngineServices Services { get; }
        public GamePlatformServices Platform { get; }
        public HeadlessHost Host { get; }
        public string SceneName => Host.Engine.CurrentSceneName;

        public void RunUntil(double seconds) => AppRunner.RunFor(Host, seconds);

        public void Dispose() => (Platform.Cloud as IDisposable)?.Dispose();
    }

    private static byte[] WebFile(RunningServer server) =>
        File.ReadAllBytes(Assert.Single(Directory.GetFiles(server.Store.Root), f => !Path.GetFileName(f).StartsWith('.')));

    private static byte[] Local(string dataDir) => File.ReadAllBytes(Path.Combine(dataDir, GameSaveLoad.SaveFileName));

    /// <summary>A headless run to the game scene, optionally changing the money, then on past the first auto-save.</summary>
    private static void Play(string dataDir, Uri server, int? money = null, Action<int>? checkLoaded = null)
    {
        using var app = new App(dataDir, server);
        Assert.Equal(LoginScene.Name, app.SceneName);
        app.RunUntil(10);
        Assert.Equal(GameScene2.Name, app.SceneName);
        checkLoaded?.Invoke(GameManager.Instance!.gameInfo.money);
        if (money is { } m) GameManager.Instance!.gameInfo.money = m;
        app.RunUntil(320);
    }

    [Fact]
    public async Task Headless_logins_share_the_save_through_the_server_and_a_stopped_server_loses_nothing()
    {
        var server = await RunningServer.Start();
        using var dirs = new TempStore();
        var a = Path.Combine(dirs.Parent, "a");
        var b = Path.Combine(dirs.Parent, "b");

        // First login: the auto-save at 300 s lands on the server as a whole save file.
        Play(a, server.BaseAddress, money: 424242);
        Assert.Equal(Local(a), WebFile(server));
        Assert.Equal(0, GameSaveLoad.DumpSave(Path.Combine(a, GameSaveLoad.SaveFileName), TextWriter.Null));

        // Server stopped: the game starts from the local file, and the newer save stays local.
        await server.App.StopAsync();
        await server.App.DisposeAsync();
        Play(a, server.BaseAddress, money: 515151, checkLoaded: m => Assert.Equal(424242, m));
        Assert.NotEqual(Local(a), WebFile(server));

        // Server back on the same address: the local file is kept as newer and the next save lands.
        var back = await RunningServer.StartOn(server.Store, port: server.BaseAddress.Port);
        Play(a, back.BaseAddress, checkLoaded: m => Assert.Equal(515151, m));
        Assert.Equal(Local(a), WebFile(back));

        // The same profile on another computer: the login brings the web file down before the game starts.
        Directory.CreateDirectory(b);
        File.Copy(Path.Combine(a, LocalGameService.ProfileFileName), Path.Combine(b, LocalGameService.ProfileFileName));
        using (var app = new App(b, back.BaseAddress))
        {
            app.RunUntil(10);
            Assert.Equal(GameScene2.Name, app.SceneName);
            Assert.Equal(515151, GameManager.Instance!.gameInfo.money);
        }
        await back.DisposeAsync();
    }
}
