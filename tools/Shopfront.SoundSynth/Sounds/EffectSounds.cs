using Shopfront.SoundSynth.Dsp;
using static Shopfront.SoundSynth.Sounds.Instruments;

namespace Shopfront.SoundSynth.Sounds;

/// <summary>
/// The one-shot effect sounds, 44.1 kHz mono, each finished to a -6 dBFS peak (a little lower
/// for the dense ones, so they do not stand out over the short clicks and chimes).
/// </summary>
public static class EffectSounds
{
    public const int Rate = 44100;
    public const double PeakDb = -6.0;
    public const double MaxRmsDb = -13.0;

    private static double M(double note) => Osc.MidiToHz(note);

    /// <summary>Builds a one-shot by placing parts on a bus, then trims, fades and levels it.</summary>
    private static float[] Compose(double seconds, Action<Track> build)
    {
        var bus = new Track((int)(seconds * Rate), Rate, loop: false);
        build(bus);
        return bus.Samples.FinishOneShot(Rate, PeakDb, MaxRmsDb);
    }

    /// <summary>A window opening: a soft rising "bloop" with a breath of air and a faint ping.</summary>
    public static float[] WindowOpen() => Compose(0.28, bus =>
    {
        var rng = new Rng(100);
        bus.Add(0, Signal.Tone(0.26, Rate, Osc.Slide(420, 880, 0.09),
            p => 0.8 * Osc.Sine(p) + 0.2 * Osc.Triangle(p),
            t => Attack(t, 0.008) * Math.Exp(-Math.Max(0, t - 0.04) / 0.05)));
        bus.Add(0, Swish(Rate, rng, 0.15, 900, 3200, 1.0, 0.55), 0.22);
        bus.Add(0.06, Bell(Rate, 1320, 0.05, 0.3), 0.12);
    });

    /// <summary>A button click: a tiny, rounded tick.</summary>
    public static float[] Click() => Compose(0.07, bus =>
    {
        var rng = new Rng(101);
        bus.Add(0, Signal.Tone(0.06, Rate, Osc.Slide(1500, 1050, 0.02), Osc.Sine, t => Attack(t, 0.0008) * Math.Exp(-t / 0.009)));
        bus.Add(0, rng.WhiteBlock(Rate / 25).BandPassed(Rate, _ => 3000, 1.5)
            .Shape(Rate, t => Attack(t, 0.0005) * Math.Exp(-t / 0.004)), 0.5);
    });

    /// <summary>The daily accounts: a page turning, then a bright little run on a wooden bar.</summary>
    public static float[] AccountsOpen() => Compose(0.7, bus =>
    {
        var rng = new Rng(102);
        bus.Add(0, Swish(Rate, rng, 0.18, 1800, 5000, 0.7, 0.35), 0.35);
        double[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
            bus.Add(0.06 + 0.07 * i, Mallet(Rate, M(run[i]), i == run.Length - 1 ? 0.14 : 0.08), i == run.Length - 1 ? 0.8 : 0.6);
    });

    /// <summary>A guest says no: two soft falling notes, "uh-uh".</summary>
    public static float[] GuestDeclines() => Compose(0.45, bus =>
    {
        bus.Add(0, SoftVoice(M(64), M(64), 0.09, 0.6));
        bus.Add(0.15, SoftVoice(M(60), M(59), 0.16, 0.8));
    });

    /// <summary>A sale: coins dropping on the counter with a small register bell.</summary>
    public static float[] GuestBuys() => Compose(0.6, bus =>
    {
        (double at, double hz, double decay, double gain)[] coins = [(0.0, 2900, 0.07, 0.55), (0.055, 3400, 0.06, 0.45), (0.1, 3100, 0.08, 0.5), (0.17, 3650, 0.09, 0.4)];
        foreach (var c in coins) bus.Add(c.at, Coin(Rate, c.hz, c.decay), c.gain);
        bus.Add(0.02, Bell(Rate, M(88), 0.12, 0.5), 0.55);
    });

    /// <summary>A friendly hello (and a good set out): two wooden notes going up.</summary>
    public static float[] Greet() => Compose(0.4, bus =>
    {
        bus.Add(0, Mallet(Rate, M(79), 0.07), 0.7);
        bus.Add(0.08, Mallet(Rate, M(84), 0.1), 0.8);
    });

    /// <summary>Level up: a quick rising horn arpeggio to a held chord, sparkles on top.</summary>
    public static float[] LevelUp() => Compose(1.1, bus =>
    {
        double[] arp = [72, 76, 79];
        var shortNote = new Adsr(0.006, 0.08, 0.5, 0.05);
        for (int i = 0; i < arp.Length; i++) bus.Add(0.075 * i, Horn(Rate, M(arp[i]), 0.06, shortNote), 0.5);
        var held = new Adsr(0.01, 0.25, 0.6, 0.3);
        foreach (var n in new double[] { 76, 79, 84 }) bus.Add(0.225, Horn(Rate, M(n), 0.35, held), n == 84 ? 0.5 : 0.3);
        double[] sparkle = [88, 91, 96, 100];
        for (int i = 0; i < sparkle.Length; i++) bus.Add(0.26 + 0.05 * i, Bell(Rate, M(sparkle[i]), 0.1, 0.3), 0.14);
    });

    /// <summary>A building goes up: three hammer knocks and a settling thump.</summary>
    public static float[] BuildPlaced() => Compose(0.6, bus =>
    {
        var rng = new Rng(111);
        (double at, double hz, double gain)[] hits = [(0.0, 190, 0.6), (0.14, 200, 0.65), (0.28, 185, 0.8)];
        foreach (var h in hits) bus.Add(h.at, Knock(Rate, rng, h.hz, 0.03, 1700), h.gain);
        bus.Add(0.3, Thump(Rate, 130, 70, 0.06), 0.6);
    });

    /// <summary>A building comes down: a heavy thump, a rumble and falling debris.</summary>
    public static float[] BuildDestroyed() => Compose(0.8, bus =>
    {
        var rng = new Rng(112);
        bus.Add(0, Thump(Rate, 95, 40, 0.14), 0.9);
        bus.Add(0, rng.WhiteBlock(Rate * 6 / 10).LowPassed(700, Rate, 2)
            .Shape(Rate, t => Attack(t, 0.01) * Math.Exp(-t / 0.16)), 1.4);
        for (int i = 0; i < 12; i++)
        {
            double at = 0.03 + 0.45 * Math.Pow(rng.Next(), 1.3);
            bus.Add(at, Knock(Rate, rng, rng.Range(150, 420), 0.012, rng.Range(900, 2200)), 0.35 * (1 - at / 0.6));
        }
    });

    /// <summary>Work is done: a little rising sparkle of chimes.</summary>
    public static float[] CraftReady() => Compose(0.55, bus =>
    {
        double[] run = [84, 86, 88, 91, 96];
        for (int i = 0; i < run.Length; i++) bus.Add(0.045 * i, Bell(Rate, M(run[i]), 0.1, 0.45), 0.5 + 0.08 * i);
    });

    /// <summary>An item pops out: a quick upward pop with a pling.</summary>
    public static float[] ItemPop() => Compose(0.3, bus =>
    {
        bus.Add(0, Signal.Tone(0.12, Rate, Osc.Slide(300, 720, 0.04), Osc.Sine,
            t => Attack(t, 0.003) * Math.Exp(-Math.Max(0, t - 0.02) / 0.03)));
        bus.Add(0.03, Mallet(Rate, M(84), 0.06), 0.5);
    });

    /// <summary>An item flies to storage: a rising whoosh.</summary>
    public static float[] ItemFly() => Compose(0.5, bus =>
    {
        var rng = new Rng(115);
        bus.Add(0, Swish(Rate, rng, 0.45, 600, 3800, 2.0, 0.65));
        bus.Add(0, Signal.Tone(0.45, Rate, Osc.Slide(500, 1100, 0.45), Osc.Sine, t => Hump(t / 0.45, 0.6)), 0.12);
    });

    /// <summary>A quest offer: a scroll unrolls and a soft horn calls.</summary>
    public static float[] QuestOpen() => Compose(0.7, bus =>
    {
        var rng = new Rng(116);
        bus.Add(0, Swish(Rate, rng, 0.2, 1200, 3500, 0.8, 0.3), 0.3);
        bus.Add(0.05, Horn(Rate, M(67), 0.1, new Adsr(0.012, 0.1, 0.6, 0.06)), 0.5);
        bus.Add(0.18, Horn(Rate, M(72), 0.3, new Adsr(0.015, 0.2, 0.55, 0.15)), 0.6);
    });

    /// <summary>A quest signed: a quick quill scratch, a stamp and a bright chime.</summary>
    public static float[] QuestSigned() => Compose(0.55, bus =>
    {
        var rng = new Rng(117);
        for (int i = 0; i < 3; i++) bus.Add(0.04 * i, Swish(Rate, rng, 0.035, 3500, 6000, 3.0, 0.3), 0.3);
        bus.Add(0.14, Thump(Rate, 160, 80, 0.04), 0.7);
        bus.Add(0.14, Knock(Rate, rng, 230, 0.02, 1300), 0.4);
        bus.Add(0.19, Bell(Rate, M(84), 0.12, 0.5), 0.45);
        bus.Add(0.19, Bell(Rate, M(88), 0.12, 0.4), 0.3);
    });

    /// <summary>A quest broken: paper tears and a low note sinks.</summary>
    public static float[] QuestBroken() => Compose(0.6, bus =>
    {
        var rng = new Rng(118);
        var grains = rng.WhiteBlock(Rate * 3 / 10);
        double gate = 0;
        for (int i = 0; i < grains.Length; i++)
        {
            if (i % 90 == 0) gate = rng.Chance(0.65) ? rng.Range(0.4, 1.0) : 0.1;
            grains[i] *= (float)gate;
        }
        bus.Add(0, grains.BandPassed(Rate, t => 3200 - 4000 * t, 0.9).Shape(Rate, t => Hump(t / 0.3, 0.3)), 0.8);
        bus.Add(0.12, SoftVoice(M(55), M(50), 0.25, 0.9), 0.7);
    });

    /// <summary>A quest fulfilled: "ta-da-daa" on horns over a chord, with a jingle of coins.</summary>
    public static float[] QuestDone() => Compose(1.1, bus =>
    {
        var shortNote = new Adsr(0.008, 0.07, 0.6, 0.04);
        bus.Add(0, Horn(Rate, M(67), 0.07, shortNote), 0.45);
        bus.Add(0.11, Horn(Rate, M(67), 0.07, shortNote), 0.45);
        var held = new Adsr(0.012, 0.3, 0.6, 0.3);
        foreach (var n in new double[] { 72, 76, 79 }) bus.Add(0.22, Horn(Rate, M(n), 0.4, held), n == 79 ? 0.5 : 0.3);
        bus.Add(0.22, Horn(Rate, M(48), 0.4, held), 0.35);
        (double at, double hz)[] coins = [(0.3, 3000), (0.36, 3500), (0.43, 3200)];
        foreach (var c in coins) bus.Add(c.at, Coin(Rate, c.hz, 0.07), 0.15);
    });

    /// <summary>A quest failed: a sad, sagging "wah-wah-wah-waah".</summary>
    public static float[] QuestFailed() => Compose(1.0, bus =>
    {
        var env = new Adsr(0.02, 0.1, 0.7, 0.05);
        double[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++) bus.Add(0.16 * i, Horn(Rate, M(notes[i]), 0.12, env, 0.01), 0.5);
        bus.Add(0.48, Horn(Rate, M(64), 0.38, new Adsr(0.02, 0.2, 0.6, 0.12), 0.02), 0.55);
    });

    /// <summary>Someone goes indoors: a soft wooden door thud and a latch.</summary>
    public static float[] DoorClose() => Compose(0.25, bus =>
    {
        var rng = new Rng(121);
        bus.Add(0, Knock(Rate, rng, 110, 0.035, 700));
        bus.Add(0.065, Knock(Rate, rng, 900, 0.005, 4000), 0.25);
    });

    /// <summary>A crate lands: a heavy thud, rattling contents and a puff of dust.</summary>
    public static float[] BoxLands() => Compose(0.45, bus =>
    {
        var rng = new Rng(122);
        bus.Add(0, Thump(Rate, 140, 60, 0.07), 0.9);
        bus.Add(0, Knock(Rate, rng, 220, 0.04, 1200), 0.6);
        for (int i = 0; i < 4; i++) bus.Add(0.05 + 0.035 * i + rng.Range(0, 0.01), Knock(Rate, rng, rng.Range(350, 600), 0.01, 2500), 0.2);
        bus.Add(0.01, rng.WhiteBlock(Rate / 4).LowPassed(1200, Rate).Shape(Rate, t => Attack(t, 0.01) * Math.Exp(-t / 0.07)), 0.4);
    });

    /// <summary>A crate appears in the sky: a falling whistle.</summary>
    public static float[] BoxIncoming() => Compose(0.65, bus =>
    {
        var rng = new Rng(123);
        bus.Add(0, Signal.Tone(0.6, Rate,
            t => 1800 * Math.Pow(700.0 / 1800.0, t / 0.6) * (1 + 0.004 * Math.Sin(2 * Math.PI * 7 * t)),
            p => 0.85 * Osc.Sine(p) + 0.15 * Osc.Triangle(p),
            t => Hump(t / 0.6, 0.25)));
        bus.Add(0, Swish(Rate, rng, 0.6, 2500, 900, 1.2, 0.4), 0.2);
    });

    /// <summary>A tutorial starts: a gentle two-chime "hello".</summary>
    public static float[] TutorialStart() => Compose(0.5, bus =>
    {
        bus.Add(0, Bell(Rate, M(79), 0.14, 0.35), 0.6);
        bus.Add(0.1, Bell(Rate, M(84), 0.16, 0.35), 0.7);
    });

    /// <summary>Next tutorial page: a light paper flick.</summary>
    public static float[] PageTurn() => Compose(0.16, bus =>
    {
        var rng = new Rng(126);
        bus.Add(0, Swish(Rate, rng, 0.12, 1500, 4500, 0.8, 0.35));
        bus.Add(0.09, Mallet(Rate, M(91), 0.02), 0.12);
    });

    /// <summary>A second greeting: a short bird-like chirp sliding up, then a quicker higher one.</summary>
    public static float[] Chirp() => Compose(0.22, bus =>
    {
        bus.Add(0, Signal.Tone(0.07, Rate, Osc.Slide(1400, 2300, 0.06), Osc.Sine, t => Attack(t, 0.004) * Math.Exp(-Math.Max(0, t - 0.03) / 0.02)), 0.8);
        bus.Add(0.08, Signal.Tone(0.06, Rate, Osc.Slide(1900, 2900, 0.045), Osc.Sine, t => Attack(t, 0.003) * Math.Exp(-Math.Max(0, t - 0.02) / 0.018)), 0.6);
    });

    /// <summary>A worker learns a little: a small high twinkle.</summary>
    public static float[] ExpGain() => Compose(0.35, bus =>
    {
        bus.Add(0, Bell(Rate, M(93), 0.07, 0.3), 0.7);
        bus.Add(0.045, Bell(Rate, M(100), 0.06, 0.2), 0.35);
    });

    /// <summary>A sick visitor waits for an answer: a questioning "hmm?" going up.</summary>
    public static float[] Question() => Compose(0.45, bus =>
    {
        bus.Add(0, Mallet(Rate, M(74), 0.06), 0.5);
        bus.Add(0.07, SoftVoice(M(69), M(76), 0.22, 0.8, slideStart: 0.06));
    });

    /// <summary>Wrong: two short, rounded low buzzes.</summary>
    public static float[] ErrorBuzz() => Compose(0.4, bus =>
    {
        var env = new Adsr(0.008, 0.05, 0.8, 0.02);
        foreach (var at in new[] { 0.0, 0.15 })
        {
            var buzz = Signal.Tone(env.Length(0.1), Rate, Osc.Slide(156, 146, 0.1), p => Osc.SoftSquare(p, 3.0), t => env.At(t, 0.1))
                .LowPassed(900, Rate, 2);
            bus.Add(at, buzz);
        }
    });

    /// <summary>Right: a bright rising pair of chimes.</summary>
    public static float[] Correct() => Compose(0.55, bus =>
    {
        bus.Add(0, Bell(Rate, M(84), 0.13, 0.6), 0.6);
        bus.Add(0.09, Bell(Rate, M(91), 0.17, 0.6), 0.7);
        bus.Add(0.09, Bell(Rate, M(88), 0.17, 0.4), 0.25);
    });

    /// <summary>A hummed note: a low-passed triangle with an optional glide.</summary>
    private static float[] SoftVoice(double fromHz, double toHz, double gate, double gain, double slideStart = 0.03)
    {
        var env = new Adsr(0.02, 0.12, 0.7, 0.07);
        double len = env.Length(gate);
        var slide = Osc.Slide(fromHz, toHz, Math.Max(0.01, gate - slideStart));
        return Signal.Tone(len, Rate, t => slide(t - slideStart), Osc.Triangle, t => gain * env.At(t, gate))
            .LowPassed(fromHz * 3, Rate, 2);
    }

    /// <summary>
    /// The hiring reveal starts: a snare roll on a small drum, strokes closing in from 14 to 30 a
    /// second and swelling, over a soft low tom, held until the reveal ends (about 1.1 s).
    /// </summary>
    public static float[] RevealDrumRoll() => Compose(1.2, bus =>
    {
        var rng = new Rng(130);
        const double length = 1.1;
        double t = 0;
        int k = 0;
        while (t < length)
        {
            double x = t / length;
            double level = 0.35 + 0.65 * x * x;
            var stroke = rng.WhiteBlock((int)(0.05 * Rate))
                .BandPassed(Rate, _ => 2600 + 900 * x, 1.2)
                .Shape(Rate, s => Attack(s, 0.0008) * Math.Exp(-s / 0.018));
            var skin = Signal.Tone(0.05, Rate, Osc.Slide(330, 260, 0.02), Osc.Sine, s => Attack(s, 0.001) * Math.Exp(-s / 0.012));
            double accent = k % 2 == 0 ? 1.0 : 0.8;
            bus.Add(t, stroke, 0.55 * level * accent);
            bus.Add(t, skin, 0.3 * level * accent);
            t += 1.0 / (14 + 16 * x);
            k++;
        }
        bus.Add(0, Signal.Tone(length, Rate, Osc.Fixed(98), Osc.Sine, s => 0.25 * Attack(s, 0.2) * (0.6 + 0.4 * s / length)));
    });

    /// <summary>The reveal ends: a bright "ta-da" on horns, a short pickup then a held major chord, with a cymbal shimmer and a sparkle.</summary>
    public static float[] RevealTaDa() => Compose(1.1, bus =>
    {
        var rng = new Rng(131);
        var pickup = new Adsr(0.006, 0.05, 0.6, 0.03);
        bus.Add(0, Horn(Rate, M(72), 0.07, pickup), 0.45);
        var held = new Adsr(0.01, 0.25, 0.65, 0.35);
        foreach (var n in new double[] { 72, 76, 79, 84 }) bus.Add(0.12, Horn(Rate, M(n), 0.45, held), n == 84 ? 0.45 : 0.3);
        bus.Add(0.12, Horn(Rate, M(48), 0.45, held), 0.3);
        var shimmer = rng.WhiteBlock((int)(0.9 * Rate)).HighPassed(6000, Rate, 2)
            .Shape(Rate, s => Attack(s, 0.003) * Math.Exp(-s / 0.25));
        bus.Add(0.12, shimmer, 0.18);
        double[] sparkle = [96, 100, 103];
        for (int i = 0; i < sparkle.Length; i++) bus.Add(0.2 + 0.06 * i, Bell(Rate, M(sparkle[i]), 0.08, 0.5), 0.12);
    });
}
