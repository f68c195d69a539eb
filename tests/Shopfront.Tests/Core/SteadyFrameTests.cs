using Shopfront.Platform;

namespace Shopfront.Tests.Core;

/// <summary>The store scene's steady frame allocates nothing, whatever subsystems join it.</summary>
public class SteadyFrameTests
{
    /// <summary>
    /// Steps the store for 600 frames after a minute of play. A frame that begins something (an
    /// object made or shown, a routine started, a label rewritten; see FrameEvents) may allocate;
    /// every other frame must allocate nothing, and most frames must be such steady frames.
    /// </summary>
    [Fact]
    public void A_steady_frame_of_the_store_allocates_nothing()
    {
        var run = GameRun.Start();
        run.Host.Advance(60); // first-time paths, pools and lists at their working size

        int steady = 0, allocating = 0;
        long worst = 0;
        for (int i = 0; i < 600; i++)
        {
            long started = FrameEvents.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (FrameEvents.Count != started) continue;
            steady++;
            if (bytes > 0) allocating++;
            worst = Math.Max(worst, bytes);
        }

        Assert.True(allocating == 0, $"{allocating} of {steady} steady frames allocated (the worst {worst} B)");
        Assert.True(steady >= 570, $"only {steady} of 600 frames began nothing");
    }
}
