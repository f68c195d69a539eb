namespace Shopfront.Platform;

/// <summary>
/// The one seedable random source of the game. Integer ranges exclude the upper bound
/// (min &gt;= max gives min); real ranges include both bounds.
/// </summary>
public sealed class GameRandom
{
    private Random rng;

    public GameRandom(int seed) { Seed = seed; rng = new Random(seed); }

    public GameRandom() : this(Environment.TickCount) { }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; rng = new Random(seed); }

    /// <summary>An integer from min up to but not including max; min when min &gt;= max.</summary>
    public int Range(int min, int max) => min >= max ? min : rng.Next(min, max);

    /// <summary>A real number from min to max, both included; min when min &gt;= max.</summary>
    public float Range(float min, float max)
    {
        if (!(max > min)) return min;
        return FromStep(min, max, rng.Next(0, RealSteps + 1));
    }

    /// <summary>Real draws pick one of 2^24 + 1 equally spaced points from min to max.</summary>
    internal const int RealSteps = 1 << 24;

    internal static float FromStep(float min, float max, int k)
    {
        // min + (max - min) rounds twice and can land one step below max: the last point is max itself.
        if (k >= RealSteps) return max;
        float v = min + (max - min) * (k / (float)RealSteps);
        return MathF.Min(MathF.Max(v, min), max);
    }

    /// <summary>A uniform pick from a non-empty list.</summary>
    public T Pick<T>(IReadOnlyList<T> list)
    {
        if (list.Count == 0) throw new ArgumentException("Cannot pick from an empty list.", nameof(list));
        return list[rng.Next(list.Count)];
    }

    /// <summary>A percent roll: draws 0 to 100 and succeeds when the draw is at most <paramref name="chance"/>.</summary>
    public bool Percent(float chance) => Range(0f, 100f) <= chance;
}
