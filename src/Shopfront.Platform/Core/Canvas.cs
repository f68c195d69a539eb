using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// The portrait virtual canvas every position is given in: 720 x 1280 units,
/// origin at the centre, y up. The window backend scales it to fit the window.
/// </summary>
public static class Canvas
{
    public const float Width = 720f;
    public const float Height = 1280f;
    public const float HalfWidth = Width / 2f;
    public const float HalfHeight = Height / 2f;

    public static bool Contains(Vector2 p) => MathF.Abs(p.X) <= HalfWidth && MathF.Abs(p.Y) <= HalfHeight;
}

/// <summary>Small vector helpers the game code uses.</summary>
public static class Vec
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistance"/>, landing exactly on the target when it is within reach.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 delta = target - current;
        float dist = delta.Length();
        if (dist <= maxDistance || dist == 0f) return target;
        return current + delta / dist * maxDistance;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float dist = delta.Length();
        if (dist <= maxDistance || dist == 0f) return target;
        return current + delta / dist * maxDistance;
    }
}
