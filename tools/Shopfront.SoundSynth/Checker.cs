/*
 * Measures the files of a folder against Catalog.All and reports what is wrong as data instead of
 * throwing. Check gets one Row per clip from CheckClip, adds findings about the folder as a whole,
 * writes a table to the log and returns the rows. A row with no problems has passed, so a caller
 * judges the result by the Problems lists. CheckClip chooses its level, length and edge rules by
 * whether the clip loops, and uses JoinStep for the loops.
 */
using Shopfront.SoundSynth.Dsp;

namespace Shopfront.SoundSynth;

/// <summary>
/// Verifies a sounds folder: every catalogued file exists with the expected format, levels stay
/// under their limits, one-shots start and end at silence and loops join without a click.
/// </summary>
public static class Checker
{
    /// <summary>
    /// Peaks are in dB relative to full scale, so an effect must peak between about 0.25 and 0.56
    /// of it. Loops have an upper limit only.
    /// </summary>
    public const double EffectPeakMaxDb = -5.0;
    public const double EffectPeakMinDb = -12.0;
    public const double LoopPeakMaxDb = -1.0;
    public const double EffectMaxSeconds = 1.2;
    /// <summary>
    /// A plain sample value, not dB: one hundredth of full scale.
    /// </summary>
    public const double EdgeMax = 0.01;
    public const long TotalBytesMax = 12L * 1024 * 1024;

    /// <summary>
    /// JoinStep is NaN where no join was measured, for one-shots and for files that could not be
    /// measured; the table shows it as a dash.
    /// </summary>
    public sealed record Row(string File, double Seconds, int Channels, int Rate, double PeakDb, double RmsDb, double JoinStep, IReadOnlyList<string> Problems);

    /// <summary>
    /// The folder must exist, since listing its files throws otherwise. Missing files inside it are
    /// reported as problems.
    /// </summary>
    public static IReadOnlyList<Row> Check(string dir, TextWriter log)
    {
        var rows = new List<Row>();
        foreach (var clip in Catalog.All) rows.Add(CheckClip(dir, clip));

        var general = new List<string>();
        string listPath = Path.Combine(dir, "clips.txt");
        if (!File.Exists(listPath)) general.Add("clips.txt is missing");
        else
        {
            // Only the text before the first tab is compared, so the rest of each line in
            // clips.txt is free.
            var listed = File.ReadAllLines(listPath).Select(l => l.Split('\t')[0]).ToHashSet();
            general.AddRange(Catalog.All.Where(c => !listed.Contains(c.FileName)).Select(c => $"clips.txt does not list {c.FileName}"));
        }
        // The Exists filter has to come before the sum, because Length throws for a missing file.
        long total = Catalog.All.Select(c => new FileInfo(Path.Combine(dir, c.FileName))).Where(f => f.Exists).Sum(f => f.Length);
        if (total > TotalBytesMax) general.Add($"sounds take {total / 1048576.0:0.0} MB, over {TotalBytesMax / 1048576} MB");
        var known = Catalog.All.Select(c => c.FileName).ToHashSet();
        // Extra files are only noted in the log. They do not become a problem and are not part of
        // the total.
        foreach (var extra in Directory.EnumerateFiles(dir, "*.wav").Select(Path.GetFileName).Where(f => !known.Contains(f!)))
            log.WriteLine($"note: {extra} is not a catalogued sound");

        log.WriteLine($"{"file",-18} {"sec",6} {"ch",2} {"rate",6} {"peak dB",8} {"rms dB",8} {"join",7}  status");
        foreach (var r in rows)
        {
            string join = double.IsNaN(r.JoinStep) ? "-" : r.JoinStep.ToString("0.0000");
            string status = r.Problems.Count == 0 ? "ok" : string.Join("; ", r.Problems);
            log.WriteLine($"{r.File,-18} {r.Seconds,6:0.000} {r.Channels,2} {r.Rate,6} {r.PeakDb,8:0.0} {r.RmsDb,8:0.0} {join,7}  {status}");
        }
        log.WriteLine($"total {total / 1048576.0:0.00} MB in {rows.Count} files");
        foreach (var g in general) log.WriteLine("problem: " + g);
        // Added after the table and the count are written, so the folder row reaches the caller
        // without being counted as a file.
        if (general.Count > 0) rows.Add(new Row("(folder)", 0, 0, 0, 0, 0, double.NaN, general));
        return rows;
    }

    /// <summary>
    /// A file that is missing, unreadable or empty returns early with zeros for its levels. A wrong
    /// channel count or rate is only recorded, and the measuring goes on.
    /// </summary>
    private static Row CheckClip(string dir, Clip clip)
    {
        string path = Path.Combine(dir, clip.FileName);
        var problems = new List<string>();
        if (!File.Exists(path)) return new Row(clip.FileName, 0, 0, 0, 0, 0, double.NaN, ["missing"]);
        Wav.Audio audio;
        try
        {
            audio = Wav.Read(path);
        }
        catch (InvalidDataException e)
        {
            return new Row(clip.FileName, 0, 0, 0, 0, 0, double.NaN, [$"bad header: {e.Message}"]);
        }

        if (audio.Channels != clip.Channels) problems.Add($"{audio.Channels} channels, expected {clip.Channels}");
        if (audio.SampleRate != clip.SampleRate) problems.Add($"{audio.SampleRate} Hz, expected {clip.SampleRate}");
        // Must come before the measuring, which reads the first and last sample of each channel.
        if (audio.Frames == 0) return new Row(clip.FileName, 0, audio.Channels, audio.SampleRate, 0, 0, double.NaN, [.. problems, "empty"]);

        double peak = audio.Samples.Max(c => Signal.Peak(c));
        // Averages the squares, not the RMS values themselves: channels at 0.3 and 0.4 give the
        // root of 0.125, about 0.354.
        double rms = Math.Sqrt(audio.Samples.Average(c => Math.Pow(Signal.Rms(c), 2)));
        double peakDb = Signal.ToDb(peak), rmsDb = Signal.ToDb(rms);
        double join = double.NaN;

        if (clip.IsLoop)
        {
            if (peakDb > LoopPeakMaxDb) problems.Add($"peak {peakDb:0.0} dBFS over {LoopPeakMaxDb}");
            var (min, max) = clip.Kind == ClipKind.Music ? (30.0, 60.0) : (8.0, 15.0);
            if (audio.Seconds < min || audio.Seconds > max) problems.Add($"{audio.Seconds:0.0} s, expected {min}-{max} s");
            foreach (var ch in audio.Samples)
            {
                var (step, limit) = JoinStep(ch);
                // The first channel replaces the NaN, because Math.Max would return NaN for good.
                // After that the worst channel is kept.
                join = double.IsNaN(join) ? step : Math.Max(join, step);
                if (step > limit) problems.Add($"loop joins with a step of {step:0.0000} (limit {limit:0.0000})");
            }
        }
        else
        {
            if (peakDb > EffectPeakMaxDb || peakDb < EffectPeakMinDb) problems.Add($"peak {peakDb:0.0} dBFS outside {EffectPeakMinDb}..{EffectPeakMaxDb}");
            if (audio.Seconds > EffectMaxSeconds) problems.Add($"{audio.Seconds:0.00} s, longer than {EffectMaxSeconds} s");
            foreach (var ch in audio.Samples)
            {
                if (Math.Abs(ch[0]) > EdgeMax) problems.Add($"starts at {ch[0]:0.000}, would click");
                if (Math.Abs(ch[^1]) > EdgeMax) problems.Add($"ends at {ch[^1]:0.000}, would click");
            }
        }
        return new Row(clip.FileName, audio.Seconds, audio.Channels, audio.SampleRate, peakDb, rmsDb, join, problems);
    }

    /// <summary>
    /// The jump from the last sample back to the first, and the largest jump that is still normal
    /// here: a few times the RMS of sample-to-sample steps around the join, with a small floor.
    /// </summary>
    public static (double step, double limit) JoinStep(float[] x)
    {
        // At most half the samples, so the stretch at the start and the one at the end do not
        // overlap.
        int window = Math.Min(2048, x.Length / 2);
        double sum = 0;
        int count = 0;
        for (int i = 1; i < window; i++)
        {
            double a = x[i] - x[i - 1];
            double b = x[x.Length - i] - x[x.Length - i - 1];
            sum += a * a + b * b;
            count += 2;
        }
        // With fewer than four samples the loop never runs; the divisor of 1 then gives 0 instead
        // of NaN, and the floor decides.
        double local = Math.Sqrt(sum / Math.Max(1, count));
        // Steps of 0.01 around the join allow a jump of 0.04. Steps of 0.0003 would allow only
        // 0.0012, so the floor of 0.002 applies.
        return (Math.Abs(x[0] - x[^1]), Math.Max(4.0 * local, 0.002));
    }
}
