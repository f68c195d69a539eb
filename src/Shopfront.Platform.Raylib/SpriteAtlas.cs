using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace Shopfront.Platform.Raylib;

/// <summary>Where a sprite's pixels sit in the atlas.</summary>
public readonly record struct SpriteSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>One atlas page: premultiplied RGBA rows, top row first. <see cref="Pixels"/> is empty once the page was handed to the renderer and released.</summary>
public sealed record AtlasPage(int Width, int Height, byte[] Pixels)
{
    public bool HasPixels => Pixels.Length >= Width * Height * 4;
}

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
/// and keeps the result in a cache folder keyed by the sources' names, sizes and times and the
/// scale, so the next start with the same art and window size reads the pages back instead of
/// rasterising. Pages are stored compressed; the SVGs are parsed and drawn in parallel.
/// <para>
/// <see cref="Load"/> hands each page to a consumer (the renderer's upload) as soon as it is
/// ready and then lets its pixels go, so no more than a page or two of pixels live at once.
/// </para>
/// </summary>
public static class SpriteAtlasBuilder
{
    public const int PageSize = 2048;
    private const int Padding = 4;
    private const string FormatVersion = "2";
    private const string PageFile = "page{0}.rgba.z";

    /// <summary>
    /// The raster scale used for a window scale: the next step of 1/4 at or above it, so sprites
    /// are never magnified and small resizes reuse the cache (the step itself is the headroom;
    /// more would only cost texture memory).
    /// </summary>
    public static float RasterScaleFor(float windowScale) =>
        Math.Clamp(MathF.Ceiling(windowScale * 4f - 1e-3f) / 4f, 0.25f, 4f);

    public static string CacheKey(SvgSpriteCatalog catalog, float scale) =>
        $"{Prepared(catalog) ?? ContentHash(catalog)}-{(int)MathF.Round(scale * 100)}-v{FormatVersion}";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SvgSpriteCatalog, Task<string>> PreparedHashes = new();

    /// <summary>Starts finding the catalogue's content hash on another thread (while the window opens); the next cache key uses it.</summary>
    public static void PrepareKey(SvgSpriteCatalog catalog) =>
        PreparedHashes.GetValue(catalog, c => Task.Run(() => ContentHash(c)));

    private static string? Prepared(SvgSpriteCatalog catalog) =>
        PreparedHashes.TryGetValue(catalog, out var hash) ? hash.GetAwaiter().GetResult() : null;

    /// <summary>
    /// A hash of every sprite's name, file size and last write time: the part of the cache key
    /// that changes when any art changes, found without reading the files.
    /// </summary>
    public static string ContentHash(SvgSpriteCatalog catalog)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> stamp = stackalloc byte[16];
        foreach (var name in catalog.Names.Order(StringComparer.Ordinal))
        {
            if (!catalog.TryGetPath(name, out var file)) continue;
            var info = new FileInfo(file);
            sha.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            BitConverter.TryWriteBytes(stamp, info.Exists ? info.Length : -1);
            BitConverter.TryWriteBytes(stamp[8..], info.Exists ? info.LastWriteTimeUtc.Ticks : 0);
            sha.AppendData(stamp);
        }
        return Convert.ToHexString(sha.GetHashAndReset())[..24].ToLowerInvariant();
    }

    private static List<(string name, string file)> Sources(SvgSpriteCatalog catalog)
    {
        var list = new List<(string, string)>();
        foreach (var name in catalog.Names.Order(StringComparer.Ordinal))
            if (catalog.TryGetPath(name, out var file)) list.Add((name, file));
        return list;
    }

    /// <summary>The default cache root: $XDG_CACHE_HOME/shopfront, or ~/.cache/shopfront.</summary>
    public static string DefaultCacheRoot()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "shopfront");
    }

    /// <summary>The whole atlas with every page's pixels kept (tools and tests).</summary>
    public static SpriteAtlasData Build(SvgSpriteCatalog catalog, float scale, string? cacheRoot, IDevLog? log = null) =>
        Load(catalog, scale, cacheRoot, log, onPage: null);

    /// <summary>
    /// The atlas, each page handed to <paramref name="onPage"/> (in page order, on the calling
    /// thread) as soon as it is ready; with a consumer, the returned pages keep their sizes only.
    /// When a cached page turns out damaged, the pages are rasterised and handed on again from 0.
    /// </summary>
    public static SpriteAtlasData Load(SvgSpriteCatalog catalog, float scale, string? cacheRoot, IDevLog? log, Action<int, AtlasPage>? onPage)
    {
        string key = CacheKey(catalog, scale);
        string? dir = cacheRoot == null ? null : Path.Combine(cacheRoot, "sprites", key);
        WaitForCacheWrites();
        if (dir != null && TryRead(dir, key, scale, onPage) is { } cached) return cached;
        return Rasterise(catalog, scale, key, dir, log, onPage);
    }

    internal static SpriteAtlasData Rasterise(SvgSpriteCatalog catalog, float scale, string key, IDevLog? log) =>
        Rasterise(catalog, scale, key, null, log, null);

    private static SpriteAtlasData Rasterise(SvgSpriteCatalog catalog, float scale, string key, string? cacheDir, IDevLog? log, Action<int, AtlasPage>? onPage)
    {
        // Parse every SVG at once across the cores; sizes come from the catalogue or what it draws.
        var sources = Sources(catalog);
        var natural = sources.Select(s => catalog.TryGetSize(s.name, out var v) ? v : Vector2.Zero).ToArray();
        var pictures = new SKPicture?[sources.Count];
        var failures = new string?[sources.Count];
        Parallel.For(0, sources.Count, i =>
        {
            try
            {
                using var svg = new SKSvg();
                // The picture outlives its SKSvg: keep our own reference to it.
                var pic = svg.Load(sources[i].file);
                pictures[i] = pic == null ? null : Copy(pic);
            }
            catch (Exception e)
            {
                failures[i] = e.Message;
            }
        });
        var items = new List<(string name, SKPicture pic, int w, int h)>();
        for (int i = 0; i < sources.Count; i++)
        {
            if (failures[i] is { } why) log?.Write($"sprites: {sources[i].name} not loaded: {why}");
            if (pictures[i] is not { } pic) continue;
            // A file that states no size is taken at the size of what it draws.
            var size = natural[i].X > 0 && natural[i].Y > 0 ? natural[i] : new Vector2(MathF.Max(1, pic.CullRect.Width), MathF.Max(1, pic.CullRect.Height));
            float s = scale;
            int max = PageSize - Padding;
            if (size.X * s > max || size.Y * s > max) s = MathF.Min(max / size.X, max / size.Y);
            int w = Math.Max(1, (int)MathF.Ceiling(size.X * s)), h = Math.Max(1, (int)MathF.Ceiling(size.Y * s));
            items.Add((sources[i].name, pic, w, h));
        }
        // Largest first packs tighter. Packing needs no pixels, so every page is laid out first.
        items.Sort((a, b) => b.h != a.h ? b.h.CompareTo(a.h) : string.CompareOrdinal(a.name, b.name));
        var packers = new List<ShelfPacker>();
        var placed = new List<List<(SKPicture pic, SpriteSlot slot)>>();
        var slots = new Dictionary<string, SpriteSlot>(StringComparer.Ordinal);
        foreach (var (name, pic, w, h) in items)
        {
            int page = -1, x = 0, y = 0;
            for (int i = 0; i < packers.Count && page < 0; i++)
                if (packers[i].TryPack(w, h, out x, out y)) page = i;
            if (page < 0)
            {
                packers.Add(new ShelfPacker(PageSize, PageSize, Padding));
                placed.Add(new());
                page = packers.Count - 1;
                packers[page].TryPack(w, h, out x, out y);
            }
            var slot = new SpriteSlot(page, x, y, w, h);
            slots[name] = slot;
            placed[page].Add((pic, slot));
        }

        // Then page by page: draw its sprites in parallel (each into its own rectangle), hand it
        // on, and write it to the cache while the next page is drawn.
        string? tmp = cacheDir == null ? null : StartWrite(cacheDir, log);
        var writes = new List<Task>();
        var pages = new List<AtlasPage>();
        for (int p = 0; p < packers.Count; p++)
        {
            int used = Math.Min(PageSize, (packers[p].UsedHeight + 3) / 4 * 4);
            var pixels = new byte[PageSize * used * 4];
            Parallel.ForEach(placed[p], it =>
            {
                Draw(it.pic, pixels, it.slot.X, it.slot.Y, it.slot.Width, it.slot.Height);
                it.pic.Dispose();
            });
            var page = new AtlasPage(PageSize, used, pixels);
            if (tmp != null)
            {
                int n = p;
                writes.Add(Task.Run(() => WritePage(tmp, n, page)));
            }
            onPage?.Invoke(p, page);
            pages.Add(onPage == null ? page : page with { Pixels = [] });
        }
        var data = new SpriteAtlasData { Key = key, Scale = scale, Pages = pages, Slots = slots, FromCache = false };
        // The cache is finished off the caller's thread; the first frame does not wait for the disk.
        if (tmp != null)
            lock (PendingWrites) PendingWrites.Add(Task.Run(() =>
            {
                try { FinishWrite(tmp, cacheDir!, data, writes, log); }
                catch (Exception e) { log?.Write("sprites: cache not written: " + e.Message); }
            }));
        return data;
    }

    private static readonly List<Task> PendingWrites = new();

    /// <summary>Waits until the cache pages still being written are on the disk (at the app's end, and before the cache is read again).</summary>
    public static void WaitForCacheWrites()
    {
        Task[] pending;
        lock (PendingWrites)
        {
            pending = PendingWrites.ToArray();
            PendingWrites.Clear();
        }
        Task.WaitAll(pending);
    }

    /// <summary>A picture of our own, recorded from the parsed one, so it stays valid after the parser is disposed.</summary>
    private static SKPicture Copy(SKPicture pic)
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(pic.CullRect);
        canvas.DrawPicture(pic);
        return recorder.EndRecording();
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

    private static string? StartWrite(string dir, IDevLog? log)
    {
        try
        {
            string tmp = dir + ".tmp-" + Environment.ProcessId;
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
            Directory.CreateDirectory(tmp);
            return tmp;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write("sprites: cache not written: " + e.Message);
            return null;
        }
    }

    private static void WritePage(string tmp, int n, AtlasPage page)
    {
        using var file = new FileStream(Path.Combine(tmp, string.Format(CultureInfo.InvariantCulture, PageFile, n)), FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        using var z = new ZLibStream(file, CompressionLevel.Fastest);
        z.Write(page.Pixels, 0, page.Width * page.Height * 4);
    }

    private static void FinishWrite(string tmp, string dir, SpriteAtlasData data, List<Task> writes, IDevLog? log)
    {
        try
        {
            Task.WaitAll(writes.ToArray());
            var idx = new StringBuilder();
            idx.Append(CultureInfo.InvariantCulture, $"shopfront-atlas {data.Key} {data.Pages.Count}\n");
            for (int i = 0; i < data.Pages.Count; i++)
                idx.Append(CultureInfo.InvariantCulture, $"page {i} {data.Pages[i].Width} {data.Pages[i].Height}\n");
            foreach (var (name, s) in data.Slots.OrderBy(k => k.Key, StringComparer.Ordinal))
                idx.Append(CultureInfo.InvariantCulture, $"sprite {s.Page} {s.X} {s.Y} {s.Width} {s.Height} {name}\n");
            File.WriteAllText(Path.Combine(tmp, "atlas.idx"), idx.ToString());
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.CreateDirectory(Path.GetDirectoryName(dir)!);
            Directory.Move(tmp, dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException || e is AggregateException { InnerException: IOException or UnauthorizedAccessException })
        {
            log?.Write("sprites: cache not written: " + (e.InnerException ?? e).Message);
            try { if (Directory.Exists(tmp)) Directory.Delete(tmp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Page <paramref name="n"/> into <paramref name="into"/> when that is large enough (a page buffer going round), else a new array.</summary>
    private static byte[]? ReadPage(string dir, int n, int w, int h, byte[]? into)
    {
        int length = w * h * 4;
        var px = into != null && into.Length >= length ? into : new byte[length];
        using var file = new FileStream(Path.Combine(dir, string.Format(CultureInfo.InvariantCulture, PageFile, n)), FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        using var z = new ZLibStream(file, CompressionMode.Decompress);
        z.ReadExactly(px.AsSpan(0, length));
        return z.Read(stackalloc byte[1]) == 0 ? px : null; // nothing may follow the page
    }

    private static SpriteAtlasData? TryRead(string dir, string key, float scale, Action<int, AtlasPage>? onPage)
    {
        try
        {
            string idxFile = Path.Combine(dir, "atlas.idx");
            if (!File.Exists(idxFile)) return null;
            var lines = File.ReadAllLines(idxFile);
            if (lines.Length == 0 || lines[0] != $"shopfront-atlas {key} {lines[0].Split(' ').Last()}") return null;
            var sizes = new List<(int w, int h)>();
            var slots = new Dictionary<string, SpriteSlot>(StringComparer.Ordinal);
            foreach (var line in lines.Skip(1))
            {
                var f = line.Split(' ', 7);
                if (f[0] == "page")
                {
                    if (int.Parse(f[1], CultureInfo.InvariantCulture) != sizes.Count) return null;
                    sizes.Add((int.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture)));
                }
                else if (f[0] == "sprite" && f.Length == 7)
                {
                    slots[f[6]] = new SpriteSlot(
                        int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture),
                        int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture),
                        int.Parse(f[5], CultureInfo.InvariantCulture));
                }
            }
            // Pages are decompressed on the thread pool, one ahead of the one handed on;
            // handed to a consumer, two page buffers go round instead of one array per page.
            const int Ahead = 1;
            var reads = new Task<byte[]?>[sizes.Count];
            var spare = new Stack<byte[]>();
            Task<byte[]?> Read(int i, byte[]? into) => Task.Run(() => ReadPage(dir, i, sizes[i].w, sizes[i].h, into));
            for (int i = 0; i < Math.Min(Ahead, sizes.Count); i++) reads[i] = Read(i, null);
            var pages = new List<AtlasPage>();
            try
            {
                for (int i = 0; i < sizes.Count; i++)
                {
                    if (i + Ahead < sizes.Count) reads[i + Ahead] = Read(i + Ahead, spare.Count > 0 ? spare.Pop() : null);
                    // A damaged page ends the read: the caller rasterises afresh and hands every page on again.
                    var px = reads[i].GetAwaiter().GetResult();
                    if (px == null) return null;
                    var page = new AtlasPage(sizes[i].w, sizes[i].h, px);
                    if (onPage == null)
                    {
                        pages.Add(page);
                        continue;
                    }
                    onPage(i, page);
                    pages.Add(page with { Pixels = [] });
                    spare.Push(px);
                }
            }
            finally
            {
                // Reads still under way (after a damaged page) finish before their buffers are dropped.
                foreach (var r in reads) if (r != null) try { r.Wait(); } catch (AggregateException) { }
            }
            return new SpriteAtlasData { Key = key, Scale = scale, Pages = pages, Slots = slots, FromCache = true };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException or IndexOutOfRangeException or EndOfStreamException)
        {
            return null;
        }
    }
}
