/*
 * Opens the app's window in the calling process, lets the store settle, then times 600 calls to
 * the host's Frame. Time is averaged over all of them, but bytes are summed only for frames that
 * leave FrameEvents.Count unchanged.
 */
using System.Diagnostics;
using System.Globalization;
using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Benchmarks;

/// <summary>The store's steady frame in the app's window loop (engine step, audio, draw list, drawing): time and bytes.</summary>
public static class WindowFrame
{
    public static void Measure(string data)
    {
        var o = AppOptions.Parse(["--data-dir", data, "--lang", "eng", "--offline"]);
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), "eng"));
        services.TextMeasurer = fonts;
        GameScenes.SetLanguage("eng", services.DeviceLanguage);
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
        var options = new WindowOptions { CacheRoot = Path.Combine(data, "cache"), Size = (540, 960), Audio = false };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        host.Open();
        // A very high limit without vertical sync keeps frame pacing out of the timing.
        host.SetFrameRate(10_000, vSync: false);
        // The wait after loading needs both 5 s on the engine's clock and 600 drawn frames, so
        // neither a fast nor a slow machine starts measuring early.
        engine.LoadScene(GameScene2.Name);
        while (engine.Time.UnscaledNow < 5 || host.FramesDrawn < 600) host.Frame();

        const int frames = 600;
        int steady = 0;
        long bytes = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long started = FrameEvents.Count;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            // Leaves the frame out of the byte sum only; its time stays in the average.
            if (FrameEvents.Count != started) continue;
            steady++;
            bytes += b;
        }
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steady store frame, window loop at 540 x 960: {ms:0.000} ms/frame; {bytes} B over {steady} of {frames} frames that began nothing (target 0 B)"));
    }
}
