using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// A rectangle that takes pointer presses. Hit testing runs top-down in draw order (layer,
/// depth, hierarchy order) and the first hit area under the pointer takes the press, so a
/// hit area also shields whatever is drawn beneath it.
/// </summary>
public abstract class HitArea : Component
{
    /// <summary>Size of the hit rectangle, centred on the object; zero takes the rectangle of a widget (sprite, rectangle, label) on the same object.</summary>
    public Vector2 HitSize { get; set; }

    /// <summary>A switched-off hit area ignores presses and lets them through to what lies beneath.</summary>
    public bool HitEnabled { get; set; } = true;

    /// <summary>Depth for hit ordering; null follows the depth of the widget on the same object.</summary>
    public int? Depth { get; set; }

    internal int EffectiveDepth => Depth ?? (owner != null && WidgetMath.TryWidgetDepth(owner, out int d) ? d : 0);

    /// <summary>The hit rectangle in the object's local units.</summary>
    public virtual bool TryGetLocalRect(out Rect rect)
    {
        if (HitSize.X > 0f && HitSize.Y > 0f)
        {
            rect = Rect.FromCenter(Vector2.Zero, HitSize);
            return true;
        }
        if (owner != null && WidgetMath.TryWidgetRect(owner, out rect)) return true;
        rect = default;
        return false;
    }

    /// <summary>Whether a canvas point lies in the hit rectangle (ignoring what covers it).</summary>
    public bool Contains(Vector2 canvasPoint) => owner != null && Contains(canvasPoint, owner.WorldMatrix);

    internal virtual bool Contains(Vector2 canvasPoint, in Matrix3x2 world)
    {
        if (!TryGetLocalRect(out var r)) return false;
        if (!Matrix3x2.Invert(world, out var inv)) return false;
        return r.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>The centre of the hit rectangle in canvas units, where a test press lands.</summary>
    public Vector2 CanvasCenter => owner != null && TryGetLocalRect(out var r) ? Vector2.Transform(r.Center, owner.WorldMatrix) : owner?.WorldPosition ?? Vector2.Zero;

    // ---- routed by the UI system ----

    internal virtual void PointerDown() { }

    /// <summary>The press ended; <paramref name="activate"/> when it was released over this area and not turned into a drag.</summary>
    internal virtual void PointerUp(bool activate) { }

    /// <summary>While held: whether the pointer is over the area and not dragging.</summary>
    internal virtual void HeldOver(bool over) { }
}

/// <summary>
/// A pressable area. Presses fire touch-style: on release over the button after a press that
/// began on it, and not when the press became a scroll drag.
/// </summary>
public sealed class Button : HitArea
{
    private Sprite? lookTarget;
    private string? savedSprite;
    private Color savedColor;
    private bool lookApplied;

    /// <summary>Runs first when the button fires.</summary>
    public Action? OnPress { get; set; }

    /// <summary>More handlers, run in order after <see cref="OnPress"/>.</summary>
    public List<Action> Handlers { get; private set; } = new();

    /// <summary>Tint multiplied into the sprite while held over; null for none.</summary>
    public Color? PressedTint { get; set; }

    /// <summary>Sprite name swapped in while held over; null for none.</summary>
    public string? PressedSprite { get; set; }

    /// <summary>The sprite that shows the pressed look; null uses the sprite on the same object.</summary>
    public Sprite? LookTarget { get; set; }

    /// <summary>How often the button has fired.</summary>
    public int PressCount { get; private set; }

    /// <summary>The pointer is down on the button and over it.</summary>
    public bool IsHeld { get; private set; }

    internal override void PointerDown() => HeldOver(true);

    internal override void HeldOver(bool over)
    {
        if (IsHeld == over) return;
        IsHeld = over;
        if (over) ApplyLook();
        else RestoreLook();
    }

    internal override void PointerUp(bool activate)
    {
        HeldOver(false);
        if (activate) Fire();
    }

    internal void Fire()
    {
        PressCount++;
        OnPress?.Invoke();
        for (int i = 0; i < Handlers.Count; i++) Handlers[i]();
        owner?.scene?.Engine.Ui.NotifyPressed(this);
    }

    private void ApplyLook()
    {
        if (PressedTint == null && PressedSprite == null) return;
        var s = LookTarget ?? Get<Sprite>();
        if (s == null) return;
        lookTarget = s;
        savedSprite = s.SpriteName;
        savedColor = s.Color;
        lookApplied = true;
        if (PressedSprite != null) s.SpriteName = PressedSprite;
        if (PressedTint is { } t) s.Color = savedColor * t;
    }

    private void RestoreLook()
    {
        if (!lookApplied || lookTarget == null) return;
        lookTarget.SpriteName = savedSprite;
        lookTarget.Color = savedColor;
        lookApplied = false;
        lookTarget = null;
    }

    protected internal override void OnHidden()
    {
        IsHeld = false;
        RestoreLook();
    }

    protected internal override Component CloneComponent()
    {
        var c = (Button)base.CloneComponent();
        c.Handlers = new List<Action>(Handlers);
        c.lookTarget = null;
        c.lookApplied = false;
        c.IsHeld = false;
        if (LookTarget != null) c.LookTarget = null;
        return c;
    }
}

/// <summary>
/// Blocks presses on everything drawn beneath it while shown. With no size and no widget on
/// its object it covers the whole canvas.
/// </summary>
public sealed class ModalPanel : HitArea
{
    internal override bool Contains(Vector2 canvasPoint, in Matrix3x2 world)
    {
        if (!TryGetLocalRect(out _)) return true;
        return base.Contains(canvasPoint, world);
    }
}
