/*
 * Measures the game in one process, without a window, on a host that steps it by a fixed time per
 * frame. StartGame brings the host to a warmed-up store, then Run passes it to SteadyFrame, Save
 * and TenDays in turn. They share that host and the GameManager singleton, so each part begins in
 * the state the one before it left. Simulated time comes from the engine's clock and cost from a
 * stopwatch, so the two advance independently. WorkersBench also starts from StartGame.
 */
using System.Diagnostics;
using System.Globalization;
using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.World;

namespace Shopfront.Benchmarks;

/// <summary>
/// The real game, headless: a steady frame of the store through the app's own loop (time and
/// bytes) next to the engine's busy-scene frame, ten game days at 1/60 s steps, and the save
/// (encode, whole save, and the frame that saves against an ordinary frame). Every figure is
/// printed with its ratio to its floor.
/// </summary>
public static class GameBench
{
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "shopfront-gamebench-" + Environment.ProcessId);
        try
        {
            var (host, _) = StartGame(data);
            SteadyFrame(host);
            Save(host);
            // Goes last because it moves the game on by ten days, which would change the store
            // that the other two parts measure.
            if (!args.Contains("--no-days")) TenDays(host);
        }
        finally
        {
            // Also runs when the start or a measurement throws, so a failed run does not leave its
            // save data behind.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        return 0;
    }

    /// <summary>The app's headless start: login pressed, loading scene, then the store scene running.</summary>
    internal static (HeadlessHost host, EngineServices services) StartGame(string data)
    {
        var o = AppOptions.Parse(["--headless", "--seconds", "1", "--data-dir", data, "--offline", "--lang", "eng"]);
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var platform = AppRunner.CreatePlatform(o, services);
        GameScenes.SetLanguage(o.Language, services.DeviceLanguage);
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault(), platform);
        engine.LoadScene(o.Scene);
        var host = new HeadlessHost(engine, Step);
        // AppRunner.RunFor takes a point on the unscaled clock, not a duration: this runs until
        // the clock reads 15 s.
        AppRunner.RunFor(host, 15);
        // Stops the run if the game is in any other scene, since the figures below would then be
        // printed under the store's name.
        if (engine.CurrentSceneName != GameScene2.Name)
            throw new InvalidOperationException("the headless start did not reach the store: " + engine.CurrentSceneName);
        // Warm up: every first-time path (tutorial opening, first weather, JIT) has run.
        RunFor(host, 600);
        return (host, services);
    }

    /// <summary>
    /// Turns a duration into the end time that AppRunner.RunFor expects: called at 15 s with 600,
    /// it runs until 615 s.
    /// </summary>
    private static void RunFor(HeadlessHost host, double seconds) =>
        AppRunner.RunFor(host, host.Engine.Time.UnscaledNow + seconds);

    /// <summary>
    /// Takes the sorted element at Count / 2: the true middle of 7 values (index 3), the upper
    /// middle of 20 (index 10). An empty list throws.
    /// </summary>
    private static double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

    private static void SteadyFrame(HeadlessHost host)
    {
        const int rounds = 7, seconds = 10;
        var us = new List<double>();
        var bytes = new List<double>();
        long steadyBytes = 0, steadyFrames = 0, allFrames = 0;
        var loop = new HeadlessLoop(host);
        for (int r = 0; r < rounds; r++)
        {
            long f0 = host.Engine.Time.FrameCount;
            // This counter covers the calling thread only, so allocations made on other threads
            // are not in the figures.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            double until = host.Engine.Time.UnscaledNow + seconds;
            var sw = Stopwatch.StartNew();
            while (host.Engine.Time.UnscaledNow < until)
            {
                // An unchanged FrameEvents.Count across a frame marks it as steady. Other frames
                // are left out of steadyBytes but still count in the round's time and bytes per
                // frame.
                long events = FrameEvents.Count;
                long fb = GC.GetAllocatedBytesForCurrentThread();
                loop.Frame();
                allFrames++;
                if (FrameEvents.Count != events) continue;
                steadyFrames++;
                steadyBytes += GC.GetAllocatedBytesForCurrentThread() - fb;
            }
            double el = sw.Elapsed.TotalMicroseconds;
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            long frames = host.Engine.Time.FrameCount - f0;
            // Divides by the engine's own frame count for the round, about 600 for 10 s at 1/60 s,
            // the same number the busy scene is stepped below.
            us.Add(el / frames);
            bytes.Add((double)(b1 - b0) / frames);
        }

        // The floor: the engine's own busy scene, stepped the same way in the same run.
        var busy = BusyScene.Create();
        // About 333 simulated seconds of warm-up; Check then confirms the counts of objects,
        // routines, calls and tweens before anything is timed.
        for (int i = 0; i < 20_000; i++) busy.Step(BusyScene.FrameTime);
        BusyScene.Check(busy);
        var busyUs = new List<double>();
        var busyBytes = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 600; i++) busy.Step(BusyScene.FrameTime);
            busyUs.Add(sw.Elapsed.TotalMicroseconds / 600);
            busyBytes.Add((GC.GetAllocatedBytesForCurrentThread() - b0) / 600.0);
        }
        int objects = host.Engine.CurrentScene!.ObjectCount;
        Console.WriteLine(F($"steady store frame, headless app loop ({objects} objects), median of {rounds} x {seconds} s:"));
        Console.WriteLine(F($"  engine busy scene    {Median(busyUs),8:0.00} us  {Median(busyBytes),8:0} B/frame"));
        Console.WriteLine(F($"  store scene          {Median(us),8:0.00} us  {Median(bytes),8:0.0} B/frame  ratio {Median(us) / Median(busyUs):0.00}x of the engine frame"));
        Console.WriteLine(F($"  steady frames        {steadyBytes} B over {steadyFrames} of {allFrames} frames that began nothing (target 0 B; the rest made, showed or rewrote something)"));
    }

    private static void TenDays(HeadlessHost host)
    {
        // Clock units in a day divided by units per second give the seconds one game day lasts.
        double daySeconds = DayManager.DayEnd / DayManager.ClockRate;
        double seconds = 10 * daySeconds;
        var info = GameManager.Instance!.gameInfo;
        int day0 = info.dayCount;
        double game0 = host.Engine.Time.Now;
        long f0 = host.Engine.Time.FrameCount;
        int gc0 = GC.CollectionCount(0);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // Runs on unscaled time, while the game figure below comes from Time.Now, so the report
        // prints both spans.
        RunFor(host, seconds);
        double wall = sw.Elapsed.TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        long frames = host.Engine.Time.FrameCount - f0;
        double game = host.Engine.Time.Now - game0;
        Console.WriteLine(F($"ten game days headless at 1/60 s ({frames} frames, {seconds:0} s real frame time, {game:0} s game time, day {day0} -> {info.dayCount}):"));
        // The last ratio sets wall time against a fixed 1.5 s: a run of 3 s prints 2.00x.
        Console.WriteLine(F($"  wall {wall:0.000} s  {seconds / wall:0}x real time  {bytes / 1048576.0:0.0} MiB allocated  {GC.CollectionCount(0) - gc0} gen-0 collections  ratio {wall / 1.5:0.00}x of 1.5 s"));
    }

    private static void Save(HeadlessHost host)
    {
        var gm = GameManager.Instance!;
        var saveLoad = host.Get("GameManager").Require<GameSaveLoad>();
        var codecs = SaveCodecs.Create();
        var path = Path.Combine(saveLoad.Engine.Services.DataDirectory, "encode-only.txt");
        // Encode only, into memory: a fresh buffer (the first save of a run) and a kept one (every later save).
        var encodeUs = new List<double>();
        long keptBytes = 0;
        int fileSize = 0;
        // One buffer serves all 30 passes, so only the first has to grow it.
        var kept = new SaveBuffer();
        for (int i = 0; i < 30; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            // The writer is disposed inside the timed span, so its clean-up counts as part of the
            // encode.
            using (var w = new SaveFileWriter(path, codecs, kept))
            {
                SaveChain.WriteAll(w, gm);
                fileSize = w.Finish().Length;
            }
            encodeUs.Add(sw.Elapsed.TotalMicroseconds);
            // Overwritten on each pass, so the report shows the last one, when the buffer has
            // already been used.
            keptBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        // The game's save on the frame, the frame that saves against ordinary frames (interleaved),
        // and the write itself, which goes on off the frame.
        var saveMs = new List<double>();
        var plain = new List<double>();
        var saving = new List<double>();
        var writeMs = new List<double>();
        long saveBytes = 0;
        for (int i = 0; i < 20; i++)
        {
            // An ordinary frame is timed just before each saving one, so both meet the same
            // machine load.
            var sw = Stopwatch.StartNew();
            host.Step();
            plain.Add(sw.Elapsed.TotalMilliseconds);

            long b0 = GC.GetAllocatedBytesForCurrentThread();
            // Restarted once and then read three times, so the readings are cumulative: a save of
            // 1 ms, a step of 0.5 ms and a flush of 4 ms are recorded as 1, 1.5 and 5.5 ms.
            sw.Restart();
            saveLoad.GameSave();
            double s = sw.Elapsed.TotalMilliseconds;
            host.Step();
            saving.Add(sw.Elapsed.TotalMilliseconds);
            saveMs.Add(s);
            // Covers the save and the frame after it on this thread; the value of the last round
            // is the one reported.
            saveBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            // Finishing the write here ends the disk timing and keeps it from running into the
            // next round's ordinary frame.
            saveLoad.FlushSaves();
            writeMs.Add(sw.Elapsed.TotalMilliseconds);
            // About six untimed frames separate one round from the next.
            RunFor(host, 0.1);
        }
        Console.WriteLine(F($"save of the store ({fileSize:N0} B file), medians:"));
        Console.WriteLine(F($"  encode, kept buffer  {Median(encodeUs) / 1000,8:0.000} ms  {keptBytes:N0} B allocated  ratio {(double)keptBytes / fileSize:0.00}x of the file (target <= 2x)"));
        Console.WriteLine(F($"  save on the frame    {Median(saveMs),8:0.000} ms  (max {saveMs.Max():0.000})  {saveBytes:N0} B allocated, ratio {(double)saveBytes / fileSize:0.00}x of the file (a run's first save adds its 96 KiB buffer: 1.3x)"));
        Console.WriteLine(F($"  ordinary frame       {Median(plain),8:0.000} ms  (max {plain.Max():0.000})"));
        // The increase is the difference between two medians, not the median of the per-round
        // differences.
        Console.WriteLine(F($"  frame that saves     {Median(saving),8:0.000} ms  (max {saving.Max():0.000})  +{Median(saving) - Median(plain):0.000} ms (target <= +2 ms)"));
        Console.WriteLine(F($"  until on the disk    {Median(writeMs),8:0.000} ms  (max {writeMs.Max():0.000}; off the frame: backup, write, flush, rename)"));
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is chosen here, so decimals
    /// print with a point on any machine.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
