using System.Numerics;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

/// <summary>What a window test measures on a screen: drawn boxes of labels and sprites, and pixels.</summary>
internal static class WindowChecks
{
    /// <summary>The canvas rectangle a label's laid-out text covers (laid out with the engine's measurer: the real fonts in a window test).</summary>
    public static Rect DrawnBox(Label label) => Transform(label.LocalBounds, label.Object.WorldMatrix);

    /// <summary>The canvas rectangle a sprite covers.</summary>
    public static Rect DrawnBox(Sprite sprite) => Transform(sprite.LocalBounds, sprite.Object.WorldMatrix);

    /// <summary>The canvas rectangle of one line of a multi-line label (0 at the top).</summary>
    public static Rect LineBox(Label label, int line)
    {
        var layout = label.Layout;
        float lh = layout.LineHeight;
        if (layout.Runs.Count == 0) return default;
        // A run's y is the top of its line, relative to the label's position.
        float top = layout.Runs[0].Y - line * lh;
        float left = float.MaxValue, right = float.MinValue;
        var m = label.Object.Scene!.Engine.Services.TextMeasurer;
        foreach (var run in layout.Runs)
        {
            if (MathF.Abs(run.Y - top) > 0.5f) continue;
            left = MathF.Min(left, run.X);
            right = MathF.Max(right, run.X + m.Measure(run.Text, layout.FontSize));
        }
        if (left > right) return default;
        return Transform(new Rect(left, top - lh, right - left, lh), label.Object.WorldMatrix);
    }

    public static Rect Transform(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public static bool Inside(Rect inner, Rect outer) =>
        inner.Left >= outer.Left - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom >= outer.Bottom - 0.01f && inner.Top <= outer.Top + 0.01f;

    public static bool Overlap(Rect a, Rect b) =>
        a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;

    /// <summary>Relative luminance 0..255 of a pixel.</summary>
    public static float Luma((byte r, byte g, byte b) p) => 0.2126f * p.r + 0.7152f * p.g + 0.0722f * p.b;

    /// <summary>Every pixel of a canvas rectangle, sampled at the window's pixel pitch.</summary>
    public static IEnumerable<(byte r, byte g, byte b)> Pixels(CanvasCapture c, Rect r)
    {
        float step = 1f / c.Box.Scale;
        for (float y = r.Bottom; y <= r.Top; y += step)
            for (float x = r.Left; x <= r.Right; x += step)
                yield return c.At(new Vector2(x, y));
    }

    /// <summary>How near a pixel is to a colour (largest channel difference).</summary>
    public static int Distance((byte r, byte g, byte b) p, Color c) =>
        Math.Max(Math.Abs(p.r - (int)(c.R * 255)), Math.Max(Math.Abs(p.g - (int)(c.G * 255)), Math.Abs(p.b - (int)(c.B * 255))));
}
