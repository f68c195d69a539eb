using System.Numerics;

namespace Shopfront.Platform;

/// <summary>Routes the frame's input to the scene's widgets: presses, drags, wheel, focus and keys.</summary>
public sealed class UiSystem
{
    private readonly Engine engine;

    private HitArea? pressTarget;
    private ScrollView? dragScroll;
    private Vector2 pressPoint;
    private Vector2 contentAtPress;
    private bool dragging;
    private bool keysBlocked;

    // hit-test walk state (fields so the walk allocates nothing)
    private Vector2 probe;
    private HitArea? best;
    private int bestLayer, bestDepth, bestSeq, seq;

    internal UiSystem(Engine engine) => this.engine = engine;

    /// <summary>The text field that receives typing, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Escape went down this frame and no text field has focus. Backspace is never a back key.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Pointer travel (canvas units) after which a press inside a scroll view becomes a drag and presses no button.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The hit area the held pointer went down on, or null.</summary>
    public HitArea? PressTarget => pressTarget;

    /// <summary>The held press is dragging a scroll view.</summary>
    public bool IsDragging => dragging;

    /// <summary>Fires after any button's handlers (for click sounds and logs).</summary>
    public event Action<Button>? ButtonPressed;

    /// <summary>The key went down this frame and no text field has focus (typing never triggers game keys).</summary>
    public bool KeyPressed(Key key) => !keysBlocked && engine.Input.WasPressed(key);

    /// <summary>Gives a text field the focus (null clears it).</summary>
    public void Focus(InputField? field)
    {
        if (field == FocusedField) return;
        var old = FocusedField;
        FocusedField = field;
        old?.FocusChanged(false);
        field?.FocusChanged(true);
    }

    /// <summary>Drops the held press without firing anything.</summary>
    public void CancelPress()
    {
        pressTarget?.PointerUp(false);
        pressTarget = null;
        dragScroll = null;
        dragging = false;
    }

    internal void NotifyPressed(Button b) => ButtonPressed?.Invoke(b);

    /// <summary>Runs after the frame's input is in place and before any frame step.</summary>
    internal void ProcessInput()
    {
        var input = engine.Input;
        if (FocusedField != null && !FocusedField.IsActive) Focus(null);
        bool hadFocus = FocusedField != null;

        if (input.PointerPressed) HandlePress(input.Pointer);
        if (pressTarget != null)
        {
            if (!pressTarget.IsActive) CancelPress();
            else HandleMove(input.Pointer);
        }
        if (input.PointerReleased && pressTarget != null) HandleRelease(input.Pointer);
        if (input.Wheel != 0f) HandleWheel(input.Pointer, input.Wheel);

        FocusedField?.HandleKeys(input);

        keysBlocked = hadFocus || FocusedField != null;
        BackPressed = !keysBlocked && input.WasPressed(Key.Escape);
    }

    private void HandlePress(Vector2 p)
    {
        CancelPress();
        var top = TopHitAt(p);
        if (FocusedField != null && top != FocusedField) Focus(null);
        if (top == null) return;
        pressTarget = top;
        pressPoint = p;
        dragScroll = ScrollViewOf(top);
        if (dragScroll != null) contentAtPress = dragScroll.Offset;
        if (top is InputField f) Focus(f);
        top.PointerDown();
    }

    private void HandleMove(Vector2 p)
    {
        var target = pressTarget!;
        if (dragScroll != null && !dragging && Vector2.Distance(p, pressPoint) > DragThreshold && dragScroll.IsActive)
        {
            dragging = true;
            target.HeldOver(false);
        }
        if (dragging) dragScroll!.DragTo(contentAtPress, p - pressPoint);
        else target.HeldOver(target.HitEnabled && target.Contains(p));
    }

    private void HandleRelease(Vector2 p)
    {
        var target = pressTarget!;
        bool activate = !dragging && target.IsActive && target.HitEnabled && TopHitAt(p) == target;
        pressTarget = null;
        dragScroll = null;
        dragging = false;
        target.PointerUp(activate);
    }

    private void HandleWheel(Vector2 p, float amount)
    {
        var top = TopHitAt(p);
        var sv = top == null ? null : ScrollViewOf(top);
        sv?.Wheel(amount);
    }

    private static ScrollView? ScrollViewOf(HitArea area)
    {
        if (area is ScrollView self) return self;
        for (var o = area.Object.Parent; o != null; o = o.Parent)
        {
            var comps = o.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ScrollView sv && sv.IsActive) return sv;
        }
        return null;
    }

    /// <summary>The topmost enabled hit area under a canvas point, in draw order, or null.</summary>
    public HitArea? TopHitAt(Vector2 canvasPoint)
    {
        var scene = engine.CurrentScene;
        if (scene == null) return null;
        probe = canvasPoint;
        best = null;
        seq = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Walk(roots[i], Matrix3x2.Identity, roots[i].Layer, 1f);
        var found = best;
        best = null;
        return found;
    }

    private void Walk(SceneObject o, Matrix3x2 parentWorld, int parentLayer, float alpha)
    {
        var world = o.LocalMatrix * parentWorld;
        int layer = o.layer ?? parentLayer;
        int order = seq++;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAlphaGroup g) alpha *= g.GroupAlpha;
        if (alpha <= 0f) return;
        bool clipsOut = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.shownNotified) continue;
            if (c is HitArea h && h.HitEnabled && h.Contains(probe, world))
            {
                int depth = h.EffectiveDepth;
                if (best == null || layer > bestLayer || (layer == bestLayer && (depth > bestDepth || (depth == bestDepth && order > bestSeq))))
                {
                    best = h;
                    bestLayer = layer;
                    bestDepth = depth;
                    bestSeq = order;
                }
            }
            if (c is IClipper k && !k.ClipRect(world).Contains(probe)) clipsOut = true;
        }
        if (clipsOut) return;
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveInHierarchy) Walk(kids[i], world, layer, alpha);
    }
}
