/*
 * Represents a colour as an immutable value and derives new ones by blending, multiplying or
 * replacing alpha. Hex text goes through HexValue digit by digit, then FromBytes divides by 255.
 * No step clamps components, so results can leave 0 to 1.
 */
namespace Shopfront.Platform;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>A colour from 0-255 components.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA" (no leading '#'); false on any other text.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        // Set before any check, so a failed parse leaves the caller with white.
        color = White;
        if (hex.Length != 6 && hex.Length != 8) return false;
        Span<int> v = stackalloc int[4];
        // Six-digit text never writes this slot, so it comes out opaque.
        v[3] = 255;
        for (int i = 0; i < hex.Length / 2; i++)
        {
            int hi = HexValue(hex[i * 2]), lo = HexValue(hex[i * 2 + 1]);
            if (hi < 0 || lo < 0) return false;
            // The first digit is the high one: "80" gives 8 * 16 + 0 = 128.
            v[i] = hi * 16 + lo;
        }
        color = FromBytes(v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>
    /// Returns -1 for a non-hex character, which the parser tests for.
    /// </summary>
    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// A t outside 0 to 1 extrapolates past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Multiplies per component, alpha included, so White changes nothing.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public override string ToString() => FormattableString.Invariant($"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
