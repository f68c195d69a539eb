using System.Numerics;

namespace Shopfront.Platform.Raylib;

/// <summary>
/// How the 720 x 1280 canvas sits in a window: scaled uniformly to fit, centred, with bars on
/// the sides that are left over. Screen pixels run from the window's top left, y down.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight)
{
    public float Scale => MathF.Max(1e-4f, MathF.Min(WindowWidth / Canvas.Width, WindowHeight / Canvas.Height));

    public float ViewWidth => Canvas.Width * Scale;
    public float ViewHeight => Canvas.Height * Scale;
    public float OffsetX => (WindowWidth - ViewWidth) / 2f;
    public float OffsetY => (WindowHeight - ViewHeight) / 2f;

    /// <summary>Canvas units (origin centre, y up) to window pixels.</summary>
    public Matrix3x2 CanvasToScreen => new(Scale, 0, 0, -Scale, Canvas.HalfWidth * Scale + OffsetX, Canvas.HalfHeight * Scale + OffsetY);

    public Vector2 ToScreen(Vector2 canvas) => Vector2.Transform(canvas, CanvasToScreen);

    public Vector2 ToCanvas(Vector2 screen) => new(
        (screen.X - OffsetX) / Scale - Canvas.HalfWidth,
        Canvas.HalfHeight - (screen.Y - OffsetY) / Scale);

    /// <summary>A canvas rectangle as whole window pixels (x, y of the top left, width, height), clamped to the canvas area.</summary>
    public (int x, int y, int w, int h) ScreenRect(Rect canvasRect)
    {
        var r = canvasRect.Intersect(Rect.CanvasRect);
        int x0 = (int)MathF.Round((r.Left + Canvas.HalfWidth) * Scale + OffsetX);
        int x1 = (int)MathF.Round((r.Right + Canvas.HalfWidth) * Scale + OffsetX);
        int y0 = (int)MathF.Round((Canvas.HalfHeight - r.Top) * Scale + OffsetY);
        int y1 = (int)MathF.Round((Canvas.HalfHeight - r.Bottom) * Scale + OffsetY);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>A first window size: the canvas at 85% of the monitor's height, never wider than 90% of its width.</summary>
    public static (int w, int h) FirstWindowSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        float s = MathF.Min(monitorHeight * 0.85f / Canvas.Height, monitorWidth * 0.9f / Canvas.Width);
        return (Math.Max(180, (int)(Canvas.Width * s)), Math.Max(320, (int)(Canvas.Height * s)));
    }
}
