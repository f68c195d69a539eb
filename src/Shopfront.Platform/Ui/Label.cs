using System.Numerics;

namespace Shopfront.Platform;

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

public enum TextVAlign : byte
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A line or block of text. Inline colour codes: "[RRGGBB]" switches the colour until "[-]",
/// which returns to the colour before it (codes nest). Bracket text that is not a colour code,
/// such as "[Shop]" or "[12]", is shown as written. The layout is rebuilt only when the text,
/// size, wrap, alignment, colour (not its alpha) or the number of revealed characters changes.
/// <para>
/// The draw command's runs carry their own opaque colours; the command's colour is white with
/// the label's alpha times the group alpha, and the backend multiplies the two.
/// </para>
/// </summary>
public sealed class Label : Component, IDrawable, IWidget, IColorTarget
{
    private string text = "";
    private Color color = Color.White;
    private float fontSize = 28f;
    private float drawSize = 28f;
    private bool shrinkToFit = true;
    private float wrapWidth;
    private int maxLines;
    private TextAlign align = TextAlign.Center;
    private TextVAlign vAlign = TextVAlign.Middle;
    private int visibleCharacters = -1;
    private bool markup = true;
    private bool dirty = true;
    private ITextMeasurer? measuredWith;

    private TextLayout layout = new();
    private char[] chars = new char[32];
    private int[] colours = new int[32];
    private int charCount;
    private List<Color> palette = new();
    private List<int> lineStarts = new();
    private List<int> lineEnds = new();
    private Vector2 caret;
    private bool truncated;
    private bool brokeWord;

    public string Text
    {
        get => text;
        set { value ??= ""; if (!ReferenceEquals(value, text) && value != text) { text = value; dirty = true; FrameEvents.Note(); } }
    }

    /// <summary>The base colour; changing only its alpha needs no new layout.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (value.R != color.R || value.G != color.G || value.B != color.B) dirty = true;
            color = value;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set { if (value != fontSize) { fontSize = value; dirty = true; } }
    }

    /// <summary>The smallest share of <see cref="FontSize"/> a shrinking label goes down to.</summary>
    public const float MinShrink = 0.6f;

    /// <summary>
    /// When the text would not fit its wrap width and line limit, or a word would have to be
    /// split across lines, draw it smaller (down to <see cref="MinShrink"/> of the size) rather
    /// than cut it short or split the word. On by default.
    /// </summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set { if (value != shrinkToFit) { shrinkToFit = value; dirty = true; } }
    }

    /// <summary>The size the text is drawn at after any shrinking.</summary>
    public float DrawnFontSize { get { EnsureLayout(); return drawSize; } }

    /// <summary>Width at which lines wrap, in canvas units; 0 keeps each line whole.</summary>
    public float WrapWidth
    {
        get => wrapWidth;
        set { if (value != wrapWidth) { wrapWidth = value; dirty = true; } }
    }

    /// <summary>Lines beyond this many are dropped; 0 for no limit.</summary>
    public int MaxLines
    {
        get => maxLines;
        set { if (value != maxLines) { maxLines = value; dirty = true; } }
    }

    /// <summary>Where the object's position sits horizontally: at the left edge, the centre or the right edge of each line.</summary>
    public TextAlign Align
    {
        get => align;
        set { if (value != align) { align = value; dirty = true; } }
    }

    /// <summary>Where the object's position sits vertically: at the top, the middle or the bottom of the block.</summary>
    public TextVAlign VAlign
    {
        get => vAlign;
        set { if (value != vAlign) { vAlign = value; dirty = true; } }
    }

    /// <summary>How many characters (colour codes not counted) are shown; -1 shows all. The layout stays that of the whole text, so words do not jump between lines while revealed.</summary>
    public int VisibleCharacters
    {
        get => visibleCharacters;
        set { if (value < 0) value = -1; if (value != visibleCharacters) { visibleCharacters = value; dirty = true; } }
    }

    /// <summary>Whether colour codes are read; off for text the player typed.</summary>
    public bool Markup
    {
        get => markup;
        set { if (value != markup) { markup = value; dirty = true; } }
    }

    public int Depth { get; set; }

    /// <summary>
    /// A dark edge drawn around the glyphs so the text reads on any background; transparent (the
    /// default) draws none. The text's own colours are multiplied by it, so it is meant to be
    /// black or near-black, with the alpha giving its strength.
    /// </summary>
    public Color Outline { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>How far the edge reaches out from the glyphs, in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The laid-out text (rebuilt when needed).</summary>
    public TextLayout Layout { get { EnsureLayout(); return layout; } }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 LayoutSize { get { EnsureLayout(); return new Vector2(layout.Width, layout.Height); } }

    public int LineCount { get { EnsureLayout(); return layout.LineCount; } }

    /// <summary>Number of characters after colour codes are removed, line breaks included.</summary>
    public int CharacterCount { get { EnsureLayout(); return charCount; } }

    /// <summary>True when <see cref="MaxLines"/> cut lines off.</summary>
    public bool IsTruncated { get { EnsureLayout(); return truncated; } }

    /// <summary>The text without colour codes.</summary>
    public string PlainText { get { EnsureLayout(); return layout.PlainText; } }

    /// <summary>Local position after the last shown character: x at its right edge, y at the top of its line.</summary>
    public Vector2 CaretPosition { get { EnsureLayout(); return caret; } }

    public Vector2 Pivot => new(align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f },
                                 vAlign switch { TextVAlign.Top => 1f, TextVAlign.Bottom => 0f, _ => 0.5f });

    public Rect LocalBounds => WidgetMath.PivotRect(LayoutSize, Pivot);

    private ITextMeasurer Measurer => owner?.scene?.Engine.Services.TextMeasurer ?? EstimatedTextMeasurer.Instance;

    public void Draw(DrawList list, in DrawContext context)
    {
        EnsureLayout();
        if (layout.Runs.Count == 0) return;
        float a = color.A * context.Alpha;
        if (a <= 0f) return;
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Text,
            Layer = context.Layer,
            Depth = Depth,
            Transform = context.World,
            Size = new Vector2(layout.Width, layout.Height),
            Pivot = Pivot,
            Color = new Color(1f, 1f, 1f, a),
            Clip = context.Clip,
            Text = layout,
        };
        var edge = Outline;
        if (edge.A > 0f && OutlineWidth > 0f)
        {
            // Eight copies around the text, under it: the text's colours times the edge colour.
            var under = cmd;
            under.Color = edge.WithAlpha(edge.A * a);
            float w = OutlineWidth, d = w * 0.7071f;
            for (int i = 0; i < 8; i++)
            {
                var off = i switch
                {
                    0 => new Vector2(w, 0), 1 => new Vector2(-w, 0), 2 => new Vector2(0, w), 3 => new Vector2(0, -w),
                    4 => new Vector2(d, d), 5 => new Vector2(-d, d), 6 => new Vector2(d, -d), _ => new Vector2(-d, -d),
                };
                under.Transform = Matrix3x2.CreateTranslation(off) * context.World;
                list.Add(in under);
            }
        }
        list.Add(in cmd);
    }

    protected internal override Component CloneComponent()
    {
        var c = (Label)base.CloneComponent();
        c.layout = new TextLayout();
        c.chars = new char[32];
        c.colours = new int[32];
        c.palette = new List<Color>();
        c.lineStarts = new List<int>();
        c.lineEnds = new List<int>();
        c.dirty = true;
        c.measuredWith = null;
        return c;
    }

    private void EnsureLayout()
    {
        var m = Measurer;
        if (!dirty && ReferenceEquals(m, measuredWith)) return;
        dirty = false;
        measuredWith = m;
        Parse();
        drawSize = fontSize;
        BreakLines(m);
        if (shrinkToFit)
        {
            // A text that would be cut short is drawn smaller instead, down to a floor that stays readable.
            float floor = fontSize * MinShrink;
            while ((truncated || brokeWord) && drawSize > floor)
            {
                drawSize = MathF.Max(floor, drawSize * 0.94f);
                BreakLines(m);
            }
        }
        BuildRuns(m);
    }

    // ---- colour codes ----

    private void Parse()
    {
        palette.Clear();
        palette.Add(new Color(color.R, color.G, color.B, 1f));
        if (chars.Length < text.Length) { chars = new char[text.Length]; colours = new int[text.Length]; }
        Span<int> stack = stackalloc int[16];
        int depth = 0, current = 0, n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\r') continue;
            if (ch == '[' && markup)
            {
                if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']')
                {
                    current = depth > 0 ? stack[--depth] : 0;
                    i += 2;
                    continue;
                }
                if (i + 7 < text.Length && text[i + 7] == ']' && Color.TryParseHex(text.AsSpan(i + 1, 6), out var c))
                {
                    if (depth < stack.Length) stack[depth++] = current;
                    palette.Add(new Color(c.R, c.G, c.B, 1f));
                    current = palette.Count - 1;
                    i += 7;
                    continue;
                }
            }
            chars[n] = ch;
            colours[n] = current;
            n++;
        }
        charCount = n;
    }

    // ---- line breaking ----

    // Chinese and Japanese may break between any two characters; Korean puts spaces between
    // words and breaks there, like Latin, unless a single word is longer than the line.
    private static bool BreaksAnywhere(char c) =>
        EstimatedTextMeasurer.IsWide(c) && !(c >= '\uAC00' && c <= '\uD7A3') && !(c >= '\u1100' && c <= '\u11FF') && !(c >= '\u3130' && c <= '\u318F');

    private void BreakLines(ITextMeasurer m)
    {
        lineStarts.Clear();
        lineEnds.Clear();
        truncated = false;
        brokeWord = false;
        int n = charCount;
        if (n == 0) return;
        float wrap = wrapWidth;
        int i = 0;
        while (true)
        {
            int start = i, end = n, next = n + 1;
            int breakEnd = -1, breakNext = -1;
            float w = 0;
            for (; i < n; i++)
            {
                char c = chars[i];
                if (c == '\n') { end = i; next = i + 1; break; }
                if (i > start && (BreaksAnywhere(c) || BreaksAnywhere(chars[i - 1])) && chars[i - 1] != ' ') { breakEnd = i; breakNext = i; }
                float cw = m.Measure(chars.AsSpan(i, 1), drawSize);
                if (wrap > 0 && i > start && w + cw > wrap)
                {
                    if (c == ' ') { end = i; next = i + 1; }
                    else if (breakEnd > start) { end = breakEnd; next = breakNext; }
                    else
                    {
                        // No place to break: the word itself is split (scripts that break anywhere do so freely).
                        end = i;
                        next = i;
                        if (!BreaksAnywhere(c) && !BreaksAnywhere(chars[i - 1])) brokeWord = true;
                    }
                    break;
                }
                w += cw;
                if (c == ' ') { breakEnd = i; breakNext = i + 1; }
            }
            if (maxLines > 0 && lineStarts.Count == maxLines) { truncated = true; break; }
            lineStarts.Add(start);
            lineEnds.Add(end);
            if (next > n) break;
            i = next;
        }
    }

    private void BuildRuns(ITextMeasurer m)
    {
        layout.Runs.Clear();
        layout.FontSize = drawSize;
        float lh = m.LineHeight(drawSize);
        layout.LineHeight = lh;
        int lines = lineStarts.Count;
        layout.LineCount = lines;
        float height = lines * lh;
        float top = vAlign switch { TextVAlign.Top => 0f, TextVAlign.Bottom => height, _ => height / 2f };
        int limit = visibleCharacters < 0 ? charCount : Math.Min(visibleCharacters, charCount);
        float widest = 0;
        caret = new Vector2(0, vAlign switch { TextVAlign.Top => 0f, TextVAlign.Bottom => lh, _ => lh / 2f });
        for (int li = 0; li < lines; li++)
        {
            int s = lineStarts[li], e = lineEnds[li];
            int trimmed = e;
            while (trimmed > s && chars[trimmed - 1] == ' ') trimmed--;
            float lw = trimmed > s ? m.Measure(chars.AsSpan(s, trimmed - s), drawSize) : 0f;
            if (lw > widest) widest = lw;
            float x0 = align switch { TextAlign.Left => 0f, TextAlign.Right => -lw, _ => -lw / 2f };
            float y = top - li * lh;
            if (s <= limit) caret = new Vector2(x0 + (Math.Min(e, limit) > s ? m.Measure(chars.AsSpan(s, Math.Min(e, limit) - s), drawSize) : 0f), y);
            int shownEnd = Math.Min(e, limit);
            int runStart = s;
            while (runStart < shownEnd)
            {
                int col = colours[runStart];
                int runEnd = runStart + 1;
                while (runEnd < shownEnd && colours[runEnd] == col) runEnd++;
                float x = x0 + (runStart > s ? m.Measure(chars.AsSpan(s, runStart - s), drawSize) : 0f);
                layout.Runs.Add(new TextRun(new string(chars, runStart, runEnd - runStart), x, y, palette[col]));
                runStart = runEnd;
            }
        }
        layout.Width = widest;
        layout.Height = height;
        int plain = 0;
        for (int i = 0; i < charCount; i++) if (chars[i] != '\n') plain++;
        layout.PlainText = plain == charCount ? new string(chars, 0, charCount) : string.Create(plain, this, static (span, self) =>
        {
            int k = 0;
            for (int i = 0; i < self.charCount; i++) if (self.chars[i] != '\n') span[k++] = self.chars[i];
        });
    }
}
