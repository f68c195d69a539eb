namespace Shopfront.Platform;

/// <summary>The shape of a tween over its duration.</summary>
public enum TweenCurve : byte
{
    Linear,
    /// <summary>Starts slow, ends fast (quadratic).</summary>
    EaseIn,
    /// <summary>Starts fast, ends slow (quadratic).</summary>
    EaseOut,
    /// <summary>Slow at both ends.</summary>
    EaseInOut,
    /// <summary>Shoots a little past the end and settles back: pop-ins.</summary>
    BackOut,
    /// <summary>Goes from start to end and back to start (0 -> 1 -> 0): pulses. Ends on From.</summary>
    PingPong,
}

public static class Curves
{
    private const float BackAmount = 1.70158f;

    /// <summary>The curve's progress at <paramref name="t"/> in 0..1. BackOut exceeds 1 on its way.</summary>
    public static float Evaluate(TweenCurve curve, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (curve)
        {
            case TweenCurve.EaseIn:
                return t * t;
            case TweenCurve.EaseOut:
                return 1f - (1f - t) * (1f - t);
            case TweenCurve.EaseInOut:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case TweenCurve.BackOut:
            {
                float u = t - 1f;
                return 1f + (BackAmount + 1f) * u * u * u + BackAmount * u * u;
            }
            case TweenCurve.PingPong:
                return t < 0.5f ? 2f * t : 2f - 2f * t;
            default:
                return t;
        }
    }

    /// <summary>The curve's value at its end: 1, except 0 for the ping-pong shape.</summary>
    public static float End(TweenCurve curve) => curve == TweenCurve.PingPong ? 0f : 1f;
}
