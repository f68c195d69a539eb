using Shopfront.SoundSynth.Dsp;

namespace Shopfront.SoundSynth.Sounds;

/// <summary>
/// The shop's music: 16 bars at 90 beats a minute in C major, a light swing, electric-piano
/// chords, a round bass, a wooden-bar melody, a pad in the second half and soft brushes.
/// Stereo at 22.05 kHz to keep the file small. Everything is placed on wrapping buses and the
/// room reverb runs periodically, so the loop is seamless.
/// </summary>
public static class StoreMusic
{
    public const int Rate = 22050;
    public const double Bpm = 90;
    public const int Bars = 16;
    private const double Beat = 60.0 / Bpm;
    private const double Swing = 0.06;

    /// <summary>One chord per bar: bass root and the voicing played by the keys.</summary>
    private static readonly (int root, int[] keys)[] Chords =
    [
        (36, [55, 59, 60, 64]), // Cmaj7
        (45, [55, 57, 60, 64]), // Am7
        (38, [57, 60, 62, 65]), // Dm7
        (43, [55, 59, 62, 65]), // G7
        (36, [55, 59, 60, 64]),
        (45, [55, 57, 60, 64]),
        (41, [53, 57, 60, 64]), // Fmaj7
        (43, [55, 59, 62, 65]),
        (41, [53, 57, 60, 64]),
        (40, [55, 59, 62, 64]), // Em7
        (38, [57, 60, 62, 65]),
        (36, [55, 59, 60, 64]),
        (41, [53, 57, 60, 64]),
        (40, [55, 59, 62, 64]),
        (38, [57, 60, 62, 65]),
        (43, [55, 59, 62, 65]),
    ];

    /// <summary>Melody per bar as (beat in bar, length in beats, note).</summary>
    private static readonly (double at, double len, int note)[][] Melody =
    [
        [(0, 1, 76), (1, 0.5, 79), (1.5, 0.5, 76), (2, 1, 74), (3, 1, 72)],
        [(0, 1.5, 69), (1.5, 0.5, 72), (2, 1.5, 76)],
        [(0, 1, 77), (1, 0.5, 76), (1.5, 0.5, 74), (2, 1, 72), (3, 1, 69)],
        [(0, 1.5, 71), (1.5, 0.5, 74), (2, 2, 67)],
        [(0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 83), (2.5, 0.5, 79), (3, 1, 76)],
        [(0, 1, 81), (1, 0.5, 79), (1.5, 0.5, 76), (2, 2, 72)],
        [(0, 0.5, 81), (0.5, 0.5, 79), (1, 0.5, 77), (1.5, 0.5, 76), (2, 1, 77), (3, 1, 81)],
        [(0, 2, 79), (2, 1, 74), (3, 1, 71)],
        [(0, 1, 72), (1, 1, 77), (2, 1.5, 81), (3.5, 0.5, 79)],
        [(0, 1.5, 76), (1.5, 0.5, 74), (2, 2, 71)],
        [(0, 0.5, 74), (0.5, 0.5, 77), (1, 1, 81), (2, 1, 84), (3, 1, 81)],
        [(0, 2, 79), (3, 1, 76)],
        [(0, 0.5, 77), (0.5, 0.5, 76), (1, 0.5, 77), (1.5, 0.5, 81), (2, 1.5, 84), (3.5, 0.5, 81)],
        [(0, 1, 79), (1, 1, 76), (2, 0.5, 79), (2.5, 0.5, 76), (3, 1, 74)],
        [(0, 1, 77), (1, 1, 69), (2, 1, 74), (3, 1, 77)],
        [(0, 1, 74), (1, 0.5, 71), (1.5, 0.5, 67), (2, 1, 71), (3, 1, 74)],
    ];

    /// <summary>Keys rhythm inside a bar: (beat, length, velocity).</summary>
    private static readonly (double at, double len, double vel)[] Comp = [(0, 1.4, 0.8), (1.5, 0.9, 0.55), (3, 0.45, 0.45), (3.5, 0.45, 0.5)];

    public static int LengthFrames => (int)Math.Round(Bars * 4 * Beat * Rate);

    /// <summary>Returns the left and right channels.</summary>
    public static (float[] left, float[] right) Render()
    {
        int n = LengthFrames;
        var rng = new Rng(300);
        var dry = new StereoTrack(n, Rate, loop: true);
        var send = new StereoTrack(n, Rate, loop: true);

        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, keys) = Chords[bar];
            int nextRoot = Chords[(bar + 1) % Bars].root;
            double barBeat = bar * 4;

            foreach (var c in Comp)
            {
                for (int k = 0; k < keys.Length; k++)
                {
                    // A slight strum: upper notes arrive a few milliseconds later.
                    double at = Time(barBeat + c.at) + 0.006 * k;
                    var note = Instruments.Tine(Rate, Osc.MidiToHz(keys[k]), c.len * Beat, c.vel * (k == keys.Length - 1 ? 1.0 : 0.85));
                    dry.Add(at, note, 0.16, -0.3 + 0.15 * k);
                    send.Add(at, note, 0.05, -0.3 + 0.15 * k);
                }
            }

            (double at, double len, int note, double vel)[] bass =
            [
                (0, 1.8, root, 1.0),
                (2, 0.9, root + 7, 0.8),
                (3, 0.9, UpperNeighbour(nextRoot), 0.7),
            ];
            foreach (var b in bass)
                dry.Add(Time(barBeat + b.at), Instruments.Bass(Rate, Osc.MidiToHz(b.note), b.len * Beat, b.vel), 0.42, 0);

            foreach (var m in Melody[bar])
            {
                double at = Time(barBeat + m.at);
                double decay = Math.Min(0.55, 0.22 + 0.18 * m.len);
                var note = Instruments.Mallet(Rate, Osc.MidiToHz(m.note), decay);
                dry.Add(at, note, 0.3, 0.2);
                send.Add(at, note, 0.14, 0.2);
            }

            if (bar >= 8)
            {
                foreach (var k in keys)
                {
                    var up = Instruments.Pad(Rate, Osc.MidiToHz(k), 3.6 * Beat, 7);
                    var down = Instruments.Pad(Rate, Osc.MidiToHz(k), 3.6 * Beat, -7);
                    dry.Add(Time(barBeat), up, 0.04, -0.6);
                    dry.Add(Time(barBeat), down, 0.04, 0.6);
                    send.Add(Time(barBeat), up, 0.04, -0.6);
                    send.Add(Time(barBeat), down, 0.04, 0.6);
                }
            }

            // Brushes: soft kick on 1 and 3, brush on 2 and 4, shaker on the eighths.
            dry.Add(Time(barBeat), Instruments.Thump(Rate, 95, 52, 0.09), 0.3, 0);
            dry.Add(Time(barBeat + 2), Instruments.Thump(Rate, 95, 52, 0.09), 0.22, 0);
            if (bar % 4 == 3) dry.Add(Time(barBeat + 2.5), Instruments.Thump(Rate, 95, 52, 0.08), 0.14, 0);
            foreach (var at in new[] { 1.0, 3.0 })
            {
                var brush = Instruments.Brush(Rate, rng, 0.7);
                dry.Add(Time(barBeat + at), brush, 0.12, -0.15);
                send.Add(Time(barBeat + at), brush, 0.04, -0.15);
            }
            if (bar % 8 == 7) dry.Add(Time(barBeat + 3.5), Instruments.Brush(Rate, rng, 0.5), 0.1, -0.15);
            for (int e = 0; e < 8; e++)
            {
                double vel = e % 2 == 0 ? 0.7 : 0.45;
                dry.Add(Time(barBeat + e * 0.5), Instruments.Shaker(Rate, rng, vel), 0.07, 0.45);
            }
        }

        var left = Signal.Mix(dry.Left.Samples, Signal.Periodic(send.Left.Samples, x => Reverb.Wet(x, Rate, 1.6, 0.35, 0)));
        var right = Signal.Mix(dry.Right.Samples, Signal.Periodic(send.Right.Samples, x => Reverb.Wet(x, Rate, 1.6, 0.35, 23)));
        left = Signal.Periodic(left, x => x.HighPassed(30, Rate));
        right = Signal.Periodic(right, x => x.HighPassed(30, Rate));

        // Level both channels together so the stereo image stays put, then bend any peaks.
        double peak = Math.Max(Signal.Peak(left), Signal.Peak(right));
        double gain = Signal.FromDb(-3.0) / peak;
        left.Gain(gain).SoftLimit(-4.0, -1.5);
        right.Gain(gain).SoftLimit(-4.0, -1.5);
        return (left, right);
    }

    /// <summary>Seconds from the loop start for a beat position, with the off-beat eighths swung.</summary>
    private static double Time(double beat)
    {
        double whole = Math.Floor(beat);
        double f = beat - whole;
        double mid = 0.5 + Swing;
        double swung = f < 0.5 ? f / 0.5 * mid : mid + (f - 0.5) / 0.5 * (1 - mid);
        return (whole + swung) * Beat;
    }

    /// <summary>The C-major scale note just above a root: the bass walks down onto the next chord.</summary>
    private static int UpperNeighbour(int root)
    {
        int[] scale = [0, 2, 4, 5, 7, 9, 11];
        for (int step = 1; step <= 2; step++)
            if (scale.Contains((root + step) % 12)) return root + step;
        return root + 1;
    }
}
