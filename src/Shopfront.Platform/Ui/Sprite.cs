using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// A named SVG sprite stretched over <see cref="Size"/> (its natural size when Size is zero),
/// tinted by <see cref="Color"/>. A border nine-slices it for panels; a fill crops it for bars and timers.
/// </summary>
public sealed class Sprite : Component, IDrawable, IWidget
{
    private float fillAmount = 1f;

    public string? SpriteName { get; set; }

    /// <summary>Drawn size in canvas units; zero uses <see cref="NaturalSize"/>.</summary>
    public Vector2 Size { get; set; }

    public Color Color { get; set; } = Color.White;

    public int Depth { get; set; }

    /// <summary>The point of the sprite at the object's position, 0..1 from the bottom left.</summary>
    public Vector2 Pivot { get; set; } = WidgetMath.Centre;

    /// <summary>Nine-slice insets (left, bottom, right, top) in sprite units; zero stretches the whole sprite.</summary>
    public Vector4 Border { get; set; }

    public FillDirection Fill { get; set; }

    /// <summary>How much of the sprite a fill shows, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sprite's own size from the catalogue (its viewBox), or zero when unknown.</summary>
    public Vector2 NaturalSize
    {
        get
        {
            var catalog = owner?.scene?.Engine.Services.Sprites;
            return SpriteName != null && catalog != null && catalog.TryGetSize(SpriteName, out var s) ? s : Vector2.Zero;
        }
    }

    /// <summary>The size it is drawn at.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : NaturalSize;

    /// <summary>Sets <see cref="Size"/> to the sprite's natural size.</summary>
    public void MakePixelPerfect() => Size = NaturalSize;

    public Rect LocalBounds => string.IsNullOrEmpty(SpriteName) ? default : WidgetMath.PivotRect(DrawSize, Pivot);

    public void Draw(DrawList list, in DrawContext context)
    {
        if (string.IsNullOrEmpty(SpriteName)) return;
        var c = Color;
        float a = c.A * context.Alpha;
        if (a <= 0f) return;
        var size = DrawSize;
        if (size.X == 0f || size.Y == 0f) return;
        if (Fill != FillDirection.None && fillAmount <= 0f) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Layer = context.Layer,
            Depth = Depth,
            Transform = context.World,
            Size = size,
            Pivot = Pivot,
            Color = c.WithAlpha(a),
            Sprite = SpriteName,
            Border = Border,
            Fill = Fill,
            FillAmount = fillAmount,
            Clip = context.Clip,
        });
    }
}

/// <summary>A plain coloured rectangle: dimmers, bars, separators.</summary>
public sealed class RectWidget : Component, IDrawable, IWidget
{
    public Vector2 Size { get; set; }

    public Color Color { get; set; } = Color.White;

    public int Depth { get; set; }

    public Vector2 Pivot { get; set; } = WidgetMath.Centre;

    public Rect LocalBounds => WidgetMath.PivotRect(Size, Pivot);

    public void Draw(DrawList list, in DrawContext context)
    {
        float a = Color.A * context.Alpha;
        if (a <= 0f || Size.X <= 0f || Size.Y <= 0f) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rect,
            Layer = context.Layer,
            Depth = Depth,
            Transform = context.World,
            Size = Size,
            Pivot = Pivot,
            Color = Color.WithAlpha(a),
            FillAmount = 1f,
            Clip = context.Clip,
        });
    }
}

/// <summary>Multiplies the alpha of everything drawn on its object and below; at zero the subtree is neither drawn nor pressable.</summary>
public sealed class AlphaGroup : Component, IAlphaGroup
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public float GroupAlpha => alpha;
}
