using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

public class SpriteAtlasTests
{
    private static string Square(string fill) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"20\" height=\"10\" viewBox=\"0 0 20 10\"><rect width=\"20\" height=\"10\" fill=\"{fill}\"/></svg>";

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
        var second = SpriteAtlasBuilder.Build(new SvgSpriteCatalog(art.Path), 2f, cache.Path);

        Assert.False(first.FromCache);
        Assert.True(second.FromCache);
        Assert.Equal(first.Key, second.Key);
        Assert.Equal(new SpriteSlot(0, first.Slots["icons/square"].X, first.Slots["icons/square"].Y, 40, 20), second.Slots["icons/square"]);
        Assert.Equal((255, 0, 0, 255), Pixel(second, "icons/square", 20, 10));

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
        var page = Directory.GetFiles(cache.Path, "page0.rgba", SearchOption.AllDirectories).Single();
        File.WriteAllBytes(page, new byte[7]);

        var again = SpriteAtlasBuilder.Build(catalog, 1f, cache.Path);

        Assert.False(again.FromCache);
        Assert.Equal(built.Key, again.Key);
        Assert.Equal((255, 0, 0, 255), Pixel(again, "square", 10, 5));
    }
}
