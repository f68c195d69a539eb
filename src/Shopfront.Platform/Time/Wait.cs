namespace Shopfront.Platform;

public enum WaitKind : byte
{
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
}

/// <summary>
/// What a routine waits for at a <c>yield return</c>. A struct, so yielding allocates nothing:
/// <code>
/// IEnumerator&lt;Wait&gt; AutoSave()
/// {
///     while (true)
///     {
///         yield return Wait.Seconds(300);
///         GameManager.Instance.GameSave();
///     }
/// }
/// </code>
/// </summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;
    public readonly Func<bool>? Condition;

    private Wait(WaitKind kind, float duration, Func<bool>? condition)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after this many scaled seconds; a lowered time scale stretches the wait.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Resume after this many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume on the first frame the condition holds (tested each frame, first on the next one). Keep the delegate in a field to avoid an allocation per wait.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
}
