namespace Shopfront.SoundSynth.Dsp;

/// <summary>
/// A small room: parallel damped feedback combs followed by series all-passes. Each channel uses
/// its own delay lengths so a stereo pair sounds wide. Returns the wet signal only.
/// </summary>
public static class Reverb
{
    private static readonly int[] CombMs = [29, 37, 41, 44];
    private static readonly int[] AllPassMs = [5, 2];

    public static float[] Wet(float[] x, int sampleRate, double decaySeconds, double damping, int spread)
    {
        var y = new float[x.Length];
        foreach (int ms in CombMs)
        {
            int d = ms * sampleRate / 1000 + spread;
            double g = Math.Pow(10.0, -3.0 * d / (decaySeconds * sampleRate));
            var line = new float[d];
            int idx = 0;
            double low = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float delayed = line[idx];
                low += (1.0 - damping) * (delayed - low);
                line[idx] = (float)(x[i] + g * low);
                idx = (idx + 1) % d;
                y[i] += delayed * 0.25f;
            }
        }
        foreach (int ms in AllPassMs)
        {
            int d = ms * sampleRate / 1000 + spread / 3 + 1;
            var line = new float[d];
            int idx = 0;
            const float g = 0.6f;
            for (int i = 0; i < y.Length; i++)
            {
                float delayed = line[idx];
                float input = y[i];
                float v = input + g * delayed;
                line[idx] = v;
                y[i] = delayed - g * v;
                idx = (idx + 1) % d;
            }
        }
        return y;
    }
}
