using System.Text;
using SkiaSharp;

namespace Shopfront.Platform.Raylib;

/// <summary>
/// Picks, for every character, the first face of the set that has a glyph for it, and measures
/// text with those faces. Advances are taken at a reference size and scaled linearly, so the
/// widths labels lay out with do not depend on the window size.
/// </summary>
public sealed class FontChain : ITextMeasurer
{
    private const float ReferenceSize = 64f;
    private readonly SKFont[] fonts;
    private readonly Dictionary<int, (int face, ushort glyph, float advance)> lookup = new();

    public FontChain(FontSet set)
    {
        Set = set;
        fonts = set.Faces.Select(f => new SKFont(f, ReferenceSize) { Subpixel = true, LinearMetrics = true }).ToArray();
        if (fonts.Length > 0)
        {
            var m = fonts[0].Metrics;
            float asc = -m.Ascent, desc = m.Descent;
            AscentRatio = asc + desc > 0 ? asc / (asc + desc) : 0.8f;
        }
    }

    public FontSet Set { get; }

    /// <summary>The share of the em above the baseline, from the first face.</summary>
    public float AscentRatio { get; } = 0.8f;

    public int FaceCount => fonts.Length;

    /// <summary>The face that draws this character (the first with coverage; face 0's missing glyph otherwise), its glyph id and its advance per em.</summary>
    public (int face, ushort glyph, float advance) Resolve(int codepoint)
    {
        if (lookup.TryGetValue(codepoint, out var hit)) return hit;
        var r = (face: 0, glyph: (ushort)0, advance: 0.5f);
        if (fonts.Length > 0)
        {
            int face = 0;
            ushort glyph = 0;
            for (int i = 0; i < fonts.Length; i++)
            {
                glyph = fonts[i].GetGlyph(codepoint);
                if (glyph != 0) { face = i; break; }
            }
            if (glyph == 0) face = 0;
            var widths = fonts[face].GetGlyphWidths(new[] { glyph });
            r = (face, glyph, widths[0] / ReferenceSize);
        }
        else
        {
            r.advance = EstimatedTextMeasurer.IsWide((char)Math.Min(codepoint, 0xFFFF)) ? 1f : 0.55f;
        }
        lookup[codepoint] = r;
        return r;
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n' || rune.Value == '\r') continue;
            w += Resolve(rune.Value).advance;
        }
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.25f;

    /// <summary>Renders one glyph at a pixel size into an 8-bit coverage bitmap; empty for blank glyphs.</summary>
    internal GlyphBitmap Rasterise(int face, ushort glyph, int pixelSize)
    {
        using var font = new SKFont(Set.Faces[face], pixelSize) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = false };
        using var path = font.GetGlyphPath(glyph);
        if (path == null || path.IsEmpty) return default;
        var b = path.Bounds;
        int left = (int)MathF.Floor(b.Left) - 1, top = (int)MathF.Floor(b.Top) - 1;
        int w = (int)MathF.Ceiling(b.Right) + 1 - left, h = (int)MathF.Ceiling(b.Bottom) + 1 - top;
        if (w <= 0 || h <= 0) return default;
        var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
        var pixels = new byte[w * h];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, w);
                var c = surface.Canvas;
                c.Clear(SKColors.Transparent);
                c.Translate(-left, -top);
                using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
                c.DrawPath(path, paint);
                c.Flush();
            }
        }
        // left/top are offsets of the bitmap from the pen position on the baseline, in pixels (y down).
        return new GlyphBitmap(w, h, left, top, pixels);
    }

    /// <summary>Every character of a string, as code points.</summary>
    internal static IEnumerable<int> Codepoints(string s)
    {
        foreach (var r in s.EnumerateRunes()) yield return r.Value;
    }
}

internal readonly record struct GlyphBitmap(int Width, int Height, int Left, int Top, byte[]? Alpha)
{
    public bool IsEmpty => Alpha == null;
}
