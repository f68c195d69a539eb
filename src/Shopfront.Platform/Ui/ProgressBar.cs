using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// A bar filled to <see cref="Value"/> (0..1): a background, then a foreground cropped from the
/// left (or the bottom). Each part is a sprite when named, else a plain rectangle.
/// </summary>
public sealed class ProgressBar : Component, IDrawable, IWidget
{
    private float value;

    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Size of the whole bar, centred on the object.</summary>
    public Vector2 Size { get; set; } = new(200f, 24f);

    /// <summary>Fills upwards instead of to the right.</summary>
    public bool VerticalFill { get; set; }

    public string? BackSprite { get; set; }

    public string? FrontSprite { get; set; }

    public Color BackColor { get; set; } = Color.FromBytes(40, 40, 40);

    public Color FrontColor { get; set; } = Color.FromBytes(90, 200, 90);

    public Vector4 Border { get; set; }

    public int Depth { get; set; }

    public Rect LocalBounds => Rect.FromCenter(Vector2.Zero, Size);

    public void Draw(DrawList list, in DrawContext context)
    {
        if (Size.X <= 0f || Size.Y <= 0f) return;
        Add(list, context, BackSprite, BackColor, context.World, Size, WidgetMath.Centre, 1f);
        if (value <= 0f) return;
        if (FrontSprite != null)
        {
            Add(list, context, FrontSprite, FrontColor, context.World, Size, WidgetMath.Centre, value);
            return;
        }
        // a plain rectangle shrinks from its far edge instead of being cropped
        var size = VerticalFill ? new Vector2(Size.X, Size.Y * value) : new Vector2(Size.X * value, Size.Y);
        var at = VerticalFill ? Matrix3x2.CreateTranslation(0f, -Size.Y / 2f) : Matrix3x2.CreateTranslation(-Size.X / 2f, 0f);
        var pivot = VerticalFill ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
        Add(list, context, null, FrontColor, at * context.World, size, pivot, 1f);
    }

    private void Add(DrawList list, in DrawContext ctx, string? sprite, Color color, Matrix3x2 transform, Vector2 size, Vector2 pivot, float fill)
    {
        float a = color.A * ctx.Alpha;
        if (a <= 0f) return;
        list.Add(new DrawCommand
        {
            Kind = sprite != null ? DrawKind.Sprite : DrawKind.Rect,
            Layer = ctx.Layer,
            Depth = Depth,
            Transform = transform,
            Size = size,
            Pivot = pivot,
            Color = color.WithAlpha(a),
            Sprite = sprite,
            Border = sprite != null ? Border : default,
            Fill = fill < 1f ? (VerticalFill ? FillDirection.Vertical : FillDirection.Horizontal) : FillDirection.None,
            FillAmount = fill,
            Clip = ctx.Clip,
        });
    }
}
