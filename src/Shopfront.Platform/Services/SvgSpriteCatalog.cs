using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Shopfront.Platform;

/// <summary>
/// The sprites of a folder of SVG files, named by their path below the folder without the
/// extension and with forward slashes ("panel", "TitleImg/title_eng"). A sprite's natural size
/// comes from its root element's viewBox, else its width and height; only the root element is
/// read, and only when the size is first asked for.
/// </summary>
public sealed class SvgSpriteCatalog : ISpriteCatalog
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> sizes = new(StringComparer.Ordinal);

    public SvgSpriteCatalog(string folder)
    {
        Folder = System.IO.Path.GetFullPath(folder);
        if (!Directory.Exists(Folder)) return;
        foreach (var file in Directory.EnumerateFiles(Folder, "*.svg", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(Folder, file);
            var name = rel[..^4].Replace('\\', '/');
            files[name] = file;
        }
    }

    public string Folder { get; }

    public IEnumerable<string> Names => files.Keys;

    public int Count => files.Count;

    /// <summary>The file of a sprite, for the backend to rasterise.</summary>
    public bool TryGetPath(string name, out string path) => files.TryGetValue(name, out path!);

    public bool TryGetSize(string name, out Vector2 size)
    {
        if (sizes.TryGetValue(name, out size)) return true;
        if (!files.TryGetValue(name, out var file)) return false;
        size = ReadSize(file);
        sizes[name] = size;
        return true;
    }

    /// <summary>The natural size of an SVG file; zero when it states none.</summary>
    public static Vector2 ReadSize(string file)
    {
        using var stream = File.OpenRead(file);
        return ReadSize(stream);
    }

    public static Vector2 ReadSize(Stream svg)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        using var reader = XmlReader.Create(svg, settings);
        try
        {
            if (reader.MoveToContent() != XmlNodeType.Element) return Vector2.Zero;
        }
        catch (XmlException)
        {
            return Vector2.Zero;
        }
        var viewBox = reader.GetAttribute("viewBox");
        if (viewBox != null)
        {
            var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && TryNumber(parts[2], out float w) && TryNumber(parts[3], out float h) && w > 0 && h > 0)
                return new Vector2(w, h);
        }
        return TryLength(reader.GetAttribute("width"), out float ww) && TryLength(reader.GetAttribute("height"), out float hh)
            ? new Vector2(ww, hh)
            : Vector2.Zero;
    }

    private static bool TryNumber(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>A length such as "120", "120px" or "120.5"; percentages and other units give no size.</summary>
    private static bool TryLength(string? s, out float v)
    {
        v = 0;
        if (string.IsNullOrWhiteSpace(s)) return false;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.OrdinalIgnoreCase)) s = s[..^2];
        return TryNumber(s, out v) && v > 0;
    }
}
