namespace Shopfront.Platform;

/// <summary>What became of one write handed to a <see cref="SaveFileQueue"/>.</summary>
public readonly record struct SaveWriteResult(long Ticket, Exception? Fault)
{
    public bool Written => Fault == null;
}

/// <summary>
/// Writes one save file off the frame's thread. The frame encodes the file and hands its bytes
/// over (<see cref="Submit"/>: a copy into a kept buffer); a writer thread then keeps the old file
/// as the backup and replaces the file atomically, exactly as a save on the frame would, so the
/// backup is always a whole file and a kill at any instant leaves a whole file or a whole backup.
/// <para>
/// Saves queue with the newest winning: a file handed over while another is being written waits,
/// and a newer one replaces it while it waits (its ticket then shares the newer write's result).
/// Results come back in ticket order through <see cref="TryTakeResult"/>. <see cref="Flush"/> waits
/// until every handed-over file is written, and the process waits for it at its end as well.
/// There is one queue per file, shared by every scene.
/// </para>
/// </summary>
public sealed class SaveFileQueue
{
    private static readonly Dictionary<string, SaveFileQueue> Queues = new(StringComparer.Ordinal);

    private readonly object gate = new();
    private readonly Queue<SaveWriteResult> results = new();
    // The buffers go round: the caller encodes into one, hands it over (waiting), the writer
    // writes it (writing), and it comes back to a caller as a spare (idle).
    private SaveBuffer? waiting;
    private SaveBuffer? idle;
    private Action<string>? waitingSeam;
    private long lastTicket;
    private long waitingTicket;
    private bool busy;

    static SaveFileQueue() => AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();

    private SaveFileQueue(string path) => Path = path;

    /// <summary>The full path of the file this queue writes.</summary>
    public string Path { get; }

    /// <summary>The queue of the file at <paramref name="path"/>.</summary>
    public static SaveFileQueue For(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (Queues)
        {
            if (!Queues.TryGetValue(full, out var q)) Queues[full] = q = new SaveFileQueue(full);
            return q;
        }
    }

    private static int writingQueues;

    /// <summary>True while any queue has a file waiting or being written.</summary>
    public static bool AnyWriting => Volatile.Read(ref writingQueues) > 0;

    /// <summary>Waits until every queue has written what it was given (at the app's end).</summary>
    public static void FlushAll()
    {
        SaveFileQueue[] all;
        lock (Queues) all = Queues.Values.ToArray();
        foreach (var q in all) q.Flush();
    }

    /// <summary>
    /// The file written the way every save is: the old file kept as the backup when it is whole and
    /// holds entries, then <paramref name="bytes"/> written to a temporary file, flushed to disk and
    /// renamed over it. Failures are thrown; the old file is then untouched.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        SaveFile.KeepAsBackup(path);
        SaveFile.WriteAtomically(path, bytes, beforeReplace);
    }

    /// <summary>True while nothing is waiting or being written.</summary>
    public bool IsIdle
    {
        get { lock (gate) return !busy; }
    }

    /// <summary>
    /// Hands a whole file over to be written and returns its ticket (1, 2, 3 ...). The bytes are
    /// copied at once, so the caller may reuse them. <paramref name="beforeReplace"/> runs on the
    /// writer thread with the finished temporary file (a crash seam for tests).
    /// </summary>
    public long Submit(ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        SaveBuffer copy;
        lock (gate)
        {
            copy = idle ?? new SaveBuffer(bytes.Length);
            idle = null;
        }
        copy.Clear();
        copy.Bytes(bytes);
        return Submit(ref copy, beforeReplace);
    }

    /// <summary>
    /// Hands the encoded file in <paramref name="buffer"/> over without copying it, and gives the
    /// caller back an empty buffer for its next save: one already written when there is one, so
    /// once two saves have gone round, saves allocate nothing. Returns the write's ticket (1, 2, 3 ...).
    /// </summary>
    public long Submit(ref SaveBuffer buffer, Action<string>? beforeReplace = null)
    {
        lock (gate)
        {
            // A buffer still waiting is superseded and comes back at once; a new spare gets its
            // room only when the caller next encodes (see SaveBuffer.Reserve).
            var spare = waiting ?? idle ?? new SaveBuffer();
            if (spare == idle) idle = null;
            waiting = buffer;
            waitingSeam = beforeReplace;
            waitingTicket = ++lastTicket;
            spare.Clear();
            buffer = spare;
            if (!busy)
            {
                busy = true;
                Interlocked.Increment(ref writingQueues);
                ThreadPool.UnsafeQueueUserWorkItem(static q => q.WriteWhileWaiting(), this, preferLocal: false);
            }
            return waitingTicket;
        }
    }

    /// <summary>The oldest result not yet taken.</summary>
    public bool TryTakeResult(out SaveWriteResult result)
    {
        lock (gate)
        {
            if (results.Count == 0)
            {
                result = default;
                return false;
            }
            result = results.Dequeue();
            return true;
        }
    }

    /// <summary>Waits until everything handed over is written (or has failed).</summary>
    public void Flush()
    {
        lock (gate)
            while (busy) Monitor.Wait(gate);
    }

    private void WriteWhileWaiting()
    {
        while (true)
        {
            SaveBuffer writing;
            long ticket;
            Action<string>? seam;
            lock (gate)
            {
                if (waiting == null)
                {
                    busy = false;
                    Interlocked.Decrement(ref writingQueues);
                    Monitor.PulseAll(gate);
                    return;
                }
                writing = waiting;
                ticket = waitingTicket;
                seam = waitingSeam;
                waiting = null;
                waitingSeam = null;
            }
            Exception? fault = null;
            try
            {
                Replace(Path, writing.Span, seam);
            }
            catch (Exception e)
            {
                // Reported to the game on its own thread; a writer thread must never take the process down.
                fault = e;
            }
            lock (gate)
            {
                idle ??= writing;
                results.Enqueue(new SaveWriteResult(ticket, fault));
                Monitor.PulseAll(gate);
            }
        }
    }
}
