using System.Numerics;

namespace Shopfront.Platform;

public enum ScrollAxis : byte
{
    Vertical,
    Horizontal,
    Both,
}

/// <summary>
/// A clipped window onto a content child that the player drags or wheels. The content stays
/// within its bounds: at the start its top (or left) edge meets the view's, at the end its
/// bottom (or right) edge does; content smaller than the view does not move.
/// </summary>
public sealed class ScrollView : HitArea, IClipper
{
    private SceneObject? content;

    /// <summary>The visible window, centred on the object.</summary>
    public Vector2 ViewSize { get; set; }

    public ScrollAxis Axis { get; set; } = ScrollAxis.Vertical;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>Size of the content's bounds; zero measures the widgets of the content's shown objects.</summary>
    public Vector2 ContentSize { get; set; }

    /// <summary>The object that moves; defaults to the first child.</summary>
    public SceneObject? Content
    {
        get => content is { IsDestroyed: false } ? content : owner is { Children.Count: > 0 } o ? o.Children[0] : null;
        set => content = value;
    }

    /// <summary>The content's local position.</summary>
    public Vector2 Offset => Content?.LocalPosition ?? Vector2.Zero;

    private bool Vertical => Axis != ScrollAxis.Horizontal;

    private bool Horizontal => Axis != ScrollAxis.Vertical;

    public override bool TryGetLocalRect(out Rect rect)
    {
        var size = HitSize.X > 0f && HitSize.Y > 0f ? HitSize : ViewSize;
        rect = Rect.FromCenter(Vector2.Zero, size);
        return size.X > 0f && size.Y > 0f;
    }

    public Rect ClipRect(Matrix3x2 world) => WidgetMath.Bounds(Rect.FromCenter(Vector2.Zero, ViewSize), world);

    /// <summary>The content's bounds in its own local units (the rectangle around its shown widgets, or <see cref="ContentSize"/> from its origin down and right).</summary>
    public Rect ContentBounds()
    {
        var c = Content;
        if (c == null) return default;
        if (ContentSize != Vector2.Zero) return new Rect(0f, -ContentSize.Y, ContentSize.X, ContentSize.Y);
        bool any = false;
        Rect acc = default;
        Measure(c, Matrix3x2.Identity, ref any, ref acc);
        return acc;
    }

    private static void Measure(SceneObject o, Matrix3x2 m, ref bool any, ref Rect acc)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IWidget w) continue;
            var r = w.LocalBounds;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var b = WidgetMath.Bounds(r, m);
            acc = any ? WidgetMath.Union(acc, b) : b;
            any = true;
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf) Measure(kids[i], kids[i].LocalMatrix * m, ref any, ref acc);
    }

    /// <summary>The range of content positions, per axis (min, max).</summary>
    private void Limits(out Vector2 min, out Vector2 max)
    {
        var c = Content!;
        var b = ContentBounds();
        var s = c.LocalScale;
        float bl = b.Left * s.X, br = b.Right * s.X, bb = b.Bottom * s.Y, bt = b.Top * s.Y;
        var view = Rect.FromCenter(Vector2.Zero, ViewSize);
        float startX = view.Left - bl, endX = MathF.Min(startX, view.Right - br);
        float startY = view.Top - bt, endY = MathF.Max(startY, view.Bottom - bb);
        if (b.Width <= 0f) { startX = endX = c.LocalPosition.X; }
        if (b.Height <= 0f) { startY = endY = c.LocalPosition.Y; }
        min = new Vector2(endX, startY);
        max = new Vector2(startX, endY);
    }

    /// <summary>Moves the content to the given position, kept within its limits on the scrolling axes.</summary>
    public void ScrollTo(Vector2 position)
    {
        var c = Content;
        if (c == null) return;
        Limits(out var min, out var max);
        var p = c.LocalPosition;
        if (Horizontal) p.X = Math.Clamp(position.X, min.X, max.X);
        if (Vertical) p.Y = Math.Clamp(position.Y, min.Y, max.Y);
        c.LocalPosition = p;
    }

    public void ScrollBy(Vector2 delta) => ScrollTo(Offset + delta);

    /// <summary>Shows the start of the content: its top edge (vertical) and left edge (horizontal) at the view's.</summary>
    public void ResetToStart()
    {
        var c = Content;
        if (c == null) return;
        Limits(out var min, out var max);
        var p = c.LocalPosition;
        if (Horizontal) p.X = max.X;
        if (Vertical) p.Y = min.Y;
        c.LocalPosition = p;
    }

    /// <summary>How far along the content the view is on the vertical (or only) axis, 0 at the start and 1 at the end.</summary>
    public float Progress
    {
        get
        {
            if (Content == null) return 0f;
            Limits(out var min, out var max);
            if (Vertical) return max.Y > min.Y ? (Offset.Y - min.Y) / (max.Y - min.Y) : 0f;
            return max.X > min.X ? (max.X - Offset.X) / (max.X - min.X) : 0f;
        }
    }

    internal void DragTo(Vector2 contentAtPress, Vector2 pointerDelta)
    {
        var d = new Vector2(Horizontal ? pointerDelta.X : 0f, Vertical ? pointerDelta.Y : 0f);
        if (owner != null && Matrix3x2.Invert(owner.WorldMatrix, out var inv)) d = Vector2.TransformNormal(d, inv);
        ScrollTo(contentAtPress + d);
    }

    /// <summary>Positive wheel (away from the player) goes back towards the start.</summary>
    internal void Wheel(float amount)
    {
        if (Vertical) ScrollBy(new Vector2(0f, -amount * WheelStep));
        else ScrollBy(new Vector2(amount * WheelStep, 0f));
    }
}
