using System.Numerics;

namespace Shopfront.Platform;

/// <summary>Kinds of characters a text field takes.</summary>
[Flags]
public enum CharSet
{
    None = 0,
    Digits = 1,
    Letters = 2,
    Space = 4,
    Punctuation = 8,
    Alphanumeric = Digits | Letters,
    Any = Digits | Letters | Space | Punctuation,
}

/// <summary>
/// A one-line text field. A press on it gives it the focus; a press elsewhere or Enter takes it
/// away (Enter also submits). While focused it takes the frame's typed text and Backspace, and the
/// game sees no key presses. It shows its value in a label on the same object (or the first label
/// below it) and draws a blinking caret after the text.
/// </summary>
public sealed class InputField : HitArea, IDrawable
{
    private string value = "";
    private Label? label;
    private float blink;
    private bool shownPlaceholder;

    /// <summary>The text; setting it shows it without firing <see cref="OnChange"/>.</summary>
    public string Value
    {
        get => value;
        set { this.value = value ?? ""; Refresh(); }
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public CharSet Accepted { get; set; } = CharSet.Any;

    /// <summary>An extra test every typed character must pass, after <see cref="Accepted"/>.</summary>
    public Func<char, bool>? Filter { get; set; }

    /// <summary>Shown while the field is empty and unfocused.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Runs with the value when the player presses Enter.</summary>
    public Action<string>? OnSubmit { get; set; }

    /// <summary>Runs with the new value after each typed change.</summary>
    public Action<string>? OnChange { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    public float CaretWidth { get; set; } = 3f;

    /// <summary>Seconds of one caret on/off cycle, in unscaled time.</summary>
    public float BlinkPeriod { get; set; } = 1f;

    public bool IsFocused => owner?.scene?.Engine.Ui.FocusedField == this;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel
    {
        get
        {
            if (label is { IsDestroyed: false }) return label;
            if (owner == null) return null;
            label = owner.Get<Label>();
            if (label == null)
            {
                var all = owner.ComponentsInDescendants<Label>(includeSelf: false);
                label = all.Count > 0 ? all[0] : null;
            }
            if (label != null) label.Markup = false;
            return label;
        }
        set { label = value; if (value != null) value.Markup = false; Refresh(); }
    }

    /// <summary>Whether a typed character is taken (control characters never are).</summary>
    public bool Accepts(char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        CharSet kind = char.IsDigit(c) ? CharSet.Digits
            : char.IsLetter(c) ? CharSet.Letters
            : char.IsWhiteSpace(c) ? CharSet.Space
            : CharSet.Punctuation;
        if ((Accepted & kind) == 0) return false;
        return Filter?.Invoke(c) ?? true;
    }

    protected internal override void OnShown() => Refresh();

    protected internal override void OnFrame()
    {
        blink += Time.UnscaledDeltaTime;
        if (BlinkPeriod > 0f && blink >= BlinkPeriod) blink %= BlinkPeriod;
    }

    internal void FocusChanged(bool focused)
    {
        blink = 0f;
        Refresh();
    }

    internal void HandleKeys(InputState input)
    {
        string typed = input.TypedText;
        bool changed = false;
        if (typed.Length > 0)
        {
            string before = value;
            var sb = new System.Text.StringBuilder(value);
            foreach (char c in typed)
            {
                if (c == '\b') { if (sb.Length > 0) sb.Length--; continue; }
                if (MaxLength > 0 && sb.Length >= MaxLength) continue;
                if (Accepts(c)) sb.Append(c);
            }
            value = sb.ToString();
            changed = value != before;
        }
        if (input.WasPressed(Key.Backspace) && value.Length > 0)
        {
            value = value[..^1];
            changed = true;
        }
        if (changed)
        {
            blink = 0f;
            Refresh();
            OnChange?.Invoke(value);
        }
        if (input.WasPressed(Key.Enter))
        {
            owner?.scene?.Engine.Ui.Focus(null);
            OnSubmit?.Invoke(value);
        }
    }

    private void Refresh()
    {
        var l = TextLabel;
        if (l == null) return;
        shownPlaceholder = value.Length == 0 && !IsFocused && Placeholder.Length > 0;
        l.Text = shownPlaceholder ? Placeholder : value;
    }

    public void Draw(DrawList list, in DrawContext context)
    {
        if (!IsFocused || (BlinkPeriod > 0f && blink >= BlinkPeriod / 2f)) return;
        var l = TextLabel;
        if (l == null || shownPlaceholder) return;
        var world = l.Object == owner ? context.World : l.Object.WorldMatrix;
        var at = l.CaretPosition;
        float lh = l.Layout.LineHeight;
        float a = CaretColor.A * context.Alpha;
        if (a <= 0f) return;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rect,
            Layer = context.Layer,
            Depth = l.Depth,
            Transform = Matrix3x2.CreateTranslation(at.X + 1f, at.Y) * world,
            Size = new Vector2(CaretWidth, lh),
            Pivot = new Vector2(0f, 1f),
            Color = CaretColor.WithAlpha(a),
            FillAmount = 1f,
            Clip = context.Clip,
        });
    }

    protected internal override Component CloneComponent()
    {
        var c = (InputField)base.CloneComponent();
        c.label = null;
        return c;
    }
}
