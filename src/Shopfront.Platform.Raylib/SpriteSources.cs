using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Shopfront.Platform.Raylib;

/// <summary>One SVG file and the sprite name it gives (its path under the sprites folder, no extension, forward slashes).</summary>
public sealed record SpriteSource(string Name, string File, Vector2 Size);

/// <summary>
/// Every <c>**/*.svg</c> under a folder, with its natural size (the viewBox, in canvas units).
/// Reading sizes needs no rasterising, so the catalogue serves headless runs too.
/// </summary>
public sealed partial class SvgSpriteCatalog : ISpriteCatalog
{
    private readonly Dictionary<string, SpriteSource> sources = new(StringComparer.Ordinal);

    public SvgSpriteCatalog(string folder)
    {
        Folder = folder;
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
            string name = rel[..^4];
            sources[name] = new SpriteSource(name, file, ReadSize(File.ReadAllText(file)));
        }
    }

    public string Folder { get; }

    public IReadOnlyCollection<SpriteSource> Sources => sources.Values;

    public IEnumerable<string> Names => sources.Keys;

    public bool TryGetSize(string name, out Vector2 size)
    {
        if (sources.TryGetValue(name, out var s)) { size = s.Size; return true; }
        size = default;
        return false;
    }

    /// <summary>A hash of every source's name and bytes: the part of the atlas cache key that changes when any art changes.</summary>
    public string ContentHash()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var s in sources.Values.OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(s.Name + "\n"));
            sha.AppendData(File.ReadAllBytes(s.File));
            sha.AppendData("\0"u8);
        }
        return Convert.ToHexString(sha.GetHashAndReset())[..24].ToLowerInvariant();
    }

    /// <summary>The viewBox size of an SVG document, else its width/height attributes, else 100 x 100.</summary>
    internal static Vector2 ReadSize(string svg)
    {
        var root = RootTag().Match(svg);
        string tag = root.Success ? root.Value : svg;
        var vb = ViewBoxAttr().Match(tag);
        if (vb.Success)
        {
            var parts = vb.Groups[1].Value.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && TryNumber(parts[2], out float w) && TryNumber(parts[3], out float h) && w > 0 && h > 0)
                return new Vector2(w, h);
        }
        var wm = WidthAttr().Match(tag);
        var hm = HeightAttr().Match(tag);
        if (wm.Success && hm.Success && TryNumber(wm.Groups[1].Value, out float ww) && TryNumber(hm.Groups[1].Value, out float hh))
            return new Vector2(ww, hh);
        return new Vector2(100, 100);
    }

    private static bool TryNumber(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    [GeneratedRegex(@"<svg\b[^>]*>", RegexOptions.Singleline)]
    private static partial Regex RootTag();

    [GeneratedRegex(@"\bviewBox\s*=\s*[""']([^""']*)[""']")]
    private static partial Regex ViewBoxAttr();

    [GeneratedRegex(@"\swidth\s*=\s*[""']\s*([0-9.]+)")]
    private static partial Regex WidthAttr();

    [GeneratedRegex(@"\sheight\s*=\s*[""']\s*([0-9.]+)")]
    private static partial Regex HeightAttr();
}
