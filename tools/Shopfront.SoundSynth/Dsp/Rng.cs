namespace Shopfront.SoundSynth.Dsp;

/// <summary>Seeded random source (splitmix64), so every render is bit-for-bit repeatable.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    public ulong NextU64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>White noise sample in [-1, 1).</summary>
    public float White() => (float)(Next() * 2.0 - 1.0);

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>Integer in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(Next() * (max - min));

    public bool Chance(double p) => Next() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    /// <summary>A block of white noise.</summary>
    public float[] WhiteBlock(int length)
    {
        var x = new float[length];
        for (int i = 0; i < x.Length; i++) x[i] = White();
        return x;
    }
}
