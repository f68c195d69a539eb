/*
 * Polls raylib's mouse and keyboard state and replays it into an InputState in a fixed order:
 * pointer, wheel, mapped keys, then typed text.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Shopfront.Platform.Raylib;

/// <summary>Feeds the window's mouse and keyboard into the engine's input, in canvas units through the letterbox.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Both Enter keys map to Key.Enter, so the engine cannot tell them apart; an unlisted key
    /// sends no PressKey, though its character can still arrive as text.
    /// </summary>
    private static readonly (KeyboardKey from, Key to)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.U, Key.U), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2),
        (KeyboardKey.Three, Key.D3), (KeyboardKey.F1, Key.F1),
    };

    private static readonly StringBuilder Typed = new();

    public static void Feed(InputState input, Letterbox box)
    {
        Vector2 p = box.ToCanvas(Raylib_cs.Raylib.GetMousePosition());
        // One pointer call goes out per Feed; a press or release carries the position itself, so
        // no separate move accompanies it.
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(p);
        else if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer(p);
        else input.MovePointer(p);

        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0) input.ScrollWheel(wheel);

        foreach (var (from, to) in Keys)
        {
            // Auto-repeat counts as a press, so a held Backspace calls PressKey repeatedly before
            // its single ReleaseKey.
            if (Raylib_cs.Raylib.IsKeyPressed(from) || Raylib_cs.Raylib.IsKeyPressedRepeat(from)) input.PressKey(to);
            else if (Raylib_cs.Raylib.IsKeyReleased(from)) input.ReleaseKey(to);
        }

        Typed.Clear();
        // GetCharPressed takes one code point off raylib's queue and returns 0 when it is empty.
        // The validity check matters because the Rune constructor throws on surrogates; U+1F600
        // passes and appends two chars.
        for (int cp = Raylib_cs.Raylib.GetCharPressed(); cp > 0; cp = Raylib_cs.Raylib.GetCharPressed())
            if (Rune.IsValid(cp)) Typed.Append(new Rune(cp).ToString());
        if (Typed.Length > 0) input.TypeText(Typed.ToString());
    }
}
