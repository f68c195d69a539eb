namespace Shopfront.Platform;

/// <summary>
/// Frame time, scaled and unscaled. The engine advances it once per frame; nothing in the
/// game loop reads the wall clock. A frame's time is capped at <see cref="MaxFrameTime"/>,
/// so a stall (a slow disk, a dragged window) cannot jump a whole phase of the day.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest real time one frame may account for, in seconds.</summary>
    public const float MaxFrameTime = 0.1f;

    public GameTime() => Scale = new TimeScaleArbiter();

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledNow { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The time-scale arbiter; its <see cref="TimeScaleArbiter.Value"/> is the effective scale.</summary>
    public TimeScaleArbiter Scale { get; }

    public float TimeScale => Scale.Value;

    internal void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        UnscaledDeltaTime = MathF.Min(realSeconds, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * Scale.Value;
        Now += DeltaTime;
        UnscaledNow += UnscaledDeltaTime;
        FrameCount++;
    }
}

/// <summary>
/// Slow-down requests. Each window or tutorial that slows the game opens a request and closes
/// it when it goes; the effective scale is the lowest open request, or 1 when none is open.
/// Closing in any order therefore always ends at 1.
/// </summary>
public sealed class TimeScaleArbiter
{
    private readonly List<TimeScaleRequest> open = new();

    public float Value { get; private set; } = 1f;

    public int OpenCount => open.Count;

    /// <summary>Opens a request for <paramref name="scale"/> (clamped to 0..1). Close it with <see cref="TimeScaleRequest.Close"/>.</summary>
    public TimeScaleRequest Open(float scale, string owner = "")
    {
        var r = new TimeScaleRequest(this, Math.Clamp(scale, 0f, 1f), owner);
        open.Add(r);
        Recompute();
        return r;
    }

    internal void Close(TimeScaleRequest r)
    {
        if (open.Remove(r)) Recompute();
    }

    /// <summary>Closes every request (a scene load does this).</summary>
    public void Reset()
    {
        foreach (var r in open) r.closed = true;
        open.Clear();
        Recompute();
    }

    private void Recompute()
    {
        float v = 1f;
        foreach (var r in open) v = MathF.Min(v, r.Scale);
        Value = v;
    }

    public override string ToString() => $"scale {Value} ({open.Count} open)";
}

/// <summary>One open slow-down request. Closing twice does nothing.</summary>
public sealed class TimeScaleRequest
{
    private readonly TimeScaleArbiter arbiter;
    internal bool closed;

    internal TimeScaleRequest(TimeScaleArbiter arbiter, float scale, string owner)
    {
        this.arbiter = arbiter;
        Scale = scale;
        Owner = owner;
    }

    public float Scale { get; }

    public string Owner { get; }

    public bool IsOpen => !closed;

    public void Close()
    {
        if (closed) return;
        closed = true;
        arbiter.Close(this);
    }
}
