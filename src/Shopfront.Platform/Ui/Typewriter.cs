namespace Shopfront.Platform;

/// <summary>
/// Reveals the label on its object character by character. It counts unscaled time, so text
/// still types out while the game's time is slowed almost to a stop (tutorials do that).
/// Colour codes are never shown half-way: only visible characters are counted. Setting a new
/// text on the label restarts it.
/// </summary>
public sealed class Typewriter : Component
{
    private Label? label;
    private string? typing;
    private float progress;

    public float CharsPerSecond { get; set; } = 30f;

    /// <summary>Runs once each time the whole text is shown (also after <see cref="Finish"/>).</summary>
    public Action? OnFinished { get; set; }

    public Label? Target => label is { IsDestroyed: false } ? label : label = owner?.Get<Label>();

    public bool IsFinished { get; private set; } = true;

    protected internal override void OnShown() => Restart();

    protected internal override void OnFrame()
    {
        var l = Target;
        if (l == null) return;
        if (!ReferenceEquals(l.Text, typing)) Restart();
        if (IsFinished) return;
        progress += Time.UnscaledDeltaTime * CharsPerSecond;
        int n = (int)progress;
        if (n >= l.CharacterCount) Finish();
        else l.VisibleCharacters = n;
    }

    /// <summary>Starts revealing the label's current text from nothing.</summary>
    public void Restart()
    {
        var l = Target;
        if (l == null) return;
        typing = l.Text;
        progress = 0f;
        IsFinished = false;
        if (l.CharacterCount == 0) Finish();
        else l.VisibleCharacters = 0;
    }

    /// <summary>Shows the whole text at once.</summary>
    public void Finish()
    {
        var l = Target;
        if (l != null) { l.VisibleCharacters = -1; typing = l.Text; }
        if (IsFinished) return;
        IsFinished = true;
        OnFinished?.Invoke();
    }

    protected internal override Component CloneComponent()
    {
        var c = (Typewriter)base.CloneComponent();
        c.label = null;
        c.typing = null;
        c.IsFinished = true;
        return c;
    }
}
