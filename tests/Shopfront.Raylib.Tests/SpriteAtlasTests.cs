using System.Numerics;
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

    [Theory]
    [InlineData("<svg width=\"720\" height=\"1280\" viewBox=\"0 0 720 1280\">", 720, 1280)]
    [InlineData("<svg viewBox='0,0,24.5,24'>", 24.5f, 24)]
    [InlineData("<svg width=\"48\" height=\"32\">", 48, 32)]
    [InlineData("<?xml version=\"1.0\"?><svg><rect width=\"5\" height=\"5\"/></svg>", 100, 100)]
    public void Natural_size_comes_from_the_viewBox_then_the_root_size(string svg, float w, float h)
    {
        Assert.Equal(new Vector2(w, h), SvgSpriteCatalog.ReadSize(svg));
    }

    [Fact]
    public void Sprites_are_named_by_their_path_without_extension()
    {
        using var art = new TempDir();
        art.File("panel.svg", Square("#000"));
        art.File("TitleImg/title_eng.svg", Square("#000"));
        art.File("README.md", "not a sprite");

        var catalog = new SvgSpriteCatalog(art.Path);

        Assert.Equal(new[] { "TitleImg/title_eng", "panel" }, catalog.Names.Order(StringComparer.Ordinal));
        Assert.True(catalog.TryGetSize("TitleImg/title_eng", out var size));
        Assert.Equal(new Vector2(20, 10), size);
    }
}
