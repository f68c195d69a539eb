/*
 * Measures the app from outside by starting it as a child process and reading its run time and
 * memory. Launch does this for each sample, and Run arranges the samples into rounds and prints
 * medians and ratios. The floor comes from this same assembly, started again with --bare-window so
 * that it runs BareWindow in a process of its own. The data folders sit under one temporary root
 * that is removed at the end, even after a failure. WindowFrame.Measure comes last and works
 * inside this process.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Shopfront.Benchmarks;

/// <summary>
/// Window start-up and memory (run under a display, e.g. xvfb-run): the app opening to its first
/// frame and closing, with the sprite cache and without it, against a bare raylib window opening,
/// drawing one frame and closing, all as fresh processes in interleaved rounds of one run; then
/// the peak resident memory of the app on the store screen and on the login screen, the size of
/// its build output, and the store's steady frame in the window loop.
/// </summary>
public static class StartBench
{
    /// <summary>
    /// An odd number lets Median return a true middle value, index 2 of the five.
    /// </summary>
    private const int Rounds = 5;

    /// <summary>The floor: a bare raylib window, one cleared frame, closed.</summary>
    public static int BareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(540, 960, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Color.RayWhite);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    public static int Run(string[] args)
    {
        var app = FindApp();
        if (app == null)
        {
            Console.WriteLine("start-up: build src/Shopfront.App -c Release first (no Shopfront.App.dll found)");
            return 1;
        }
        var self = typeof(StartBench).Assembly.Location;
        var root = Path.Combine(Path.GetTempPath(), "shopfront-startbench-" + Environment.ProcessId);
        var cached = Path.Combine(root, "cached");
        try
        {
            Directory.CreateDirectory(root);
            // One start to lay the cache down, untimed.
            Launch(app, "--frames", "1", "--data-dir", cached, "--offline");
            var bare = new List<double>();
            var warm = new List<double>();
            var cold = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                // Each round takes one sample of each kind, so a change in machine load touches
                // all three medians.
                bare.Add(Launch(self, "--bare-window").ms);
                warm.Add(Launch(app, "--frames", "1", "--data-dir", cached, "--offline").ms);
                // Each cold start needs a folder that no launch has used, because a run leaves its
                // cache behind.
                var fresh = Path.Combine(root, "cold" + r);
                cold.Add(Launch(app, "--frames", "1", "--data-dir", fresh, "--offline").ms);
                Directory.Delete(fresh, true);
            }
            double b = Median(bare);
            Console.WriteLine(F($"start-up, process start to exit after the first frame, median of {Rounds} interleaved rounds (load {Load()}):"));
            Console.WriteLine(F($"  bare raylib window   {b,7:0} ms  ({string.Join(", ", bare.Select(x => x.ToString("0", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine(F($"  with sprite cache    {Median(warm),7:0} ms  ratio {Median(warm) / b:0.00}x (target <= 1.5x)"));
            Console.WriteLine(F($"  without cache        {Median(cold),7:0} ms  ratio {Median(cold) / b:0.00}x (target <= 3x)"));
            Console.WriteLine(F($"  sprite cache on disk {FolderBytes(Path.Combine(cached, "cache")) / 1048576.0:0.0} MiB"));

            // The store launch reuses the cached folder, while the login launch gets an empty one,
            // so its peak includes making the sprites.
            var store = Launch(app, "--scene", "GameScene2", "--frames", "120", "--data-dir", cached, "--offline");
            var login = Launch(app, "--frames", "120", "--data-dir", Path.Combine(root, "login-cold"), "--offline");
            Console.WriteLine("peak resident memory (VmHWM):");
            Console.WriteLine(F($"  store screen         {store.peakMiB,7:0} MiB  ratio {store.peakMiB / 250:0.00}x of 250 MiB"));
            Console.WriteLine(F($"  login, no cache      {login.peakMiB,7:0} MiB"));
            var output = Path.GetDirectoryName(app)!;
            // Five levels up from src/Shopfront.App/bin/Release/net10.0 is the solution folder, so
            // the path prints relative to that.
            Console.WriteLine(F($"build output of the app ({Path.GetRelativePath(Path.Combine(output, "../../../../.."), output)}): {FolderBytes(output) / 1048576.0:0} MiB"));
            WindowFrame.Measure(Path.Combine(root, "window"));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
        return 0;
    }

    /// <summary>Runs <c>dotnet dll args</c>; the wall time to exit and the peak resident memory seen.</summary>
    private static (double ms, double peakMiB) Launch(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both streams are read in the background while the loop below polls. Unread output could
        // fill a pipe and leave the child waiting forever.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        long peakKb = 0;
        var status = $"/proc/{p.Id}/status";
        while (!p.HasExited)
        {
            // The child can exit between the HasExited test and the read, and systems without
            // /proc have no such file. Either error is swallowed, and with no sample at all the
            // peak stays 0.
            try
            {
                // VmHWM is the kernel's own high-water mark, so a sample also covers peaks between
                // polls; only growth after the last sample is missed. "VmHWM: 123456 kB" yields
                // 123456, returned as about 120.6 MiB.
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peakKb = Math.Max(peakKb, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture));
            }
            catch (IOException) { }
            Thread.Sleep(5);
        }
        p.WaitForExit();
        // Because the loop sleeps between checks, an exit may be noticed about 5 ms late, for the
        // bare window and the app alike.
        double ms = sw.Elapsed.TotalMilliseconds;
        // A failed launch ends the benchmark with the child's error text, so a quick crash cannot
        // enter the medians as a fast start.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited {p.ExitCode}: {err.Result}");
        _ = outp.Result;
        return (ms, peakKb / 1024.0);
    }

    /// <summary>
    /// A missing folder counts as 0 bytes instead of throwing.
    /// </summary>
    private static long FolderBytes(string dir) =>
        Directory.Exists(dir) ? new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) : 0;

    /// <summary>
    /// The first field is the one-minute load average, printed so that a reader can judge how busy
    /// the machine was.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    private static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

    /// <summary>
    /// Looks upwards for the folder with the solution file and tries Release before Debug there;
    /// null makes Run stop with exit code 1.
    /// </summary>
    internal static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Shopfront.sln"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var p = Path.Combine(dir.FullName, "src", "Shopfront.App", "bin", config, "net10.0", "Shopfront.App.dll");
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
