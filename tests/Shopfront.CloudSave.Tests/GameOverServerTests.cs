/*
 * Runs the game's network manager on two simulated devices against a real server in this process
 * and follows one save through upload, download, an outage and a restart. Each Device has its own
 * folder and headless engine, but both carry the same login and use one cloud client, so they meet
 * in a single web file. Save and Download start a transfer and then step frames until its ticket
 * is answered. A second test swaps the network for a handler that never replies, to check the
 * client's own timeout.
 */
using System.Text;
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.CloudSave.Tests;

/// <summary>The game's network manager against the real server: two devices with one login share the web file.</summary>
public sealed class GameOverServerTests
{
    private sealed class Device : IDisposable
    {
        public Device(ICloudCopy cloud)
        {
            Folder = Path.Combine(Path.GetTempPath(), "shopfront-device-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            var settings = new MemorySettings();
            // The same id and password on each device lead to the same web file name, which the
            // test needs for b to receive what a saved.
            settings.Set("id", "player");
            settings.Set("password", "00112233445566778899aabbccddeeff");
            var engine = new Engine(new EngineServices { Settings = settings, DataDirectory = Folder, Log = Log });
            engine.GamePlatform().Cloud = cloud;
            // These devices exchange small text files: one holds "gameInfo" when it says so.
            engine.GamePlatform().SaveFormat = new SaveFileProbe
            {
                Inspect = b => Encoding.UTF8.GetString(b).Contains("gameInfo", StringComparison.Ordinal) ? SaveFileState.HoldsGameInfo : SaveFileState.NoGameInfo,
                EmptyFile = null,
            };
            engine.Scenes.Register("Login", s => s.Build(NetworkManager.ObjectName, o => o.Survives().With(Manager)));
            engine.LoadScene("Login");
            Host = new HeadlessHost(engine);
            Host.Step();
        }

        public string Folder { get; }
        public MemoryLog Log { get; } = new();
        public NetworkManager Manager { get; } = new();
        public HeadlessHost Host { get; }
        public string SavePath => Path.Combine(Folder, NetworkManager.SaveFileName);

        public UploadTicket Save(string content)
        {
            // RequestUpload takes no content, so the save file has to be written first.
            File.WriteAllText(SavePath, content);
            var t = Manager.RequestUpload();
            Wait(() => t.IsAnswered);
            return t;
        }

        public DownloadTicket Download()
        {
            var t = Manager.StartDownload();
            Wait(() => t.IsAnswered);
            return t;
        }

        /// <summary>Steps frames while real transfers run, up to 20 s of real time.</summary>
        private void Wait(Func<bool> done)
        {
            // The deadline turns a lost answer into a TimeoutException instead of an endless test;
            // the short sleep keeps the loop from spinning while the transfer runs.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!done())
            {
                if (DateTime.UtcNow > until) throw new TimeoutException("the transfer did not answer");
                Host.Step();
                Thread.Sleep(2);
            }
        }

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public async Task Two_devices_share_the_web_file_and_a_stopped_server_loses_nothing()
    {
        var server = await RunningServer.Start();
        using var cloud = server.Client();
        using var a = new Device(cloud);
        using var b = new Device(cloud);

        Assert.Equal(DownloadOutcome.NoWebFile, a.Download().Outcome);
        Assert.Equal(UploadOutcome.Stored, a.Save("gameInfo money 777").Outcome);
        var stored = Path.Combine(server.Store.Root, a.Manager.SetFileName());
        Assert.Equal(File.ReadAllBytes(a.SavePath), File.ReadAllBytes(stored));

        Assert.Equal(DownloadOutcome.Replaced, b.Download().Outcome);
        Assert.Equal("gameInfo money 777", File.ReadAllText(b.SavePath));

        // The server goes away: the save stays local and counts as newer at the next login.
        await server.App.StopAsync();
        Assert.Equal(UploadOutcome.Failed, b.Save("gameInfo money 900").Outcome);
        Assert.Equal(DownloadOutcome.KeptOnFailure, b.Download().Outcome);
        Assert.Equal("gameInfo money 900", File.ReadAllText(b.SavePath));
        // Disposes the app alone: RunningServer.DisposeAsync would also delete the store folder
        // that the next server opens.
        await server.App.DisposeAsync();

        // Back on the same address: the local file is newer than the web file it came from, and the next save lands.
        var back = await RunningServer.StartOn(server.Store, port: server.BaseAddress.Port);
        // b last took in 777 and then wrote 900 without reaching the server, so its file counts as
        // changed and the web file's 777 must not overwrite it.
        Assert.Equal(DownloadOutcome.KeptNewer, b.Download().Outcome);
        Assert.Equal("gameInfo money 900", File.ReadAllText(b.SavePath));
        Assert.Equal(UploadOutcome.Stored, b.Save("gameInfo money 901").Outcome);
        Assert.Equal(File.ReadAllBytes(b.SavePath), File.ReadAllBytes(stored));
        // a still holds the 777 it uploaded itself, with no newer save to protect, so the web file
        // may replace it.
        Assert.Equal(DownloadOutcome.Replaced, a.Download().Outcome);
        Assert.Equal("gameInfo money 901", File.ReadAllText(a.SavePath));
        await back.DisposeAsync();
    }

    [Fact]
    public async Task A_hung_server_times_out()
    {
        // The handler answers in place of the network, so nothing connects to this address and
        // only the 200 ms limit can end the call.
        using var cloud = new HttpCloudCopy("http://127.0.0.1:9/webfile", new FixedReachability(true), timeout: TimeSpan.FromMilliseconds(200), handler: new Hanging());
        Assert.Equal(CloudCodes.TimedOut, (await cloud.DownloadAsync("a.txt")).Code);
        Assert.Equal(CloudCodes.TimedOut, (await cloud.UploadAsync("a.txt", Encoding.UTF8.GetBytes("x"), null)).Code);
    }

    private sealed class Hanging : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Ends only by cancellation, which throws, so the line below is not reached; it is
            // there because the method must return or throw on each path.
            await Task.Delay(Timeout.Infinite, cancellationToken);
            throw new InvalidOperationException();
        }
    }
}
