using System.Numerics;

namespace Shopfront.Platform;

/// <summary>Keys the game reads. The backend maps physical keys to these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Tab,
    Space,
    U,
    D1,
    D2,
    D3,
    F1,
}

/// <summary>
/// The input of the current frame, fed by the window backend or the headless host before the
/// frame runs: the pointer in canvas units (a mouse press is a touch), the wheel, keys and typed text.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> nextPressed = new();
    private readonly System.Text.StringBuilder typed = new();
    private readonly System.Text.StringBuilder nextTyped = new();
    private bool nextPointerDown, nextPointerPressed, nextPointerReleased;
    private float nextWheel;

    /// <summary>Pointer position in canvas units (origin centre, y up).</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the player (scroll up).</summary>
    public float Wheel { get; private set; }

    public string TypedText { get; private set; } = "";

    public bool IsDown(Key k) => down.Contains(k);

    /// <summary>The key went down this frame.</summary>
    public bool WasPressed(Key k) => pressed.Contains(k);

    // ---- feeding (backend or host), applied at the start of the next frame ----

    private Vector2 nextPointer;

    public void MovePointer(Vector2 canvasPosition) => nextPointer = canvasPosition;

    public void PressPointer(Vector2 canvasPosition)
    {
        nextPointer = canvasPosition;
        if (!nextPointerDown) nextPointerPressed = true;
        nextPointerDown = true;
    }

    public void ReleasePointer(Vector2 canvasPosition)
    {
        nextPointer = canvasPosition;
        if (nextPointerDown || PointerDown) nextPointerReleased = true;
        nextPointerDown = false;
    }

    public void ScrollWheel(float amount) => nextWheel += amount;

    public void PressKey(Key k)
    {
        nextPressed.Add(k);
        down.Add(k);
    }

    public void ReleaseKey(Key k) => down.Remove(k);

    public void TypeText(string text) => nextTyped.Append(text);

    /// <summary>Moves what was fed since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        Pointer = nextPointer;
        PointerPressed = nextPointerPressed;
        PointerReleased = nextPointerReleased;
        PointerDown = nextPointerDown;
        nextPointerPressed = nextPointerReleased = false;
        Wheel = nextWheel;
        nextWheel = 0;
        pressed.Clear();
        foreach (var k in nextPressed) pressed.Add(k);
        nextPressed.Clear();
        if (nextTyped.Length > 0 || TypedText.Length > 0)
        {
            TypedText = nextTyped.ToString();
            nextTyped.Clear();
        }
    }
}
