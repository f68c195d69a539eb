using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// Widget helpers on <see cref="ObjectBuilder"/>: each adds a component to the object being built,
/// so a window reads as a few lines:
/// <code>
/// ui.Child("Window", w => w.Layer(10).Rect(dim, Canvas.Width, Canvas.Height).Modal()
///     .Child("Panel", p => p.Sprite("panel", 600, 700, border: 24)
///         .Child("Title", t => t.At(0, 300).Label("Shop", 40))
///         .Child("Close", c => c.At(260, 320).Sprite("btn_close").Button(Close))));
/// </code>
/// </summary>
public static class UiBuilder
{
    /// <summary>A sprite; zero width and height use its natural size.</summary>
    public static ObjectBuilder Sprite(this ObjectBuilder b, string name, float width = 0f, float height = 0f, float border = 0f, Action<Sprite>? setup = null)
    {
        var s = b.Object.Add<Sprite>();
        s.SpriteName = name;
        s.Size = new Vector2(width, height);
        if (border > 0f) s.Border = new Vector4(border);
        setup?.Invoke(s);
        return b;
    }

    /// <summary>A sprite tinted with a colour.</summary>
    public static ObjectBuilder Sprite(this ObjectBuilder b, string name, Color tint, float width = 0f, float height = 0f) =>
        b.Sprite(name, width, height, setup: s => s.Color = tint);

    /// <summary>A sprite cropped by a fill (timers, gauges).</summary>
    public static ObjectBuilder FilledSprite(this ObjectBuilder b, string name, FillDirection fill, float amount, float width = 0f, float height = 0f) =>
        b.Sprite(name, width, height, setup: s => { s.Fill = fill; s.FillAmount = amount; });

    public static ObjectBuilder Label(this ObjectBuilder b, string text, float size = 28f, Color? color = null, Action<Label>? setup = null)
    {
        var l = b.Object.Add<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? Color.White;
        setup?.Invoke(l);
        return b;
    }

    /// <summary>A label that wraps at a width, aligned from its top left unless set up otherwise.</summary>
    public static ObjectBuilder Paragraph(this ObjectBuilder b, string text, float wrapWidth, float size = 28f, Color? color = null, Action<Label>? setup = null) =>
        b.Label(text, size, color, l =>
        {
            l.WrapWidth = wrapWidth;
            l.Align = TextAlign.Left;
            l.VAlign = TextVAlign.Top;
            setup?.Invoke(l);
        });

    /// <summary>A button; zero width and height take the hit area from the sprite on the object.</summary>
    public static ObjectBuilder Button(this ObjectBuilder b, Action? onPress, float width = 0f, float height = 0f, Action<Button>? setup = null)
    {
        var btn = b.Object.Add<Button>();
        btn.OnPress = onPress;
        btn.HitSize = new Vector2(width, height);
        setup?.Invoke(btn);
        return b;
    }

    /// <summary>A button that darkens while held.</summary>
    public static ObjectBuilder PressLook(this ObjectBuilder b, Color? tint = null, string? pressedSprite = null)
    {
        var btn = b.Object.Require<Button>();
        btn.PressedTint = tint ?? (pressedSprite == null ? new Color(0.8f, 0.8f, 0.8f) : null);
        btn.PressedSprite = pressedSprite;
        return b;
    }

    /// <summary>Blocks presses beneath it; zero size covers the sprite on the object, or the whole canvas without one.</summary>
    public static ObjectBuilder Modal(this ObjectBuilder b, float width = 0f, float height = 0f)
    {
        var m = b.Object.Add<ModalPanel>();
        m.HitSize = new Vector2(width, height);
        return b;
    }

    public static ObjectBuilder Rect(this ObjectBuilder b, Color color, float width, float height, Action<RectWidget>? setup = null)
    {
        var r = b.Object.Add<RectWidget>();
        r.Color = color;
        r.Size = new Vector2(width, height);
        setup?.Invoke(r);
        return b;
    }

    /// <summary>A full-canvas dark rectangle that blocks every press beneath it.</summary>
    public static ObjectBuilder Dimmer(this ObjectBuilder b, float alpha = 0.6f) =>
        b.Rect(Color.Black.WithAlpha(alpha), Canvas.Width * 2f, Canvas.Height * 2f).Modal();

    public static ObjectBuilder ProgressBar(this ObjectBuilder b, float width, float height, float value = 0f, Action<ProgressBar>? setup = null)
    {
        var p = b.Object.Add<ProgressBar>();
        p.Size = new Vector2(width, height);
        p.Value = value;
        setup?.Invoke(p);
        return b;
    }

    /// <summary>A text field with its label on the same object; the hit area is the given size.</summary>
    public static ObjectBuilder InputField(this ObjectBuilder b, float width, float height, int maxLength = 0, CharSet accepted = CharSet.Any,
        float fontSize = 28f, Action<InputField>? setup = null)
    {
        if (b.Object.Get<Label>() == null) b.Label("", fontSize);
        var f = b.Object.Add<InputField>();
        f.HitSize = new Vector2(width, height);
        f.MaxLength = maxLength;
        f.Accepted = accepted;
        setup?.Invoke(f);
        return b;
    }

    public static ObjectBuilder Grid(this ObjectBuilder b, int columns, float cellWidth, float cellHeight, bool centered = false)
    {
        var g = b.Object.Add<Grid>();
        g.Columns = columns;
        g.CellSize = new Vector2(cellWidth, cellHeight);
        g.Centered = centered;
        return b;
    }

    /// <summary>A scroll view; its first child is the content that moves.</summary>
    public static ObjectBuilder ScrollView(this ObjectBuilder b, float width, float height, ScrollAxis axis = ScrollAxis.Vertical, Action<ScrollView>? setup = null)
    {
        var s = b.Object.Add<ScrollView>();
        s.ViewSize = new Vector2(width, height);
        s.Axis = axis;
        setup?.Invoke(s);
        return b;
    }

    /// <summary>Types out the label on the object.</summary>
    public static ObjectBuilder Typewriter(this ObjectBuilder b, float charsPerSecond = 30f)
    {
        var t = b.Object.Add<Typewriter>();
        t.CharsPerSecond = charsPerSecond;
        return b;
    }

    public static ObjectBuilder AlphaGroup(this ObjectBuilder b, float alpha = 1f)
    {
        b.Object.Add<AlphaGroup>().Alpha = alpha;
        return b;
    }

    /// <summary>Sets the depth of every widget and hit area on the object.</summary>
    public static ObjectBuilder Depth(this ObjectBuilder b, int depth)
    {
        foreach (var c in b.Object.Components)
        {
            if (c is IWidget w) w.Depth = depth;
            else if (c is HitArea h) h.Depth = depth;
        }
        return b;
    }
}
