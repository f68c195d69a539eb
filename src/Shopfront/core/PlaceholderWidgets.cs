using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Core;

// PLACEHOLDER widgets for the game scene's own panels, used until the UI kit's Sprite, Label,
// Button and modal panel are in this branch; then the panels switch to the kit and this file
// goes. They draw through the engine's draw list like any widget, but take no input: a
// button is pressed by calling Press().

/// <summary>PLACEHOLDER: a sprite (nine-sliced when it has a border) or a plain rectangle.</summary>
public sealed class PlaceholderSprite : Component, IDrawable
{
    public string? sprite;
    public Vector2 size = new(100, 100);
    public Vector4 border;
    public Color color = Color.White;

    public void Draw(DrawList list, in DrawContext context)
    {
        var c = color.WithAlpha(color.A * context.Alpha);
        list.Add(new DrawCommand
        {
            Kind = sprite == null ? DrawKind.Rect : DrawKind.Sprite,
            Layer = context.Layer,
            Transform = context.World,
            Size = size,
            Pivot = new Vector2(0.5f, 0.5f),
            Color = c,
            Sprite = sprite,
            Border = border,
            Clip = context.Clip,
        });
    }
}

/// <summary>PLACEHOLDER: a centred label showing text N of the game's text table, wrapped to a width.</summary>
public sealed class PlaceholderLabel : Component, IDrawable
{
    public int textNum = -1;
    public float fontSize = 28f;
    public float width = 500f;
    public Color color = Color.FromBytes(0x4A, 0x2F, 0x27);

    private TextLayout? layout;
    private string laidOut = "";

    /// <summary>The text shown now (text N, or "#N" while the table lacks it).</summary>
    public string Shown => GameManager.Instance?.textData?.Get(textNum) ?? "#" + textNum.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Draw(DrawList list, in DrawContext context)
    {
        var text = Shown;
        if (layout == null || laidOut != text)
        {
            layout = Layout(text, Engine.Services.TextMeasurer);
            laidOut = text;
        }
        var c = color.WithAlpha(color.A * context.Alpha);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Layer = context.Layer,
            Transform = context.World,
            Size = new Vector2(layout.Width, layout.Height),
            Pivot = new Vector2(0.5f, 0.5f),
            Color = c,
            Clip = context.Clip,
            Text = layout,
        });
    }

    private TextLayout Layout(string text, ITextMeasurer measure)
    {
        var lines = Wrap(text, measure);
        float lineHeight = measure.LineHeight(fontSize);
        var result = new TextLayout { FontSize = fontSize, LineHeight = lineHeight, LineCount = lines.Count, PlainText = text };
        float height = lineHeight * lines.Count;
        float widest = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = measure.Measure(lines[i], fontSize);
            widest = MathF.Max(widest, w);
            result.Runs.Add(new TextRun(lines[i], -w / 2, height / 2 - i * lineHeight, color));
        }
        result.Width = widest;
        result.Height = height;
        return result;
    }

    // Greedy wrap: breaks at spaces, and between any two wide (CJK, Hangul) characters.
    private List<string> Wrap(string text, ITextMeasurer measure)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var token in Tokens(text))
        {
            var next = line + token;
            if (line.Length > 0 && token != " " && measure.Measure(next.TrimEnd(), fontSize) > width)
            {
                lines.Add(line.TrimEnd());
                line = token.TrimStart();
            }
            else line = next;
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line.TrimEnd());
        return lines;
    }

    private static IEnumerable<string> Tokens(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == ' ' || EstimatedTextMeasurer.IsWide(ch))
            {
                yield return ch.ToString();
                i++;
                continue;
            }
            int start = i;
            while (i < text.Length && text[i] != ' ' && !EstimatedTextMeasurer.IsWide(text[i])) i++;
            yield return text[start..i];
        }
    }
}

/// <summary>PLACEHOLDER: a button that runs its action when pressed.</summary>
public sealed class PlaceholderButton : Component
{
    public Action? onClick;

    public void Press()
    {
        if (IsActive) onClick?.Invoke();
    }
}
