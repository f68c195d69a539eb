using System.Numerics;

namespace Shopfront.Platform;

/// <summary>UI steps for scenario tests: presses go through the real input path, one frame down, one frame up.</summary>
public sealed partial class HeadlessHost
{
    private InputState Input => Engine.Input;

    /// <summary>
    /// Presses the button (or other hit area) at a path the way a player would: pointer down at the
    /// centre of its hit area on one frame, up on the next. Fails, naming the cause, when the button
    /// is hidden, its hit area is off, it lies off the canvas or another hit area covers it.
    /// </summary>
    public HeadlessHost Press(string path)
    {
        var at = PressPoint(path, out var area);
        int before = area is Button b ? b.PressCount : 0;
        Click(at);
        if (area is Button after && after.PressCount == before)
            throw new InvalidOperationException($"Button '{path}' was pressed and released but did not fire.");
        return this;
    }

    /// <summary>Where a press on the hit area at a path lands; fails like <see cref="Press"/>.</summary>
    public Vector2 PressPoint(string path) => PressPoint(path, out _);

    private Vector2 PressPoint(string path, out HitArea area)
    {
        var o = Get(path);
        area = o.Get<HitArea>() ?? throw new InvalidOperationException($"'{path}' has no button or other hit area.");
        if (!o.ActiveInHierarchy) throw new InvalidOperationException($"'{path}' is hidden ({HiddenBy(o)} is not shown).");
        if (!area.HitEnabled) throw new InvalidOperationException($"'{path}' has its hit area switched off.");
        if (!area.TryGetLocalRect(out _) && area is not ModalPanel) throw new InvalidOperationException($"'{path}' has no hit area size and no sprite to take one from.");
        var at = area.CanvasCenter;
        if (!Canvas.Contains(at)) throw new InvalidOperationException($"'{path}' is off the canvas at ({at.X:0.#}, {at.Y:0.#}).");
        var top = Engine.Ui.TopHitAt(at);
        if (top == null) throw new InvalidOperationException($"'{path}' cannot be hit at ({at.X:0.#}, {at.Y:0.#}): it is faded out or clipped away.");
        if (top != area) throw new InvalidOperationException($"'{path}' is covered at ({at.X:0.#}, {at.Y:0.#}) by '{top.Object.Path}' ({top.GetType().Name}), which takes the press.");
        return at;
    }

    private static string HiddenBy(SceneObject o)
    {
        var hidden = o;
        for (var p = o; p != null; p = p.Parent)
            if (!p.ActiveSelf) hidden = p;
        return "'" + hidden.Path + "'";
    }

    /// <summary>Pointer down at a canvas point for one frame, up the next.</summary>
    public HeadlessHost Click(float x, float y) => Click(new Vector2(x, y));

    public HeadlessHost Click(Vector2 at)
    {
        Input.PressPointer(at);
        Step();
        Input.ReleasePointer(at);
        Step();
        return this;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, then releases.</summary>
    public HeadlessHost Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Input.PressPointer(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.ReleasePointer(to);
        Step();
        return this;
    }

    /// <summary>Turns the wheel by <paramref name="amount"/> steps (positive away from the player), at a point if given.</summary>
    public HeadlessHost Wheel(float amount, Vector2? at = null)
    {
        if (at is { } p) Input.MovePointer(p);
        Input.ScrollWheel(amount);
        Step();
        return this;
    }

    /// <summary>Presses a text field to focus it, then types the text on one frame.</summary>
    public HeadlessHost TypeInto(string path, string text)
    {
        var o = Get(path);
        var field = o.Get<InputField>() ?? throw new InvalidOperationException($"'{path}' has no text field.");
        Click(PressPoint(path));
        if (!field.IsFocused) throw new InvalidOperationException($"Text field '{path}' did not take the focus.");
        Input.TypeText(text);
        Step();
        return this;
    }

    /// <summary>Types text into whatever has the focus.</summary>
    public HeadlessHost Type(string text)
    {
        Input.TypeText(text);
        Step();
        return this;
    }

    /// <summary>A key down for one frame, then up.</summary>
    public HeadlessHost PressKey(Key key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        return this;
    }

    /// <summary>The label at a path (on the object, else the first below it).</summary>
    public Label LabelAt(string path)
    {
        var o = Get(path);
        var l = o.Get<Label>();
        if (l != null) return l;
        var below = o.ComponentsInDescendants<Label>(includeSelf: false);
        return below.Count > 0 ? below[0] : throw new InvalidOperationException($"'{path}' has no label.");
    }

    /// <summary>The text of the label at a path, colour codes included.</summary>
    public string Label(string path) => LabelAt(path).Text;

    public Color LabelColor(string path) => LabelAt(path).Color;

    public string? SpriteName(string path) =>
        (Get(path).Get<Sprite>() ?? throw new InvalidOperationException($"'{path}' has no sprite.")).SpriteName;
}
