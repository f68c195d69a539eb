using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace Shopfront.Platform.Raylib;

/// <summary>Where a sprite's pixels sit in the atlas.</summary>
public readonly record struct SpriteSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>One atlas page: premultiplied RGBA rows, top row first.</summary>
public sealed record AtlasPage(int Width, int Height, byte[] Pixels);

/// <summary>The rasterised sprites of one art set at one scale, in memory; the renderer turns pages into textures.</summary>
public sealed class SpriteAtlasData
{
    public required string Key { get; init; }
    public required float Scale { get; init; }
    public required List<AtlasPage> Pages { get; init; }
    public required Dictionary<string, SpriteSlot> Slots { get; init; }
    /// <summary>True when the pages came from the disk cache instead of being rasterised now.</summary>
    public bool FromCache { get; init; }
}

/// <summary>
/// Rasterises every SVG of a catalogue at a scale (pixels per canvas unit), packs them into pages
/// and keeps the result in a cache folder keyed by the sources' hash and the scale, so the next
/// start with the same art and window size reads the pages back instead of rasterising.
/// </summary>
public static class SpriteAtlasBuilder
{
    public const int PageSize = 2048;
    private const int Padding = 4;
    private const string FormatVersion = "1";

    /// <summary>The raster scale used for a window scale: a little supersampling, in steps of 1/4 so small resizes reuse the cache.</summary>
    public static float RasterScaleFor(float windowScale) =>
        Math.Clamp(MathF.Ceiling(windowScale * 1.2f * 4f) / 4f, 0.25f, 4f);

    public static string CacheKey(SvgSpriteCatalog catalog, float scale) =>
        $"{ContentHash(catalog)}-{(int)MathF.Round(scale * 100)}-v{FormatVersion}";

    /// <summary>A hash of every sprite's name and bytes: the part of the cache key that changes when any art changes.</summary>
    public static string ContentHash(SvgSpriteCatalog catalog)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, file, _) in Sources(catalog))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            sha.AppendData(File.ReadAllBytes(file));
            sha.AppendData("\0"u8);
        }
        return Convert.ToHexString(sha.GetHashAndReset())[..24].ToLowerInvariant();
    }

    private static IEnumerable<(string name, string file, Vector2 size)> Sources(SvgSpriteCatalog catalog)
    {
        foreach (var name in catalog.Names.Order(StringComparer.Ordinal))
            if (catalog.TryGetPath(name, out var file))
            {
                catalog.TryGetSize(name, out var size);
                yield return (name, file, size);
            }
    }

    /// <summary>The default cache root: $XDG_CACHE_HOME/shopfront, or ~/.cache/shopfront.</summary>
    public static string DefaultCacheRoot()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "shopfront");
    }

    public static SpriteAtlasData Build(SvgSpriteCatalog catalog, float scale, string? cacheRoot, IDevLog? log = null)
    {
        string key = CacheKey(catalog, scale);
        string? dir = cacheRoot == null ? null : Path.Combine(cacheRoot, "sprites", key);
        if (dir != null && TryRead(dir, key, scale) is { } cached) return cached;

        var data = Rasterise(catalog, scale, key, log);
        if (dir != null)
        {
            try { Write(dir, data); }
            catch (IOException e) { log?.Write("sprites: cache not written: " + e.Message); }
            catch (UnauthorizedAccessException e) { log?.Write("sprites: cache not written: " + e.Message); }
        }
        return data;
    }

    internal static SpriteAtlasData Rasterise(SvgSpriteCatalog catalog, float scale, string key, IDevLog? log)
    {
        // Largest first packs tighter.
        var items = new List<((string Name, string File) src, SKPicture pic, int w, int h)>();
        foreach (var (name, file, natural) in Sources(catalog))
        {
            var src = (Name: name, File: file);
            SKPicture? pic = null;
            try
            {
                var svg = new SKSvg();
                pic = svg.Load(src.File);
            }
            catch (Exception e)
            {
                log?.Write($"sprites: {src.Name} not loaded: {e.Message}");
            }
            if (pic == null) continue;
            // A file that states no size is taken at the size of what it draws.
            var size = natural.X > 0 && natural.Y > 0 ? natural : new Vector2(MathF.Max(1, pic.CullRect.Width), MathF.Max(1, pic.CullRect.Height));
            float s = scale;
            int max = PageSize - Padding;
            if (size.X * s > max || size.Y * s > max) s = MathF.Min(max / size.X, max / size.Y);
            int w = Math.Max(1, (int)MathF.Ceiling(size.X * s)), h = Math.Max(1, (int)MathF.Ceiling(size.Y * s));
            items.Add((src, pic, w, h));
        }
        items.Sort((a, b) => b.h != a.h ? b.h.CompareTo(a.h) : string.CompareOrdinal(a.src.Name, b.src.Name));

        var pages = new List<(ShelfPacker packer, byte[] pixels)>();
        var slots = new Dictionary<string, SpriteSlot>(StringComparer.Ordinal);
        foreach (var (src, pic, w, h) in items)
        {
            int page = -1, x = 0, y = 0;
            for (int i = 0; i < pages.Count && page < 0; i++)
                if (pages[i].packer.TryPack(w, h, out x, out y)) page = i;
            if (page < 0)
            {
                pages.Add((new ShelfPacker(PageSize, PageSize, Padding), new byte[PageSize * PageSize * 4]));
                page = pages.Count - 1;
                pages[page].packer.TryPack(w, h, out x, out y);
            }
            Draw(pic, pages[page].pixels, x, y, w, h);
            pic.Dispose();
            slots[src.Name] = new SpriteSlot(page, x, y, w, h);
        }

        var list = pages.Select(p =>
        {
            int used = Math.Min(PageSize, (p.packer.UsedHeight + 3) / 4 * 4);
            var px = p.pixels;
            if (used < PageSize) px = px.AsSpan(0, PageSize * used * 4).ToArray();
            return new AtlasPage(PageSize, used, px);
        }).ToList();
        return new SpriteAtlasData { Key = key, Scale = scale, Pages = list, Slots = slots, FromCache = false };
    }

    private static unsafe void Draw(SKPicture pic, byte[] page, int x, int y, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = &page[(y * PageSize + x) * 4])
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, PageSize * 4);
            var c = surface.Canvas;
            var cull = pic.CullRect;
            if (cull.Width > 0 && cull.Height > 0)
            {
                c.Scale(w / cull.Width, h / cull.Height);
                c.Translate(-cull.Left, -cull.Top);
            }
            c.DrawPicture(pic);
            c.Flush();
        }
    }

    private static void Write(string dir, SpriteAtlasData data)
    {
        string tmp = dir + ".tmp-" + Environment.ProcessId;
        if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        Directory.CreateDirectory(tmp);
        var idx = new StringBuilder();
        idx.Append(CultureInfo.InvariantCulture, $"shopfront-atlas {data.Key} {data.Pages.Count}\n");
        for (int i = 0; i < data.Pages.Count; i++)
        {
            var p = data.Pages[i];
            idx.Append(CultureInfo.InvariantCulture, $"page {i} {p.Width} {p.Height}\n");
            File.WriteAllBytes(Path.Combine(tmp, $"page{i}.rgba"), p.Pixels);
        }
        foreach (var (name, s) in data.Slots.OrderBy(k => k.Key, StringComparer.Ordinal))
            idx.Append(CultureInfo.InvariantCulture, $"sprite {s.Page} {s.X} {s.Y} {s.Width} {s.Height} {name}\n");
        File.WriteAllText(Path.Combine(tmp, "atlas.idx"), idx.ToString());
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(Path.GetDirectoryName(dir)!);
        Directory.Move(tmp, dir);
    }

    private static SpriteAtlasData? TryRead(string dir, string key, float scale)
    {
        try
        {
            string idxFile = Path.Combine(dir, "atlas.idx");
            if (!File.Exists(idxFile)) return null;
            var lines = File.ReadAllLines(idxFile);
            if (lines.Length == 0 || lines[0] != $"shopfront-atlas {key} {lines[0].Split(' ').Last()}") return null;
            var pages = new List<AtlasPage>();
            var slots = new Dictionary<string, SpriteSlot>(StringComparer.Ordinal);
            foreach (var line in lines.Skip(1))
            {
                var f = line.Split(' ', 7);
                if (f[0] == "page")
                {
                    int w = int.Parse(f[2], CultureInfo.InvariantCulture), h = int.Parse(f[3], CultureInfo.InvariantCulture);
                    var px = File.ReadAllBytes(Path.Combine(dir, $"page{f[1]}.rgba"));
                    if (px.Length != w * h * 4) return null;
                    pages.Add(new AtlasPage(w, h, px));
                }
                else if (f[0] == "sprite" && f.Length == 7)
                {
                    slots[f[6]] = new SpriteSlot(
                        int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture),
                        int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture),
                        int.Parse(f[5], CultureInfo.InvariantCulture));
                }
            }
            return new SpriteAtlasData { Key = key, Scale = scale, Pages = pages, Slots = slots, FromCache = true };
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
