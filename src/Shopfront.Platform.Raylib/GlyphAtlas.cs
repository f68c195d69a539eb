namespace Shopfront.Platform.Raylib;

/// <summary>Where a rasterised glyph sits: its page and pixel rectangle, and its offset from the pen on the baseline (pixels, y down).</summary>
internal readonly record struct GlyphSlot(int Page, int X, int Y, int Width, int Height, int Left, int Top)
{
    public bool IsEmpty => Width == 0;
}

/// <summary>
/// Glyph pages in memory (premultiplied white RGBA, so tints multiply straight in), filled as new
/// characters or pixel sizes appear. The renderer uploads pages marked dirty before it draws.
/// When the page limit is hit the atlas starts over; the next frame re-adds what it shows.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private readonly FontChain chain;
    private readonly int maxPages;
    private readonly Dictionary<(int face, ushort glyph, int px), GlyphSlot> slots = new();
    private readonly List<ShelfPacker> packers = new();

    public GlyphAtlas(FontChain chain, int maxPages = 4)
    {
        this.chain = chain;
        this.maxPages = maxPages;
        AddPage();
    }

    public List<byte[]> Pages { get; } = new();

    public List<bool> Dirty { get; } = new();

    /// <summary>Rises each time the atlas starts over, so the renderer knows its textures are stale.</summary>
    public int Generation { get; private set; }

    public int GlyphCount => slots.Count;

    /// <summary>The pixel offset of a 2x2 white block on page 0, for plain rectangles.</summary>
    public const int WhiteX = 0, WhiteY = 0;

    private void AddPage()
    {
        var page = new byte[PageSize * PageSize * 4];
        var packer = new ShelfPacker(PageSize, PageSize, 2);
        if (Pages.Count == 0)
        {
            // Reserve a white block at the corner for plain rectangles.
            packer.TryPack(4, 4, out _, out _);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) page.AsSpan(((y * PageSize) + x) * 4, 4).Fill(255);
        }
        Pages.Add(page);
        Dirty.Add(true);
        packers.Add(packer);
    }

    private void Reset()
    {
        slots.Clear();
        Pages.Clear();
        Dirty.Clear();
        packers.Clear();
        Generation++;
        AddPage();
    }

    public GlyphSlot Get(int face, ushort glyph, int pixelSize)
    {
        var key = (face, glyph, pixelSize);
        if (slots.TryGetValue(key, out var slot)) return slot;
        FrameEvents.Note();
        var bmp = chain.Rasterise(face, glyph, pixelSize);
        if (bmp.IsEmpty)
        {
            slot = default;
        }
        else
        {
            int page = packers.Count - 1;
            if (!packers[page].TryPack(bmp.Width, bmp.Height, out int x, out int y))
            {
                if (Pages.Count >= maxPages) Reset();
                else AddPage();
                page = packers.Count - 1;
                if (!packers[page].TryPack(bmp.Width, bmp.Height, out x, out y)) return default;
            }
            Blit(Pages[page], x, y, bmp);
            Dirty[page] = true;
            slot = new GlyphSlot(page, x, y, bmp.Width, bmp.Height, bmp.Left, bmp.Top);
        }
        slots[key] = slot;
        return slot;
    }

    private static void Blit(byte[] page, int x0, int y0, GlyphBitmap bmp)
    {
        var a = bmp.Alpha!;
        for (int y = 0; y < bmp.Height; y++)
        {
            int src = y * bmp.Width, dst = ((y0 + y) * PageSize + x0) * 4;
            for (int x = 0; x < bmp.Width; x++, dst += 4)
            {
                byte v = a[src + x];
                page[dst] = page[dst + 1] = page[dst + 2] = page[dst + 3] = v;
            }
        }
    }
}
