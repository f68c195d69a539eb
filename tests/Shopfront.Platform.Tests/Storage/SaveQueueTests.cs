using System.Diagnostics;
using Shopfront.Platform.Tests.Services;

namespace Shopfront.Platform.Tests.Storage;

/// <summary>The save written off the frame: newest wins, results in order, and crash safety under kills.</summary>
public class SaveQueueTests
{
    private static readonly RecordCodecs Codecs = new RecordCodecs().Add(new NoteCodec());

    private static byte[] File(int n, SaveBuffer? buffer = null)
    {
        using var w = new SaveFileWriter("unused.txt", Codecs, buffer);
        w.Write("one", new Note { n = n, s = new string('x', 2000) });
        return w.Finish().ToArray();
    }

    private static int NoteIn(string path) => SaveFileReader.Open(path).Read<Note>("one", Codecs).n;

    [Fact]
    public void Files_handed_over_during_a_write_wait_and_the_newest_wins_with_every_result_in_ticket_order()
    {
        using var dir = new TempFolder();
        var path = dir["myFile.txt"];
        var queue = SaveFileQueue.For(path);
        using var held = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();

        Assert.Equal(1, queue.Submit(File(1)));
        queue.Flush();
        long second = queue.Submit(File(2), _ => { entered.Set(); held.Wait(); });
        Assert.True(entered.Wait(5000));              // file 2 is being written and holds the writer
        long third = queue.Submit(File(3));
        long fourth = queue.Submit(File(4), _ => throw new IOException("disk full"));
        long fifth = queue.Submit(File(5));           // replaces 3 and 4 while they wait
        Assert.False(queue.IsIdle);
        held.Set();
        queue.Flush();

        var results = new List<SaveWriteResult>();
        while (queue.TryTakeResult(out var r)) results.Add(r);
        Assert.Equal([(1L, true), (second, true), (fifth, true)], results.Select(r => (r.Ticket, r.Written)));
        Assert.True(third < fifth && fourth < fifth);
        Assert.Equal(5, NoteIn(path));
        Assert.Equal(2, NoteIn(SaveFile.BackupPath(path)));

        // A failed write is a result, not a crash; the old file stays (and is the backup too).
        queue.Submit(File(6), _ => throw new IOException("disk full"));
        queue.Flush();
        Assert.True(queue.TryTakeResult(out var failed));
        Assert.IsType<IOException>(failed.Fault);
        Assert.Equal((5, 5), (NoteIn(path), NoteIn(SaveFile.BackupPath(path))));
    }

    [Fact]
    public void Encoding_into_a_kept_buffer_makes_the_same_bytes_and_allocates_almost_nothing_once_grown()
    {
        var buffer = new SaveBuffer();
        var fresh = File(7);
        Assert.Equal(fresh, File(7, buffer));

        var note = new Note { n = 7, s = new string('x', 2000) };
        long before = GC.GetAllocatedBytesForCurrentThread();
        using (var w = new SaveFileWriter("unused.txt", Codecs, buffer))
        {
            w.Write("one", note);
            w.Finish();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The writer, its tag set and its full path: a small fixed cost, nothing in step with the file.
        Assert.True(allocated < 1024, $"{allocated} B for a {fresh.Length} B file");
    }

    /// <summary>The child's side of the kill test: writes n = 1, 2, 3 ... through the queue and says "done n" after each.</summary>
    internal static int SaveLoop(string path)
    {
        var queue = SaveFileQueue.For(path);
        var buffer = new SaveBuffer();
        for (int n = 1; ; n++)
        {
            using (var w = new SaveFileWriter(path, Codecs, buffer))
            {
                w.Write("one", new Note { n = n, s = new string('x', 20_000) });
                queue.Submit(w.Finish());
            }
            queue.Flush();
            Console.Out.WriteLine("done " + n);
            Console.Out.Flush();
        }
    }

    [Fact]
    public void A_kill_at_any_instant_leaves_a_whole_file_or_a_whole_backup_with_the_newest_or_the_previous_values()
    {
        var self = typeof(SaveQueueTests).Assembly.Location;
        var rng = new Random(14);
        var budget = Stopwatch.StartNew();
        int trials = 0, withWrites = 0;
        while (trials < 8 || budget.Elapsed.TotalSeconds < 12)
        {
            using var dir = new TempFolder();
            var path = dir["myFile.txt"];
            SaveFileQueue.Replace(path, File(0));     // a whole file from before the run
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(self);
            psi.ArgumentList.Add("--save-loop");
            psi.ArgumentList.Add(path);
            using var child = Process.Start(psi)!;
            var lines = new List<string>();
            child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            child.BeginOutputReadLine();
            // Start-up takes a while; kill anywhere from before the first write to well into the loop.
            Thread.Sleep(rng.Next(80, 400));
            child.Kill();
            child.WaitForExit();
            int done;
            lock (lines) done = lines.Count(l => l.StartsWith("done ", StringComparison.Ordinal)) == 0 ? 0
                : lines.Where(l => l.StartsWith("done ", StringComparison.Ordinal)).Max(l => int.Parse(l[5..], System.Globalization.CultureInfo.InvariantCulture));
            trials++;
            if (done > 0) withWrites++;

            var bak = SaveFile.BackupPath(path);
            bool fileWhole = SaveFileReader.TryOpen(path, out var file, out _);
            bool bakWhole = SaveFileReader.TryOpen(bak, out var backup, out _);
            Assert.True(fileWhole || bakWhole, $"trial {trials}: neither the file nor the backup is whole after 'done {done}'");
            if (System.IO.File.Exists(bak)) Assert.True(bakWhole, $"trial {trials}: the backup is damaged after 'done {done}'");
            // The file holds the last write reported or the one under way; the backup the one before either.
            if (fileWhole) Assert.InRange(file!.Read<Note>("one", Codecs).n, done, done + 1);
            if (bakWhole) Assert.InRange(backup!.Read<Note>("one", Codecs).n, Math.Max(0, done - 1), done);
        }
        Assert.True(withWrites >= trials / 2, $"only {withWrites} of {trials} kills came after a write had finished");
    }
}
