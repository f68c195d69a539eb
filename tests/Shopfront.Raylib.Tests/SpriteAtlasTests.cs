/*
 * Checks how SVG files become atlas pages and how those pages are cached on disk. Each test writes
 * its art and cache into temporary folders, builds more than once over the same cache, and judges
 * the result by the FromCache flag, the keys, the slots or sampled pixels. Cache files are
 * finished on another thread, so a test that touches them directly must call WaitForCacheWrites
 * first.
 */
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

public class SpriteAtlasTests
{
    private static string Square(string fill) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"10\" viewBox=\"0 0 20 10\"><rect width=\"20\" height=\"10\" fill=\"{fill}\"/></svg>";

    /// <summary>
    /// Reads the four RGBA bytes at an offset from the slot's corner, so the page must still hold
    /// its pixels. With a slot at (0, 0) on a page 100 wide, offset (20, 10) starts at byte (10 *
    /// 100 + 20) * 4 = 4080.
    /// </summary>
    private static (byte r, byte g, byte b, byte a) Pixel(SpriteAtlasData atlas, string name, int dx, int dy)
    {
        var slot = atlas.Slots[name];
        var page = atlas.Pages[slot.Page];
        int i = ((slot.Y + dy) * page.Width + slot.X + dx) * 4;
        return (page.Pixels[i], page.Pixels[i + 1], page.Pixels[i + 2], page.Pixels[i + 3]);
    }

    [Fact]
    public void The_cache_serves_a_second_start_and_is_bypassed_when_a_source_changes()
    {
        using var art = new TempDir();
        using var cache = new TempDir();
        var file = art.File("icons/square.svg", Square("#FF0000"));

        var first = SpriteAtlasBuilder.Build(new SvgSpriteCatalog(art.Path), 2f, cache.Path);
        // A fresh catalog over the same folder, with no wait for cache writes in between, must
        // already hit the cache.
        var second = SpriteAtlasBuilder.Build(new SvgSpriteCatalog(art.Path), 2f, cache.Path);

        Assert.False(first.FromCache);
        Assert.True(second.FromCache);
        Assert.Equal(first.Key, second.Key);
        // The 20 x 10 drawing at scale 2 takes 40 x 20 pixels, so the sample at (20, 10) is its
        // middle.
        Assert.Equal(new SpriteSlot(0, first.Slots["icons/square"].X, first.Slots["icons/square"].Y, 40, 20), second.Slots["icons/square"]);
        Assert.Equal((255, 0, 0, 255), Pixel(second, "icons/square", 20, 10));

        // Both colour strings have the same length, so the file's size alone cannot reveal the
        // change.
        File.WriteAllText(file, Square("#0000FF"));
        var changed = SpriteAtlasBuilder.Build(new SvgSpriteCatalog(art.Path), 2f, cache.Path);

        Assert.NotEqual(first.Key, changed.Key);
        Assert.False(changed.FromCache);
        Assert.Equal((0, 0, 255, 255), Pixel(changed, "icons/square", 20, 10));
    }

    [Fact]
    public void A_new_scale_is_a_new_key_and_rasterises_at_that_size()
    {
        using var art = new TempDir();
        using var cache = new TempDir();
        art.File("square.svg", Square("#00FF00"));
        var catalog = new SvgSpriteCatalog(art.Path);

        var small = SpriteAtlasBuilder.Build(catalog, 1f, cache.Path);
        var large = SpriteAtlasBuilder.Build(catalog, 3f, cache.Path);

        Assert.NotEqual(small.Key, large.Key);
        Assert.False(large.FromCache);
        Assert.Equal((20, 10), (small.Slots["square"].Width, small.Slots["square"].Height));
        Assert.Equal((60, 30), (large.Slots["square"].Width, large.Slots["square"].Height));
    }

    [Fact]
    public void A_damaged_cache_entry_is_rebuilt_instead_of_read()
    {
        using var art = new TempDir();
        using var cache = new TempDir();
        art.File("square.svg", Square("#FF0000"));
        var catalog = new SvgSpriteCatalog(art.Path);
        var built = SpriteAtlasBuilder.Build(catalog, 1f, cache.Path);
        SpriteAtlasBuilder.WaitForCacheWrites(); // the cache is finished off the caller's thread
        // Single throws unless exactly one such page file exists, so the damage is sure to hit
        // this entry.
        var page = Directory.GetFiles(cache.Path, "page0.*", SearchOption.AllDirectories).Single();
        File.WriteAllBytes(page, new byte[7]);

        var again = SpriteAtlasBuilder.Build(catalog, 1f, cache.Path);

        Assert.False(again.FromCache);
        Assert.Equal(built.Key, again.Key);
        Assert.Equal((255, 0, 0, 255), Pixel(again, "square", 10, 5));
    }

    [Fact]
    public void Pages_go_to_their_consumer_in_order_then_let_their_pixels_go_and_lie_compressed_in_the_cache()
    {
        using var art = new TempDir();
        using var cache = new TempDir();
        // Four sprites too large to share a page: four pages, so page buffers go round.
        string[] fills = ["FF0000", "00FF00", "0000FF", "FFFF00"];
        for (int i = 0; i < fills.Length; i++)
            art.File($"tall{i}.svg", $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1100\" height=\"1500\"><rect width=\"1100\" height=\"1500\" fill=\"#{fills[i]}\"/></svg>");
        var catalog = new SvgSpriteCatalog(art.Path);

        // The first pass builds and the second loads from the cache; both must meet the same
        // checks.
        foreach (bool cached in new[] { false, true })
        {
            var seen = new List<(int page, byte r, byte g, byte b)>();
            var atlas = SpriteAtlasBuilder.Load(catalog, 1f, cache.Path, null, (i, page) =>
            {
                Assert.True(page.HasPixels);
                // Samples pixel (10, 10) of the page; the four distinct colours required below
                // show that no reused buffer arrived with another page's content.
                int at = (10 * page.Width + 10) * 4;
                seen.Add((i, page.Pixels[at], page.Pixels[at + 1], page.Pixels[at + 2]));
            });

            Assert.Equal(cached, atlas.FromCache);
            Assert.Equal([0, 1, 2, 3], seen.Select(s => s.page));
            Assert.Equal(4, seen.Select(s => (s.r, s.g, s.b)).Distinct().Count());
            Assert.All(atlas.Pages, p => Assert.False(p.HasPixels));
            Assert.Equal(4, atlas.Slots.Select(s => s.Value.Page).Distinct().Count());
        }
        SpriteAtlasBuilder.WaitForCacheWrites();
        long onDisk = Directory.GetFiles(cache.Path, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // Raw RGBA would take 4 * 1100 * 1500 * 4 = 26,400,000 bytes; the limit is a twentieth of
        // that, 1,320,000.
        Assert.True(onDisk < 4 * 1100 * 1500 * 4 / 20, $"{onDisk} B on disk for four flat pages");
    }
}
