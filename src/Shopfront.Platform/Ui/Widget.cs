using System.Numerics;

namespace Shopfront.Platform;

/// <summary>A widget with a rectangle in its object's local units and a draw depth (sprites, rectangles, labels, bars).</summary>
public interface IWidget
{
    /// <summary>Draw order within a layer: higher is drawn later, on top.</summary>
    int Depth { get; set; }

    /// <summary>The drawn rectangle in the object's local units; zero-sized when nothing is drawn.</summary>
    Rect LocalBounds { get; }
}

internal static class WidgetMath
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Rect PivotRect(Vector2 size, Vector2 pivot) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The axis-aligned box around a local rectangle after a transform.</summary>
    public static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        var c = Vector2.Transform(new Vector2(r.Left, r.Top), m);
        var d = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        float l = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float rr = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float bo = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float t = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(l, bo, rr - l, t - bo);
    }

    public static Rect Union(Rect a, Rect b)
    {
        float l = MathF.Min(a.Left, b.Left), r = MathF.Max(a.Right, b.Right);
        float bo = MathF.Min(a.Bottom, b.Bottom), t = MathF.Max(a.Top, b.Top);
        return new Rect(l, bo, r - l, t - bo);
    }

    /// <summary>The depth of the first widget on an object, for hit areas that follow what they sit on.</summary>
    public static bool TryWidgetDepth(SceneObject o, out int depth)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IWidget w) { depth = w.Depth; return true; }
        depth = 0;
        return false;
    }

    /// <summary>The rectangle of the first widget on an object that draws something.</summary>
    public static bool TryWidgetRect(SceneObject o, out Rect rect)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IWidget w) continue;
            var r = w.LocalBounds;
            if (r.Width > 0 && r.Height > 0) { rect = r; return true; }
        }
        rect = default;
        return false;
    }
}
