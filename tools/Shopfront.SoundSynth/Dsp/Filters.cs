namespace Shopfront.SoundSynth.Dsp;

/// <summary>One-pole low-pass (6 dB/octave), gentle and click-free.</summary>
public struct LowPass
{
    private double _y;
    private double _a;
    private readonly int _rate;

    public LowPass(double cutoff, int sampleRate)
    {
        _rate = sampleRate;
        _y = 0;
        _a = 0;
        SetCutoff(cutoff);
    }

    public void SetCutoff(double cutoff)
    {
        _a = 1.0 - Math.Exp(-2.0 * Math.PI * Math.Min(cutoff, _rate * 0.45) / _rate);
    }

    public double Process(double x) => _y += _a * (x - _y);
}

/// <summary>One-pole high-pass: the input minus its low-passed self.</summary>
public struct HighPass
{
    private LowPass _lp;

    public HighPass(double cutoff, int sampleRate) => _lp = new LowPass(cutoff, sampleRate);

    public void SetCutoff(double cutoff) => _lp.SetCutoff(cutoff);

    public double Process(double x) => x - _lp.Process(x);
}

/// <summary>
/// Two-pole state-variable filter (trapezoidal form, stays stable while the cutoff moves).
/// Gives low-pass, band-pass and high-pass outputs at once; used for wind and resonant noise.
/// </summary>
public struct Svf
{
    private double _ic1, _ic2;
    private double _g, _k;
    private readonly int _rate;

    public Svf(double cutoff, double q, int sampleRate)
    {
        _rate = sampleRate;
        _ic1 = _ic2 = 0;
        _g = _k = 0;
        Set(cutoff, q);
    }

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Set(double cutoff, double q)
    {
        _g = Math.Tan(Math.PI * Math.Min(cutoff, _rate * 0.45) / _rate);
        _k = 1.0 / Math.Max(q, 0.1);
    }

    public void Process(double x)
    {
        double a1 = 1.0 / (1.0 + _g * (_g + _k));
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + _g * a1 * v3;
        double v2 = _ic2 + _g * v1;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    /// <summary>Band-pass output normalised to unity gain at the centre.</summary>
    public double BandNormalised => Band * _k;
}
