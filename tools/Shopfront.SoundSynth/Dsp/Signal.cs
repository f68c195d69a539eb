namespace Shopfront.SoundSynth.Dsp;

/// <summary>Whole-buffer operations on mono float signals (full scale is ±1).</summary>
public static class Signal
{
    /// <summary>Renders a signal sample by sample from a function of time in seconds.</summary>
    public static float[] Render(double seconds, int sampleRate, Func<double, double> sample)
    {
        var x = new float[(int)Math.Ceiling(seconds * sampleRate)];
        for (int i = 0; i < x.Length; i++) x[i] = (float)sample((double)i / sampleRate);
        return x;
    }

    /// <summary>
    /// A pitched note: wave(phase) shaped by amp(t), with the pitch given as a function of time,
    /// so slides and vibrato are just different frequency curves.
    /// </summary>
    public static float[] Tone(double seconds, int sampleRate, Func<double, double> hz, Func<double, double> wave, Func<double, double> amp, double startPhase = 0)
    {
        var phase = new Phase(startPhase);
        return Render(seconds, sampleRate, t => wave(phase.Next(hz(t), sampleRate)) * amp(t)).FadeTail(sampleRate, 0.005);
    }

    /// <summary>
    /// Fades the last few milliseconds to zero, so a decaying note cut at its rendered length
    /// does not end on a tiny step (which is heard as a faint tick).
    /// </summary>
    public static float[] FadeTail(this float[] x, int sampleRate, double seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
            x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
        return x;
    }

    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var y = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) y[i] += p[i];
        return y;
    }

    public static float[] Gain(this float[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
        return x;
    }

    /// <summary>Multiplies by an envelope that is a function of time.</summary>
    public static float[] Shape(this float[] x, int sampleRate, Func<double, double> amp)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * amp((double)i / sampleRate));
        return x;
    }

    public static float[] LowPassed(this float[] x, double cutoff, int sampleRate, int poles = 1)
    {
        for (int p = 0; p < poles; p++)
        {
            var lp = new LowPass(cutoff, sampleRate);
            for (int i = 0; i < x.Length; i++) x[i] = (float)lp.Process(x[i]);
        }
        return x;
    }

    public static float[] HighPassed(this float[] x, double cutoff, int sampleRate, int poles = 1)
    {
        for (int p = 0; p < poles; p++)
        {
            var hp = new HighPass(cutoff, sampleRate);
            for (int i = 0; i < x.Length; i++) x[i] = (float)hp.Process(x[i]);
        }
        return x;
    }

    /// <summary>Band-pass through a state-variable filter whose centre may move with time.</summary>
    public static float[] BandPassed(this float[] x, int sampleRate, Func<double, double> centre, double q)
    {
        var f = new Svf(centre(0), q, sampleRate);
        for (int i = 0; i < x.Length; i++)
        {
            if ((i & 15) == 0) f.Set(centre((double)i / sampleRate), q);
            f.Process(x[i]);
            x[i] = (float)f.BandNormalised;
        }
        return x;
    }

    public static double Peak(ReadOnlySpan<float> x)
    {
        double p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0;
        double s = 0;
        foreach (var v in x) s += (double)v * v;
        return Math.Sqrt(s / x.Length);
    }

    public static double ToDb(double linear) => linear <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(linear);

    public static double FromDb(double db) => Math.Pow(10.0, db / 20.0);

    /// <summary>Scales so the loudest sample sits at the given level in dBFS.</summary>
    public static float[] NormalizeTo(this float[] x, double peakDb)
    {
        double p = Peak(x);
        return p <= 0 ? x : x.Gain(FromDb(peakDb) / p);
    }

    /// <summary>
    /// Soft limiter: below the knee the signal passes untouched, above it peaks are bent smoothly
    /// (tanh) so that nothing ever reaches the ceiling. Memoryless, so loops stay loops.
    /// </summary>
    public static float[] SoftLimit(this float[] x, double kneeDb, double ceilingDb)
    {
        double knee = FromDb(kneeDb), ceiling = FromDb(ceilingDb), room = ceiling - knee;
        for (int i = 0; i < x.Length; i++)
        {
            double a = Math.Abs(x[i]);
            if (a <= knee) continue;
            double bent = knee + room * Math.Tanh((a - knee) / room);
            x[i] = (float)(Math.Sign(x[i]) * bent);
        }
        return x;
    }

    /// <summary>
    /// Finishes a one-shot: drops the silent tail, fades the last few milliseconds to zero, a short
    /// fade-in guards the first samples, then sets the peak level. Dense sounds (a held buzz or
    /// horn) would sound much louder than a click at the same peak, so the level is also held
    /// down until the RMS is no more than <paramref name="maxRmsDb"/>.
    /// </summary>
    public static float[] FinishOneShot(this float[] x, int sampleRate, double peakDb, double maxRmsDb = 0, double silenceDb = -66)
    {
        double floor = FromDb(silenceDb) * Peak(x);
        int end = x.Length;
        while (end > 1 && Math.Abs(x[end - 1]) < floor) end--;
        end = Math.Min(x.Length, end + sampleRate / 200);
        var y = x[..end];
        int fadeOut = Math.Min(y.Length / 4, sampleRate * 8 / 1000);
        for (int i = 0; i < fadeOut; i++)
            y[y.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        int fadeIn = Math.Min(y.Length / 4, sampleRate / 1000);
        for (int i = 0; i < fadeIn; i++)
            y[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        y.NormalizeTo(peakDb);
        double rms = Rms(y);
        if (rms > FromDb(maxRmsDb)) y.Gain(FromDb(maxRmsDb) / rms);
        return y;
    }

    /// <summary>
    /// Runs a stateful process (filters, reverb) over a loop so that the result is itself a loop:
    /// the loop is fed twice and the second pass kept, so the filter state at the start already
    /// holds the loop's own end. Exact for any process whose memory dies out within one loop.
    /// </summary>
    public static float[] Periodic(float[] loop, Func<float[], float[]> process)
    {
        var twice = new float[loop.Length * 2];
        loop.CopyTo(twice, 0);
        loop.CopyTo(twice, loop.Length);
        var y = process(twice);
        return y[loop.Length..(loop.Length * 2)];
    }
}
