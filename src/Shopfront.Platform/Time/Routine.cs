namespace Shopfront.Platform;

/// <summary>A running routine: a handle that can stop it and tell whether it is still running.</summary>
public sealed class Routine
{
    internal Component? owner;
    internal string name = "";
    internal IEnumerator<Wait>? body;
    internal bool keepWhenHidden;
    internal bool stopped;
    internal WaitKind waitKind;
    internal double remaining;
    internal Func<bool>? condition;
    internal long resumeAfterFrame;

    public string Name => name;

    public bool IsRunning => !stopped && body != null;

    public void Stop() => stopped = true;
}

/// <summary>
/// Runs every component's routines and delayed calls. A steady frame allocates nothing: routines
/// are only allocated when started (a handle each, never reused, so an old handle cannot stop a
/// later routine) and delayed calls are pooled. A wait's remaining time shrinks by each frame's time, so a
/// change of time scale mid-wait stretches or shortens what is left.
/// </summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-7;
    private readonly List<Routine> running = new();
    private readonly List<DelayedCall> calls = new();
    private readonly Stack<DelayedCall> callPool = new();
    private readonly GameTime time;
    private long callSequence;

    internal RoutineRunner(GameTime time) => this.time = time;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in running) if (!r.stopped) n++;
            return n;
        }
    }

    public int PendingCallCount => calls.Count;

    internal Routine Start(Component owner, string name, IEnumerator<Wait> body, bool keepWhenHidden)
    {
        FrameEvents.Note(); // a start allocates its routine (and its iterator was just made)
        var r = new Routine { owner = owner, name = name, body = body, keepWhenHidden = keepWhenHidden };
        running.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Moves the routine to its next wait; marks it stopped when it ends or was stopped.</summary>
    private void Advance(Routine r)
    {
        if (r.stopped) return;
        bool more;
        try
        {
            more = r.body!.MoveNext();
        }
        catch
        {
            r.stopped = true;
            throw;
        }
        if (!more || r.stopped)
        {
            r.stopped = true;
            return;
        }
        var w = r.body.Current;
        r.waitKind = w.Kind;
        r.remaining = w.Duration;
        r.condition = w.Condition;
        r.resumeAfterFrame = time.FrameCount;
    }

    /// <summary>Resumes routines whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void Tick()
    {
        double dt = time.DeltaTime, udt = time.UnscaledDeltaTime;
        long frame = time.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.stopped || r.resumeAfterFrame >= frame) continue;
            bool ready;
            switch (r.waitKind)
            {
                case WaitKind.NextFrame:
                    ready = true;
                    break;
                case WaitKind.Seconds:
                    r.remaining -= dt;
                    ready = r.remaining <= Epsilon;
                    break;
                case WaitKind.RealSeconds:
                    r.remaining -= udt;
                    ready = r.remaining <= Epsilon;
                    break;
                default:
                    ready = r.condition == null || r.condition();
                    break;
            }
            if (ready) Advance(r);
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.stopped)
            {
                r.body?.Dispose();
                r.body = null;
                r.owner = null;
                r.condition = null;
            }
            else running[w++] = r;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in running)
            if (r.owner == owner && r.name == name) r.stopped = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.owner == owner) r.stopped = true;
    }

    internal void StopOnHide(Component owner)
    {
        foreach (var r in running)
            if (r.owner == owner && !r.keepWhenHidden) r.stopped = true;
    }

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var r in running)
            if (!r.stopped && r.owner == owner && r.name == name) return true;
        return false;
    }

    // ---- delayed calls ----

    private sealed class DelayedCall
    {
        public Component? Owner;
        public string Name = "";
        public double Remaining;
        public Action? Action;
        public long Sequence;
        public long AddedFrame;
        public bool Cancelled;
    }

    internal void CallLater(Component owner, string name, float delay, Action action)
    {
        var c = callPool.Count > 0 ? callPool.Pop() : new DelayedCall();
        c.Owner = owner;
        c.Name = name;
        c.Remaining = delay;
        c.Action = action;
        c.Sequence = ++callSequence;
        c.AddedFrame = time.FrameCount;
        c.Cancelled = false;
        calls.Add(c);
    }

    internal void CancelCalls(Component owner, string name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && c.Name == name) c.Cancelled = true;
    }

    internal void CancelAllCalls(Component owner)
    {
        foreach (var c in calls)
            if (c.Owner == owner) c.Cancelled = true;
    }

    internal bool IsCallPending(Component owner, string name)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    /// <summary>Fires the calls that are due, in the order they were asked for.</summary>
    internal void TickCalls()
    {
        double dt = time.DeltaTime;
        long frame = time.FrameCount;
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.AddedFrame >= frame) continue;
            c.Remaining -= dt;
            if (c.Remaining <= Epsilon)
            {
                c.Cancelled = true;
                if (c.Owner is { IsDestroyed: false }) c.Action!();
            }
        }
        int w = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Cancelled)
            {
                c.Owner = null;
                c.Action = null;
                callPool.Push(c);
            }
            else calls[w++] = c;
        }
        if (w < calls.Count) calls.RemoveRange(w, calls.Count - w);
    }

    internal void Clear()
    {
        foreach (var r in running) r.stopped = true;
        Compact();
        foreach (var c in calls) c.Cancelled = true;
        calls.Clear();
    }
}
