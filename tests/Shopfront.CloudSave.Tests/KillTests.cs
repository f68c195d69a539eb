/*
 * Starts the server as a child process three times on one store folder, kills it while six writers
 * upload, and then checks what a new server makes of the remains. A separate process is needed
 * because a kill must skip the shutdown code that stopping an app in this process would run. After
 * the last round a server in this process opens the store, and each web file must download with
 * exactly the bytes that were sent.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Shopfront.Platform;

namespace Shopfront.CloudSave.Tests;

/// <summary>The server as its own process, killed while writes are in flight, then started again on its store.</summary>
public sealed class KillTests
{
    private static int FreePort()
    {
        // Port 0 lets the system choose; the listener has to stop before the server can bind the
        // same port.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static Process StartServer(string store, int port)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Shopfront.CloudSave.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--store", store, "--urls", $"http://127.0.0.1:{port}" }) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        // Both pipes are read and thrown away, because a child whose output pipe fills up blocks
        // on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static async Task WaitListening(int port)
    {
        // Failed connections are retried every 50 ms; after 15 s the filter no longer matches and
        // the SocketException fails the test.
        var until = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            try
            {
                using var c = new TcpClient();
                await c.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < until)
            {
                await Task.Delay(50);
            }
        }
    }

    /// <summary>Creates one web file after another until cancelled.</summary>
    private static async Task Writes(HttpClient http, int port, int writer, byte[] body, CancellationToken ct)
    {
        for (int i = 0; !ct.IsCancellationRequested; i++)
        {
            var request = new HttpRequestMessage(HttpMethod.Put, $"http://127.0.0.1:{port}/webfile?webfilename=myFile__w{writer}x{i}__ab.txt")
            {
                Content = new ByteArrayContent(body),
            };
            // If-None-Match: * makes the upload create-only, so a writer never replaces a file.
            request.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Any);
            try { using var _ = await http.SendAsync(request, ct); }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException) { return; }
        }
    }

    [Fact]
    public async Task A_server_killed_during_writes_keeps_only_whole_web_files_once_restarted()
    {
        var store = new TempStore();
        var body = new byte[512 * 1024];
        // Random content makes a cut-off or zero-filled file differ from the body; the fixed seed
        // keeps the bytes the same between runs.
        new Random(7).NextBytes(body);
        using var http = new HttpClient();
        for (int round = 0; round < 3; round++)
        {
            int port = FreePort();
            using var server = StartServer(store.Root, port);
            await WaitListening(port);
            using var stop = new CancellationTokenSource();
            int before = store.WebFiles().Length;
            // Writer numbers run 0 to 5, 10 to 15 and 20 to 25 over the rounds, so each round
            // creates new names and the file count can grow past its starting value.
            var writers = Enumerable.Range(0, 6).Select(w => Writes(http, port, round * 10 + w, body, stop.Token)).ToArray();
            // Killed once writes are landing, so some are caught half way.
            for (var until = DateTime.UtcNow.AddSeconds(5); store.WebFiles().Length == before && DateTime.UtcNow < until;) await Task.Delay(20);
            await Task.Delay(150);
            server.Kill();
            await server.WaitForExitAsync();
            stop.Cancel();
            await Task.WhenAll(writers);
        }

        await using var restarted = await RunningServer.StartOn(store);
        var names = Directory.GetFiles(store.Root).Select(f => Path.GetFileName(f)!).ToArray();
        Assert.All(names, n => Assert.True(!n.StartsWith('.') || n == CloudFolderStore.LockFileName, $"left in the store: {n}"));
        // Without this, an empty store would pass the loop below.
        Assert.NotEmpty(store.WebFiles());
        using var client = restarted.Client();
        foreach (var name in store.WebFiles())
            Assert.Equal(body, (await client.DownloadAsync(name)).Bytes);
    }
}
