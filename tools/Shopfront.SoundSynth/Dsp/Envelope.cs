namespace Shopfront.SoundSynth.Dsp;

/// <summary>
/// Attack-decay-sustain-release envelope. The attack and release are raised-cosine curves so a
/// note never starts or stops with a step; the decay is exponential towards the sustain level.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Envelope level at time t for a note held for gate seconds.</summary>
    public double At(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double r = t - gate;
        if (r >= Release) return 0;
        return Held(gate) * 0.5 * (1.0 + Math.Cos(Math.PI * r / Release));
    }

    /// <summary>Length of a note with its release.</summary>
    public double Length(double gate) => gate + Release;

    private double Held(double t)
    {
        double a = Math.Max(Attack, 0.0005);
        if (t < a) return 0.5 * (1.0 - Math.Cos(Math.PI * t / a));
        double d = t - a;
        return Decay <= 0 ? Sustain : Sustain + (1.0 - Sustain) * Math.Exp(-d / Decay);
    }

    /// <summary>A struck sound: short attack, exponential fade, held nowhere.</summary>
    public static Adsr Pluck(double attack, double decay, double release = 0.05) => new(attack, decay, 0.0, release);
}

public static class Curves
{
    /// <summary>0..1 smooth step.</summary>
    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0.0, 1.0);
        return x * x * (3.0 - 2.0 * x);
    }

    /// <summary>
    /// A smooth random curve that repeats every <paramref name="length"/> samples: random control
    /// points joined by cosine interpolation, the last point joining the first.
    /// </summary>
    public static float[] PeriodicWander(Rng rng, int length, int points, double min, double max)
    {
        var knots = new double[points];
        for (int i = 0; i < points; i++) knots[i] = rng.Range(min, max);
        var y = new float[length];
        for (int i = 0; i < length; i++)
        {
            double pos = (double)i * points / length;
            int k = (int)pos;
            double f = pos - k;
            double a = knots[k % points], b = knots[(k + 1) % points];
            double w = 0.5 - 0.5 * Math.Cos(Math.PI * f);
            y[i] = (float)(a + (b - a) * w);
        }
        return y;
    }
}
