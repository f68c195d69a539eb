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

    [Fact]
    public async Task A_headless_login_reaches_the_game_its_auto_save_lands_on_the_server_and_a_second_computer_loads_it()
    {
        await using var server = await RunningServer.Start();
        using var dirs = new TempStore();
        var a = Path.Combine(dirs.Parent, "a");
        var b = Path.Combine(dirs.Parent, "b");

        using (var app = new App(a, server.BaseAddress))
        {
            Assert.Equal(LoginScene.Name, app.SceneName);
            app.RunUntil(10);
            Assert.Equal(GameScene2.Name, app.SceneName);
            GameManager.Instance!.gameInfo.money = 424242;

            app.RunUntil(320);
            var web = Directory.GetFiles(server.Store.Root).Where(f => !Path.GetFileName(f).StartsWith('.')).ToArray();
            var local = File.ReadAllBytes(Path.Combine(a, GameSaveLoad.SaveFileName));
            Assert.Equal(local, File.ReadAllBytes(Assert.Single(web)));
            Assert.Equal(0, SaveDump.Print(Path.Combine(a, GameSaveLoad.SaveFileName), TextWriter.Null));
        }

        // The same profile on another computer: the login brings the web file down before the game starts.
        Directory.CreateDirectory(b);
        File.Copy(Path.Combine(a, LocalGameService.ProfileFileName), Path.Combine(b, LocalGameService.ProfileFileName));
        using (var app = new App(b, server.BaseAddress))
        {
            app.RunUntil(10);
            Assert.Equal(GameScene2.Name, app.SceneName);
            Assert.Equal(424242, GameManager.Instance!.gameInfo.money);
        }
    }
}
