using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// Drives one property of its object from <c>From</c> to <c>To</c> over <see cref="Duration"/>
/// seconds after <see cref="Delay"/>, shaped by <see cref="Curve"/>.
/// <para>
/// A tween restarts each time its object is shown while <see cref="PlayOnShow"/> is set, so a
/// window's pop-in plays every time it opens. The last frame writes the end value exactly.
/// </para>
/// <para>
/// Other code may set the property at any time: the tween remembers the value it last wrote,
/// and when the property holds something else at its next frame it stops instead of
/// overwriting it. <c>StopAndSet</c> and <see cref="TweenControl"/> do the same at once.
/// </para>
/// Nothing is allocated per frame.
/// </summary>
public abstract class Tween : Component
{
    private float elapsed;
    private bool startPending;

    /// <summary>Seconds from start to end, after the delay. Zero or less jumps to the end on the first frame.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Seconds to hold the start value before moving.</summary>
    public float Delay { get; set; }

    public TweenCurve Curve { get; set; } = TweenCurve.Linear;

    /// <summary>Run on real time, so the tween moves while the game is slowed or paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Restart whenever the object is shown (default on).</summary>
    public bool PlayOnShow { get; set; } = true;

    /// <summary>Called once when a play reaches its end (not when stopped).</summary>
    public Action? OnFinished { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played since the last start, delay included.</summary>
    public float Elapsed => elapsed;

    /// <summary>Plays from the start value, once.</summary>
    public void PlayForward()
    {
        elapsed = 0f;
        IsPlaying = true;
        // The target may be added after the tween; the start value is then written on the first frame.
        startPending = !TryBind();
        if (!startPending) WriteCurve(0f);
    }

    /// <summary>Puts the start value back and stops.</summary>
    public void ResetToStart()
    {
        IsPlaying = false;
        elapsed = 0f;
        if (TryBind()) WriteCurve(0f);
    }

    /// <summary>Reset, then play.</summary>
    public void Restart()
    {
        ResetToStart();
        PlayForward();
    }

    /// <summary>Stops where it is; the property keeps its current value.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Exchanges the start and end values (a play after this runs backwards).</summary>
    public abstract void Swap();

    protected internal override void OnShown()
    {
        if (PlayOnShow) Restart();
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        if (!TryBind())
        {
            IsPlaying = false;
            Engine.Log.Write($"{GetType().Name} on '{Object.Path}' has nothing to drive.");
            return;
        }
        if (startPending)
        {
            startPending = false;
            WriteCurve(0f);
        }
        else if (ChangedElsewhere())
        {
            IsPlaying = false;
            return;
        }
        elapsed += UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float active = elapsed - Delay;
        if (active < 0f) return;
        if (Duration <= 0f || active >= Duration)
        {
            WriteCurve(Curves.End(Curve));
            IsPlaying = false;
            OnFinished?.Invoke();
            return;
        }
        WriteCurve(Curves.Evaluate(Curve, active / Duration));
    }

    /// <summary>Finds the thing to drive; false when it is missing.</summary>
    private protected abstract bool TryBind();

    /// <summary>Writes the value at curve progress <paramref name="k"/> (0 = From, 1 = To exactly).</summary>
    private protected abstract void WriteCurve(float k);

    /// <summary>True when the property no longer holds the value this tween last wrote.</summary>
    private protected abstract bool ChangedElsewhere();
}

/// <summary>A tween of one value type.</summary>
public abstract class Tween<T> : Tween where T : struct
{
    private T written;

    public T From { get; set; }

    public T To { get; set; }

    public override void Swap() => (From, To) = (To, From);

    /// <summary>Stops this tween and sets the property to <paramref name="value"/>.</summary>
    public void StopAndSet(T value)
    {
        Stop();
        if (TryBind()) Write(value);
    }

    private protected abstract T Read();

    private protected abstract void Write(T value);

    private protected abstract T Lerp(T a, T b, float k);

    private protected sealed override void WriteCurve(float k)
    {
        Write(k == 0f ? From : k == 1f ? To : Lerp(From, To, k));
        // What the property reads back, in case the target rounds or clamps what it is given.
        written = Read();
    }

    private protected sealed override bool ChangedElsewhere() => !EqualityComparer<T>.Default.Equals(Read(), written);
}

/// <summary>Tweens the object's local scale.</summary>
public sealed class ScaleTween : Tween<Vector2>
{
    public ScaleTween()
    {
        From = Vector2.Zero;
        To = Vector2.One;
    }

    private protected override bool TryBind() => true;

    private protected override Vector2 Read() => Object.LocalScale;

    private protected override void Write(Vector2 value) => Object.LocalScale = value;

    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float k) => a + (b - a) * k;
}

/// <summary>Tweens the object's local position.</summary>
public sealed class PositionTween : Tween<Vector2>
{
    private protected override bool TryBind() => true;

    private protected override Vector2 Read() => Object.LocalPosition;

    private protected override void Write(Vector2 value) => Object.LocalPosition = value;

    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float k) => a + (b - a) * k;
}

/// <summary>Tweens the colour of the <see cref="IColorTarget"/> on the same object.</summary>
public sealed class ColorTween : Tween<Color>
{
    private IColorTarget? target;

    public ColorTween()
    {
        From = Color.White;
        To = Color.White;
    }

    private protected override bool TryBind() => (target ??= Get<IColorTarget>()) != null;

    private protected override Color Read() => target!.Color;

    private protected override void Write(Color value) => target!.Color = value;

    private protected override Color Lerp(Color a, Color b, float k)
    {
        var c = Color.Lerp(a, b, k);
        return new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
    }

    protected internal override Component CloneComponent()
    {
        var copy = (ColorTween)base.CloneComponent();
        copy.target = null;
        return copy;
    }
}

/// <summary>
/// Tweens an alpha: the <see cref="IAlphaTarget"/> group on the same object when there is one,
/// otherwise the alpha of its <see cref="IColorTarget"/> (keeping the colour's other channels).
/// </summary>
public sealed class AlphaTween : Tween<float>
{
    private IAlphaTarget? group;
    private IColorTarget? tint;

    public AlphaTween()
    {
        From = 0f;
        To = 1f;
    }

    private protected override bool TryBind()
    {
        if (group != null || tint != null) return true;
        group = Get<IAlphaTarget>();
        if (group == null) tint = Get<IColorTarget>();
        return group != null || tint != null;
    }

    private protected override float Read() => group != null ? group.Alpha : tint!.Color.A;

    private protected override void Write(float value)
    {
        if (group != null) group.Alpha = value;
        else tint!.Color = tint.Color.WithAlpha(value);
    }

    private protected override float Lerp(float a, float b, float k) => Math.Clamp(a + (b - a) * k, 0f, 1f);

    protected internal override Component CloneComponent()
    {
        var copy = (AlphaTween)base.CloneComponent();
        copy.group = null;
        copy.tint = null;
        return copy;
    }
}

/// <summary>
/// Sets a property that a tween may be driving: stops the object's tweens of that property
/// first, so the value set is the one that stays.
/// </summary>
public static class TweenControl
{
    public static void SetScale(SceneObject obj, Vector2 scale)
    {
        StopAll<ScaleTween>(obj);
        obj.LocalScale = scale;
    }

    public static void SetPosition(SceneObject obj, Vector2 position)
    {
        StopAll<PositionTween>(obj);
        obj.LocalPosition = position;
    }

    public static void SetColor(SceneObject obj, Color color)
    {
        StopAll<ColorTween>(obj);
        StopAll<AlphaTween>(obj);
        obj.Require<IColorTarget>().Color = color;
    }

    public static void SetAlpha(SceneObject obj, float alpha)
    {
        StopAll<AlphaTween>(obj);
        if (obj.Get<IAlphaTarget>() is { } g) { g.Alpha = alpha; return; }
        StopAll<ColorTween>(obj);
        var t = obj.Require<IColorTarget>();
        t.Color = t.Color.WithAlpha(alpha);
    }

    /// <summary>Stops every tween of type <typeparamref name="T"/> on the object.</summary>
    public static void StopAll<T>(SceneObject obj) where T : Tween
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t) t.Stop();
    }
}
