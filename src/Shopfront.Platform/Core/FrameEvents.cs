namespace Shopfront.Platform;

/// <summary>
/// Counts, per thread, what a frame may begin: an object made, shown or hidden, a routine
/// started, a label's text rewritten, a glyph drawn for the first time. Each of these may
/// allocate on its frame. A frame that begins none of them is a steady frame, which must
/// allocate nothing: tests and benchmarks compare this count around each frame they measure.
/// </summary>
public static class FrameEvents
{
    [ThreadStatic] private static long count;

    /// <summary>What this thread has begun so far.</summary>
    public static long Count => count;

    internal static void Note() => count++;
}
