namespace Shopfront.SoundSynth.Dsp;

/// <summary>
/// A mix bus of fixed length. In loop mode anything placed past the end wraps round to the
/// start, so a note ringing over the loop point is heard at the start of the next pass.
/// </summary>
public sealed class Track
{
    public Track(int length, int sampleRate, bool loop)
    {
        Samples = new float[length];
        SampleRate = sampleRate;
        Loop = loop;
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public double Seconds => (double)Samples.Length / SampleRate;

    public void Add(double atSeconds, float[] sound, double gain = 1.0)
    {
        int start = (int)Math.Round(atSeconds * SampleRate);
        int n = Samples.Length;
        for (int i = 0; i < sound.Length; i++)
        {
            int j = start + i;
            if (Loop) j = ((j % n) + n) % n;
            else if (j < 0 || j >= n) continue;
            Samples[j] += (float)(sound[i] * gain);
        }
    }

    public void AddTrack(Track other, double gain = 1.0) => Add(0, other.Samples, gain);
}

/// <summary>Two tracks with equal-power panning.</summary>
public sealed class StereoTrack
{
    public StereoTrack(int length, int sampleRate, bool loop)
    {
        Left = new Track(length, sampleRate, loop);
        Right = new Track(length, sampleRate, loop);
    }

    public Track Left { get; }
    public Track Right { get; }

    /// <summary>Pan -1 is hard left, 0 centre, 1 hard right.</summary>
    public void Add(double atSeconds, float[] sound, double gain, double pan)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        Left.Add(atSeconds, sound, gain * Math.Cos(angle));
        Right.Add(atSeconds, sound, gain * Math.Sin(angle));
    }
}
