using Shopfront.SoundSynth.Dsp;

namespace Shopfront.SoundSynth.Sounds;

/// <summary>Reusable voices, each returning one note as a mono signal at the given rate.</summary>
public static class Instruments
{
    /// <summary>
    /// A small chime: a few partials, the higher ones fading faster, so the note starts bright
    /// and settles to a soft sine.
    /// </summary>
    public static float[] Bell(int sr, double hz, double decay, double brightness = 1.0)
    {
        (double ratio, double amp)[] partials = [(1.0, 1.0), (2.0, 0.35 * brightness), (3.01, 0.16 * brightness), (4.18, 0.08 * brightness), (5.43, 0.04 * brightness)];
        double len = decay * 5;
        var parts = partials
            .Where(p => p.ratio * hz < sr * 0.45)
            .Select((p, k) => Signal.Tone(len, sr, Osc.Fixed(hz * p.ratio), Osc.Sine,
                t => p.amp * Attack(t, 0.002) * Math.Exp(-t * (k + 1) / decay)))
            .ToArray();
        return Signal.Mix(parts);
    }

    /// <summary>A wooden bar: fundamental plus the fourth and tenth harmonic that die quickly.</summary>
    public static float[] Mallet(int sr, double hz, double decay)
    {
        double len = decay * 5;
        var a = Signal.Tone(len, sr, Osc.Fixed(hz), Osc.Sine, t => Attack(t, 0.003) * Math.Exp(-t / decay));
        var b = Signal.Tone(len, sr, Osc.Fixed(hz * 4.0), Osc.Sine, t => 0.22 * Attack(t, 0.002) * Math.Exp(-t / (decay * 0.18)));
        var c = hz * 9.9 < sr * 0.45
            ? Signal.Tone(len, sr, Osc.Fixed(hz * 9.9), Osc.Sine, t => 0.06 * Attack(t, 0.001) * Math.Exp(-t / (decay * 0.05)))
            : [];
        return Signal.Mix(a, b, c);
    }

    /// <summary>A knock on wood: a short body tone with a drop in pitch and a band of noise.</summary>
    public static float[] Knock(int sr, Rng rng, double hz, double decay, double noiseCentre)
    {
        double len = decay * 6;
        var body = Signal.Tone(len, sr, Osc.Slide(hz * 1.25, hz, 0.02), Osc.Sine, t => Attack(t, 0.001) * Math.Exp(-t / decay));
        var noise = rng.WhiteBlock((int)(len * sr))
            .BandPassed(sr, _ => noiseCentre, 2.5)
            .Shape(sr, t => 0.7 * Attack(t, 0.0008) * Math.Exp(-t / (decay * 0.45)));
        return Signal.Mix(body, noise);
    }

    /// <summary>A soft low thump (a felt beater on a drum): a sine falling in pitch.</summary>
    public static float[] Thump(int sr, double fromHz, double toHz, double decay)
    {
        double len = decay * 6;
        return Signal.Tone(len, sr, Osc.Slide(fromHz, toHz, decay * 0.8), Osc.Sine, t => Attack(t, 0.002) * Math.Exp(-t / decay));
    }

    /// <summary>A breath of air: band-passed noise whose centre moves from one pitch to another.</summary>
    public static float[] Swish(int sr, Rng rng, double seconds, double fromHz, double toHz, double q, double peakAt = 0.4)
    {
        var slide = Osc.Slide(fromHz, toHz, seconds);
        return rng.WhiteBlock((int)(seconds * sr))
            .BandPassed(sr, slide, q)
            .Shape(sr, t => Hump(t / seconds, peakAt));
    }

    /// <summary>One coin: inharmonic metal partials, short and bright.</summary>
    public static float[] Coin(int sr, double hz, double decay)
    {
        (double r, double a)[] partials = [(1.0, 1.0), (1.47, 0.6), (2.09, 0.45), (2.56, 0.3), (3.18, 0.18)];
        double len = decay * 5;
        var parts = partials
            .Where(p => p.r * hz < sr * 0.45)
            .Select((p, k) => Signal.Tone(len, sr, Osc.Fixed(hz * p.r), Osc.Sine,
                t => p.a * Attack(t, 0.0015) * Math.Exp(-t * (1 + 0.5 * k) / decay)))
            .ToArray();
        return Signal.Mix(parts);
    }

    /// <summary>
    /// A soft horn: a rounded square, low-passed with a cutoff that opens as the note swells,
    /// with a little vibrato that arrives late.
    /// </summary>
    public static float[] Horn(int sr, double hz, double gate, Adsr env, double vibrato = 0.006)
    {
        double len = env.Length(gate);
        var raw = Signal.Tone(len, sr,
            t => hz * (1.0 + vibrato * Curves.Smooth((t - 0.12) / 0.2) * Math.Sin(2 * Math.PI * 5.5 * t)),
            p => Osc.SoftSquare(p, 2.2),
            t => env.At(t, gate));
        var lp = new LowPass(hz * 2, sr);
        for (int i = 0; i < raw.Length; i++)
        {
            double t = (double)i / sr;
            lp.SetCutoff(hz * (1.5 + 3.0 * env.At(t, gate)));
            raw[i] = (float)lp.Process(raw[i]);
        }
        return raw;
    }

    /// <summary>
    /// A warm electric-piano-like tine: a sine whose phase is nudged by another sine at the same
    /// pitch, the nudge fading so the attack has a bell edge and the body is round.
    /// </summary>
    public static float[] Tine(int sr, double hz, double gate, double velocity)
    {
        var env = new Adsr(0.004, 1.1, 0.0, 0.25);
        double len = env.Length(gate);
        var modPhase = new Phase(0);
        var carPhase = new Phase(0);
        return Signal.Render(len, sr, t =>
        {
            double index = (0.25 + 0.9 * velocity) * Math.Exp(-t / 0.35);
            double mod = Osc.Sine(modPhase.Next(hz, sr)) * index;
            double c = carPhase.Next(hz, sr);
            return Osc.Sine(c + mod / (2 * Math.PI)) * env.At(t, gate) * velocity;
        });
    }

    /// <summary>A slow, soft pad: two detuned triangles, rounded by a low-pass.</summary>
    public static float[] Pad(int sr, double hz, double gate, double detuneCents)
    {
        var env = new Adsr(0.6, 0, 1.0, 0.8);
        double d = Math.Pow(2, detuneCents / 1200.0);
        var a = Signal.Tone(env.Length(gate), sr, Osc.Fixed(hz * d), Osc.Triangle, t => env.At(t, gate));
        var b = Signal.Tone(env.Length(gate), sr, Osc.Fixed(hz / d), Osc.Triangle, t => env.At(t, gate), 0.37);
        return Signal.Mix(a, b).LowPassed(hz * 3, sr, 2);
    }

    /// <summary>A round bass note: sine with a touch of rounded square for definition.</summary>
    public static float[] Bass(int sr, double hz, double gate, double velocity)
    {
        var env = new Adsr(0.008, 0.5, 0.55, 0.12);
        var x = Signal.Tone(env.Length(gate), sr, Osc.Fixed(hz),
            p => 0.75 * Osc.Sine(p) + 0.25 * Osc.SoftSquare(p, 1.6),
            t => env.At(t, gate) * velocity);
        return x.LowPassed(600, sr, 2);
    }

    /// <summary>A shaker grain: high noise, very short.</summary>
    public static float[] Shaker(int sr, Rng rng, double velocity)
    {
        double len = 0.09;
        return rng.WhiteBlock((int)(len * sr))
            .HighPassed(4500, sr, 2)
            .LowPassed(9000, sr)
            .Shape(sr, t => velocity * Curves.Smooth(t / 0.012) * Math.Exp(-Math.Max(0, t - 0.012) / 0.018));
    }

    /// <summary>A brush stroke on a snare: band-passed noise with a soft swell and a short tail.</summary>
    public static float[] Brush(int sr, Rng rng, double velocity)
    {
        double len = 0.3;
        return rng.WhiteBlock((int)(len * sr))
            .BandPassed(sr, t => 2600 - 1200 * t / len, 0.9)
            .Shape(sr, t => velocity * Curves.Smooth(t / 0.02) * Math.Exp(-Math.Max(0, t - 0.02) / 0.07));
    }

    /// <summary>Raised-cosine ramp from 0 to 1 over the given seconds.</summary>
    public static double Attack(double t, double seconds) => t >= seconds ? 1.0 : 0.5 - 0.5 * Math.Cos(Math.PI * Math.Max(t, 0) / seconds);

    /// <summary>A smooth hump over 0..1 that peaks at <paramref name="peakAt"/> and is zero at both ends.</summary>
    public static double Hump(double x, double peakAt)
    {
        if (x <= 0 || x >= 1) return 0;
        return x < peakAt
            ? 0.5 - 0.5 * Math.Cos(Math.PI * x / peakAt)
            : 0.5 + 0.5 * Math.Cos(Math.PI * (x - peakAt) / (1 - peakAt));
    }
}
