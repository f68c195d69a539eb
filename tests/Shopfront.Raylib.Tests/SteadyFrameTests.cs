/*
 * Runs the game's frame loop many times and checks the managed bytes each frame allocates on the
 * calling thread. Both tests build an engine, run it past start-up until the store scene has
 * settled, then hand one frame delegate to Measure and its tallies to AssertSteady. The warm-up
 * has to come first, since one-time work inside the measured frames would count against them.
 */
using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

/// <summary>
/// The app's own loops, headless and in a window, on the store: a frame that begins nothing (no
/// object made or shown, routine started, label rewritten or glyph drawn anew; see FrameEvents)
/// allocates nothing, and most frames are such frames.
/// </summary>
[Collection("window")]
public class SteadyFrameTests
{
    /// <summary>
    /// Calls frame the given number of times and sorts each call by whether FrameEvents.Count moved
    /// during it. Only the unmoved ones are tallied, so worst is the largest allocation among
    /// steady frames and stays 0 when there are none.
    /// </summary>
    private static (int steady, int allocating, long worst) Measure(Engine engine, Action frame, int frames)
    {
        int steady = 0, allocating = 0;
        long worst = 0;
        for (int i = 0; i < frames; i++)
        {
            long started = FrameEvents.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame that began something may allocate, so it is left out of all three results.
            if (FrameEvents.Count != started) continue;
            steady++;
            if (bytes > 0) allocating++;
            worst = Math.Max(worst, bytes);
        }
        return (steady, allocating, worst);
    }

    private static void AssertSteady((int steady, int allocating, long worst) m, int frames)
    {
        Assert.True(m.allocating == 0, $"{m.allocating} of {m.steady} steady frames allocated (the worst {m.worst} B)");
        // Without this floor, a run with no steady frames would pass the check above with nothing
        // measured. For 600 frames at least 570 must be steady, for 240 at least 228.
        Assert.True(m.steady >= frames * 95 / 100, $"only {m.steady} of {frames} frames began nothing");
    }

    [Fact]
    public void The_headless_loop_from_the_login_to_the_store_allocates_nothing_in_a_steady_frame()
    {
        using var data = new TempDir();
        var o = AppOptions.Parse(["--headless", "--seconds", "1", "--data-dir", data.Path, "--offline", "--lang", "eng"]);
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var platform = AppRunner.CreatePlatform(o, services);
        GameScenes.SetLanguage(o.Language, services.DeviceLanguage);
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault(), platform);
        engine.LoadScene(o.Scene);
        var host = new HeadlessHost(engine);
        var loop = new HeadlessLoop(host);
        while (engine.Time.UnscaledNow < 60) loop.Frame();
        Assert.Equal(GameScene2.Name, engine.CurrentSceneName);
        Assert.NotNull(loop.Network); // the login's network component came along, held by the loop

        AssertSteady(Measure(engine, loop.Frame, 600), 600);
    }

    [WindowFact]
    public void The_window_loop_on_the_store_allocates_nothing_in_a_steady_frame()
    {
        using var data = new TempDir();
        var o = AppOptions.Parse(["--data-dir", data.Path, "--lang", "eng"]);
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), "eng"));
        services.TextMeasurer = fonts;
        GameScenes.SetLanguage("eng", services.DeviceLanguage);
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
        var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        host.Open();
        // At up to 1000 frames a second, 240 frames can pass in about a quarter of a second, so
        // the warm-up below also waits for three seconds of engine time.
        host.SetFrameRate(1000, vSync: false);
        engine.LoadScene(GameScene2.Name);
        // Glyphs cached, lists at their working size, every periodic check run once.
        while (engine.Time.UnscaledNow < 3 || host.FramesDrawn < 240) host.Frame();

        // The lambda is created once, before measuring starts, so its own allocation falls outside
        // the counted bytes.
        AssertSteady(Measure(engine, () => host.Frame(), 240), 240);
    }
}
