namespace Shopfront.Platform.Raylib;

/// <summary>Packs rectangles into a fixed-size page in rows ("shelves"); good enough for sprites and glyphs of similar heights.</summary>
internal sealed class ShelfPacker
{
    private readonly List<(int y, int height, int x)> shelves = new();
    private int nextY;

    public ShelfPacker(int width, int height, int padding)
    {
        Width = width;
        Height = height;
        Padding = padding;
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    /// <summary>The lowest row in use, for trimming a page.</summary>
    public int UsedHeight => nextY;

    public bool TryPack(int w, int h, out int x, out int y)
    {
        int pw = w + Padding, ph = h + Padding;
        x = y = 0;
        if (pw > Width || ph > Height) return false;
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.height >= ph && s.x + pw <= Width && (best < 0 || s.height < shelves[best].height)) best = i;
        }
        if (best < 0)
        {
            if (nextY + ph > Height) return false;
            shelves.Add((nextY, ph, 0));
            best = shelves.Count - 1;
            nextY += ph;
        }
        var shelf = shelves[best];
        x = shelf.x + Padding / 2;
        y = shelf.y + Padding / 2;
        shelves[best] = (shelf.y, shelf.height, shelf.x + pw);
        return true;
    }
}
