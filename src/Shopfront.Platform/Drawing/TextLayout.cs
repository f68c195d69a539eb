namespace Shopfront.Platform;

/// <summary>One piece of a laid-out label in a single colour on a single line.</summary>
public readonly struct TextRun
{
    public TextRun(string text, float x, float y, Color color)
    {
        Text = text;
        X = x;
        Y = y;
        Color = color;
    }

    public string Text { get; }
    /// <summary>Left edge, relative to the label's local origin, in canvas units.</summary>
    public float X { get; }
    /// <summary>Top edge of the line, relative to the label's local origin (y up).</summary>
    public float Y { get; }
    public Color Color { get; }
}

/// <summary>A label's text broken into lines and coloured runs; rebuilt only when the label changes.</summary>
public sealed class TextLayout
{
    public List<TextRun> Runs { get; } = new();

    /// <summary>Font size in canvas units (the line's em height).</summary>
    public float FontSize { get; set; }

    public float LineHeight { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    public int LineCount { get; set; }

    /// <summary>Every character of the runs, for the backend's glyph atlas.</summary>
    public string PlainText { get; set; } = "";
}

/// <summary>Measures text for layout. The window backend measures with its real fonts; headless runs use an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of the text at this font size, in canvas units.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance between two lines' tops at this font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A deterministic estimate: wide glyphs (CJK, Hangul, full-width) one em, others 0.55 em.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (char ch in text) w += IsWide(ch) ? fontSize : ch == ' ' ? fontSize * 0.3f : fontSize * 0.55f;
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public static bool IsWide(char ch) =>
        ch >= '\u1100' && (ch <= '\u115F' || (ch >= '\u2E80' && ch <= '\uA4CF') || (ch >= '\uAC00' && ch <= '\uD7A3') ||
                           (ch >= '\uF900' && ch <= '\uFAFF') || (ch >= '\uFF00' && ch <= '\uFF60') || (ch >= '\uFFE0' && ch <= '\uFFE6'));
}
