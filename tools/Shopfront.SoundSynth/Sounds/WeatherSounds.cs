/*
 * Synthesises five ten-second weather beds from seeded noise and short tones, with no recorded
 * samples. Each public method builds its layers separately, brings each to its own level, sums
 * them on a looping bus and sets the final level last. All randomness in a method comes from one
 * generator with a fixed seed, drawn in sequence, so adding, removing or reordering a draw changes
 * the sounds made after it. The class holds only constants, so the beds don't depend on one
 * another or on call order.
 */
using Shopfront.SoundSynth.Dsp;
using static Shopfront.SoundSynth.Sounds.Instruments;

namespace Shopfront.SoundSynth.Sounds;

/// <summary>
/// Weather beds, one per weather kind: 44.1 kHz mono loops of exactly <see cref="Seconds"/>.
/// Every layer is periodic by construction (noise filtered through <see cref="Signal.Periodic"/>,
/// modulation curves that wrap, events placed on a wrapping bus), so the end joins the start.
/// </summary>
public static class WeatherSounds
{
    public const int Rate = 44100;
    /// <summary>
    /// Hot and Poison use frequencies that complete whole cycles in exactly 10 s. At 7 s, the 82.9
    /// Hz partial would run 580.3 cycles and jump at the loop point.
    /// </summary>
    public const double Seconds = 10.0;
    /// <summary>
    /// 441,000 samples; the curves, noise blocks and looping tracks share this length, so one index
    /// serves them all.
    /// </summary>
    private const int Length = (int)(Rate * Seconds);

    /// <summary>Fair weather: a light breeze with birds calling now and then.</summary>
    public static float[] Basic()
    {
        var rng = new Rng(200);
        var gust = Curves.PeriodicWander(rng, Length, 5, 0.35, 1.0);
        var breeze = Signal.Periodic(rng.WhiteBlock(Length), x => x.LowPassed(500, Rate, 2).HighPassed(90, Rate));
        // The gust is applied after filtering, and because the curve itself wraps, the product
        // still joins at the seam.
        for (int i = 0; i < Length; i++) breeze[i] *= gust[i];
        var bus = new Track(Length, Rate, loop: true);
        bus.Add(0, breeze.NormalizeTo(-20));

        var birds = new Track(Length, Rate, loop: true);
        double at = 0.3;
        while (at < Seconds)
        {
            // The last arm of the switch takes every kind other than 0 and 1, so the switch can't
            // run out of cases.
            int kind = rng.Range(0, 3);
            double pitch = rng.Range(0.85, 1.2);
            birds.Add(at, kind switch
            {
                0 => Tweets(rng, pitch),
                1 => Trill(pitch),
                _ => Whistle(pitch),
            }, rng.Range(0.3, 0.8));
            // Steps of 0.7 to 1.8 s from 0.3 s give between 6 and 14 calls. One that starts near
            // the end runs over into the start of the loop.
            at += rng.Range(0.7, 1.8);
        }
        // The filter carries state from sample to sample, so the bird track goes through Periodic
        // too; filtering it directly would start from silence and mark the seam.
        var distant = Signal.Periodic(birds.Samples, x => x.LowPassed(7000, Rate));
        bus.Add(0, distant.NormalizeTo(-12));
        return bus.Samples.NormalizeTo(-10);
    }

    private static float[] Tweets(Rng rng, double pitch)
    {
        // Calls start every 0.11 s and last 0.06 s. Even five of them end at 0.50 s, inside this
        // 0.6 s buffer; raise its length along with the count.
        var t = new Track((int)(0.6 * Rate), Rate, loop: false);
        int count = rng.Range(2, 5);
        for (int i = 0; i < count; i++)
        {
            double len = 0.06;
            t.Add(i * 0.11, Signal.Tone(len, Rate, Osc.Slide(2600 * pitch, 4100 * pitch, len), Osc.Sine, x => Hump(x / len, 0.3)));
        }
        return t.Samples;
    }

    private static float[] Trill(double pitch)
    {
        double len = 0.45;
        // Pitch and loudness share the same 24 Hz sine, so the highest point of each warble is
        // also the loudest: at pitch 1 it runs from 2950 Hz at level 0.2 to 3650 Hz at level 1.0,
        // before the overall hump.
        return Signal.Tone(len, Rate, t => pitch * (3300 + 350 * Math.Sin(2 * Math.PI * 24 * t)), Osc.Sine,
            t => Hump(t / len, 0.3) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 24 * t)));
    }

    private static float[] Whistle(double pitch)
    {
        var t = new Track((int)(0.5 * Rate), Rate, loop: false);
        t.Add(0, Signal.Tone(0.18, Rate, Osc.Slide(3900 * pitch, 2900 * pitch, 0.18), Osc.Sine, x => Hump(x / 0.18, 0.2)));
        // The second note rises after a 0.06 s gap and ends at 0.36 s, within the 0.5 s buffer.
        t.Add(0.24, Signal.Tone(0.12, Rate, Osc.Slide(2900 * pitch, 3500 * pitch, 0.12), Osc.Sine, x => Hump(x / 0.12, 0.5)), 0.7);
        return t.Samples;
    }

    /// <summary>Rain: a steady hiss with a patter of tiny drops and a few fat drips.</summary>
    public static float[] Rain()
    {
        var rng = new Rng(201);
        var swell = Curves.PeriodicWander(rng, Length, 4, 0.8, 1.0);
        var hiss = Signal.Periodic(rng.WhiteBlock(Length), x => x.HighPassed(500, Rate, 2).LowPassed(5500, Rate, 2));
        var body = Signal.Periodic(rng.WhiteBlock(Length), x => x.LowPassed(900, Rate, 2).HighPassed(120, Rate));
        // The two bands are levelled before mixing, so their 4 dB difference doesn't depend on how
        // much energy each filter lets through.
        var bed = Signal.Mix(hiss.NormalizeTo(-6), body.NormalizeTo(-10));
        for (int i = 0; i < Length; i++) bed[i] *= swell[i];

        var patter = new Track(Length, Rate, loop: true);
        int drops = (int)(Seconds * 70);
        for (int i = 0; i < drops; i++)
        {
            // This is the decay time constant, not the duration. The tone runs four times as long,
            // by which point it has fallen to about 2% and can stop without an audible step.
            double len = rng.Range(0.003, 0.008);
            double hz = rng.Range(2500, 6500);
            // Squaring the gain draw pulls middling drops down: 0.5 becomes 0.25, while 0.9 only
            // falls to 0.81.
            patter.Add(rng.Range(0, Seconds), Signal.Tone(len * 4, Rate, Osc.Fixed(hz), Osc.Sine,
                t => Attack(t, 0.0007) * Math.Exp(-t / len)), Math.Pow(rng.Next(), 2));
        }
        var drips = new Track(Length, Rate, loop: true);
        for (int i = 0; i < 16; i++)
        {
            double hz = rng.Range(900, 1600);
            // The pitch slides up to 2.1 times its start within 30 ms, for example 1000 to 2100
            // Hz, while the level decays over a similar time.
            drips.Add(rng.Range(0, Seconds), Signal.Tone(0.12, Rate, Osc.Slide(hz, hz * 2.1, 0.03), Osc.Sine,
                t => Attack(t, 0.002) * Math.Exp(-t / 0.025)), rng.Range(0.3, 1.0));
        }
        var bus = new Track(Length, Rate, loop: true);
        bus.Add(0, bed.NormalizeTo(-14));
        bus.Add(0, patter.Samples.NormalizeTo(-20));
        bus.Add(0, drips.Samples.NormalizeTo(-20));
        return Signal.Periodic(bus.Samples, x => x.LowPassed(9000, Rate)).NormalizeTo(-9);
    }

    /// <summary>Dust: gusting wind that whistles a little, a low rumble and blown grit.</summary>
    public static float[] Dust()
    {
        var rng = new Rng(202);
        // Two or three gusts per loop: slow sines with whole cycles per loop, roughened by a wander.
        var wander = Curves.PeriodicWander(rng, Length, 11, -0.15, 0.15);
        // These offsets move the gusts around the loop without breaking it, since the sines below
        // still make two and three whole cycles.
        double p2 = rng.Range(0, 2 * Math.PI), p3 = rng.Range(0, 2 * Math.PI);
        var gust = new float[Length];
        for (int i = 0; i < Length; i++)
        {
            double u = 2 * Math.PI * i / Length;
            // The sum can span about -0.05 to 1.15. The clamp keeps some wind blowing in the lulls
            // and caps the peaks at full level.
            gust[i] = (float)Math.Clamp(0.55 + 0.25 * Math.Sin(2 * u + p2) + 0.2 * Math.Sin(3 * u + p3) + wander[i], 0.3, 1.0);
        }
        var centre = Curves.PeriodicWander(rng, Length, 6, 250, 900);
        var centre2 = Curves.PeriodicWander(rng, Length, 5, 600, 1500);
        // The higher q of 4.0 narrows this band until it has a pitch; the 0.8 used for the air
        // layer leaves it broad.
        var whistle = Signal.Periodic(rng.WhiteBlock(Length), x => BandPassFollowing(x, centre, 4.0));
        var air = Signal.Periodic(rng.WhiteBlock(Length), x => BandPassFollowing(x, centre2, 0.8));
        var rumble = Signal.Periodic(rng.WhiteBlock(Length), x => x.LowPassed(160, Rate, 2));
        var wind = Signal.Mix(whistle.NormalizeTo(-8), air.NormalizeTo(-6), rumble.NormalizeTo(-10));
        for (int i = 0; i < Length; i++)
        {
            double g = gust[i];
            // Squaring deepens the lulls: the 0.3 floor becomes 0.09, about 21 dB below a full
            // gust.
            wind[i] *= (float)(g * g);
        }

        var grit = new Track(Length, Rate, loop: true);
        for (int i = 0; i < (int)(Seconds * 120); i++)
        {
            double at = rng.Range(0, Seconds);
            // Looks up the gust at the grain's own time; the modulo keeps the index in range at
            // the very end of the loop.
            double g = gust[(int)(at * Rate) % Length];
            // Thins the 1200 candidates by the same squared gust that scales the wind, so grit
            // thickens as the wind rises: a gust of 0.5 keeps about a quarter. A rejected grain
            // skips its later draws.
            if (!rng.Chance(g * g)) continue;
            double len = rng.Range(0.001, 0.003);
            grit.Add(at, Signal.Tone(len * 4, Rate, Osc.Fixed(rng.Range(3000, 7000)), Osc.Sine,
                t => Attack(t, 0.0005) * Math.Exp(-t / len)), rng.Next());
        }
        var bus = new Track(Length, Rate, loop: true);
        bus.Add(0, wind.NormalizeTo(-10));
        bus.Add(0, grit.Samples.NormalizeTo(-26));
        return bus.Samples.NormalizeTo(-9);
    }

    /// <summary>Heat: quiet cicada buzz that swells and fades, over a faint warm air hum.</summary>
    public static float[] Hot()
    {
        var rng = new Rng(203);
        var bus = new Track(Length, Rate, loop: true);
        // Each cicada is a band of noise near 5 kHz chopped by a fast pulse train; pulse rates are
        // whole multiples of 0.1 Hz so the pulses line up again at the loop point.
        (double centre, double pulseHz, int swells)[] singers = [(4800, 172.0, 2), (5600, 196.0, 3), (4200, 151.0, 2)];
        foreach (var s in singers)
        {
            var band = Signal.Periodic(rng.WhiteBlock(Length), x => x.BandPassed(Rate, _ => s.centre, 5.0).LowPassed(7500, Rate, 2));
            var swell = Curves.PeriodicWander(rng, Length, s.swells * 2, 0.0, 1.0);
            for (int i = 0; i < Length; i++)
            {
                double t = (double)i / Rate;
                // Cubing narrows each pulse and leaves more quiet between pulses: the midpoint 0.5
                // drops to 0.125.
                double pulse = Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * s.pulseHz * t), 3);
                double sw = Curves.Smooth(swell[i]);
                band[i] *= (float)(pulse * sw * sw * (0.85 + 0.15 * Math.Sin(2 * Math.PI * 0.5 * t)));
            }
            // Levelling comes before the random gain; the other way round, the level step would
            // cancel the difference between singers.
            bus.Add(0, band.NormalizeTo(-14), rng.Range(0.6, 1.0));
        }
        var air = Signal.Periodic(rng.WhiteBlock(Length), x => x.LowPassed(300, Rate, 2).HighPassed(60, Rate));
        bus.Add(0, air.NormalizeTo(-26));
        return bus.Samples.NormalizeTo(-13);
    }

    /// <summary>Poison: a low, beating drone with a murky murmur and slow bubbles.</summary>
    public static float[] Poison()
    {
        var rng = new Rng(204);
        var bus = new Track(Length, Rate, loop: true);
        // Frequencies are whole multiples of 0.1 Hz so each partial completes whole cycles per loop.
        (double hz, double amp, double wobbleHz)[] drone = [(55.0, 1.0, 0.1), (82.9, 0.55, 0.2), (77.8, 0.3, 0.3), (110.3, 0.35, 0.1), (164.4, 0.12, 0.2)];
        var tone = new float[Length];
        foreach (var d in drone)
        {
            var phase = new Phase(rng.Next());
            for (int i = 0; i < Length; i++)
            {
                double t = (double)i / Rate;
                // The wobble completes whole cycles and averages out over the loop, so the 55 Hz
                // partial still advances 550 cycles.
                double hz = d.hz + 0.6 * Math.Sin(2 * Math.PI * d.wobbleHz * t);
                // The partial's frequency doubles as a phase offset in radians, so the partials
                // don't all swell together.
                double swell = 0.7 + 0.3 * Math.Sin(2 * Math.PI * 0.2 * t + d.hz);
                tone[i] += (float)(d.amp * swell * Osc.Triangle(phase.Next(hz, Rate)));
            }
        }
        tone = Signal.Periodic(tone, x => x.LowPassed(400, Rate, 2));
        bus.Add(0, tone.NormalizeTo(-12));

        var cutoff = Curves.PeriodicWander(rng, Length, 5, 150, 450);
        var murmur = Signal.Periodic(rng.WhiteBlock(Length), x =>
        {
            var f = new Svf(300, 2.0, Rate);
            for (int i = 0; i < x.Length; i++)
            {
                // Retuning every 16 samples, about 0.36 ms, follows the slow curve closely without
                // recomputing the filter for each sample.
                if ((i & 15) == 0) f.Set(cutoff[i % Length], 2.0);
                f.Process(x[i]);
                x[i] = (float)f.Low;
            }
            return x;
        });
        bus.Add(0, murmur.NormalizeTo(-20));

        var bubbles = new Track(Length, Rate, loop: true);
        double at = 0.2;
        while (at < Seconds)
        {
            int cluster = rng.Range(1, 4);
            for (int k = 0; k < cluster; k++)
            {
                double hz = rng.Range(180, 420);
                double len = rng.Range(0.06, 0.12);
                // Each offset is k times a fresh draw, not a running sum, so bubbles may overlap
                // or swap order: k = 1 can land at 0.14 s and k = 2 at 0.12 s. The first always
                // sits at the cluster start.
                bubbles.Add(at + k * rng.Range(0.06, 0.14), Signal.Tone(len * 1.5, Rate, Osc.Slide(hz, hz * 2.2, len), Osc.Sine,
                    t => Attack(t, 0.004) * Math.Exp(-t / (len * 0.5))), rng.Range(0.4, 1.0));
            }
            at += rng.Range(0.5, 1.3);
        }
        bus.Add(0, bubbles.Samples.NormalizeTo(-16));
        return bus.Samples.NormalizeTo(-9);
    }

    /// <summary>Band-pass whose centre follows a per-sample curve (wrapping over the loop length).</summary>
    private static float[] BandPassFollowing(float[] x, float[] centre, double q)
    {
        // Starts at the curve's first value, so centre must not be empty. The input array is
        // overwritten and returned.
        var f = new Svf(centre[0], q, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            // The modulo lets x be longer than the curve, which then repeats from its start.
            if ((i & 15) == 0) f.Set(centre[i % centre.Length], q);
            f.Process(x[i]);
            x[i] = (float)f.BandNormalised;
        }
        return x;
    }
}
