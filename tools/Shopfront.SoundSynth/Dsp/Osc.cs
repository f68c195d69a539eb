namespace Shopfront.SoundSynth.Dsp;

/// <summary>Waveforms as functions of a phase in cycles (0..1) and a phase accumulator for gliding pitch.</summary>
public static class Osc
{
    private const double Tau = Math.PI * 2.0;

    public static double Sine(double phase) => Math.Sin(Tau * phase);

    public static double Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p;
    }

    /// <summary>
    /// A square with rounded edges: a sine pushed through tanh. Hardness around 1 is nearly a sine,
    /// 4 to 6 is a mellow square; the edges never jump, so there is no aliasing fizz.
    /// </summary>
    public static double SoftSquare(double phase, double hardness)
    {
        return Math.Tanh(hardness * Math.Sin(Tau * phase)) / Math.Tanh(hardness);
    }

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Exponential pitch glide from f0 to f1 over the given time, then holding f1.</summary>
    public static Func<double, double> Slide(double f0, double f1, double seconds)
    {
        return t => t >= seconds ? f1 : f0 * Math.Pow(f1 / f0, Math.Max(0.0, t) / seconds);
    }

    public static Func<double, double> Fixed(double hz) => _ => hz;
}

/// <summary>Running phase in cycles; advancing by frequency/sampleRate keeps glides smooth.</summary>
public struct Phase
{
    private double _p;

    public Phase(double start) => _p = start;

    public double Next(double hz, int sampleRate)
    {
        double v = _p;
        _p += hz / sampleRate;
        _p -= Math.Floor(_p);
        return v;
    }
}
