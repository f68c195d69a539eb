/*
 * Checks that SvgSpriteCatalog finds the size of an SVG and names the sprites in a folder. The
 * first test feeds SVG text straight to the static ReadSize. The second builds a catalogue over a
 * temporary folder, then hands it to an Engine as its sprite service, so the same sizes are read
 * again through a Sprite.
 */
using System.Numerics;
using System.Text;

namespace Shopfront.Platform.Tests.Ui;

public class SvgSpriteCatalogTests
{
    /// <summary>
    /// A usable viewBox wins over width and height, so the first row gives 120 by 80 and not 240 by
    /// 10. An empty viewBox falls back to them (5 by 6), "64px" reads as 64, and percentages give 0
    /// because they name no size of their own.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 120 80\" width=\"240\" height=\"10\"/>", 120, 80)]
    [InlineData("<svg viewBox=\"-5,-5, 10.5,20\"><rect/></svg>", 10.5f, 20)]
    [InlineData("<svg width=\"64px\" height=\"32\"></svg>", 64, 32)]
    [InlineData("<?xml version=\"1.0\"?>\n<!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd\">\n<!-- c --><svg width=\"7\" height=\"9\"/>", 7, 9)]
    [InlineData("<svg width=\"100%\" height=\"100%\"/>", 0, 0)]
    [InlineData("<svg viewBox=\"0 0 0 0\" width=\"5\" height=\"6\"/>", 5, 6)]
    public void Reads_the_root_size(string svg, float w, float h)
    {
        using var s = new MemoryStream(Encoding.UTF8.GetBytes(svg));
        Assert.Equal(new Vector2(w, h), SvgSpriteCatalog.ReadSize(s));
    }

    [Fact]
    public void Names_files_by_relative_path_and_reads_sizes_on_demand()
    {
        var dir = Directory.CreateTempSubdirectory("sprites");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "TitleImg"));
            File.WriteAllText(Path.Combine(dir.FullName, "panel.svg"), "<svg viewBox=\"0 0 300 200\"/>");
            File.WriteAllText(Path.Combine(dir.FullName, "TitleImg", "title_eng.svg"), "<svg width=\"50\" height=\"40\"/>");
            File.WriteAllText(Path.Combine(dir.FullName, "notes.txt"), "not a sprite");

            var catalog = new SvgSpriteCatalog(dir.FullName);

            // Names lose ".svg", keep their subfolder with a forward slash, and leave out
            // notes.txt. Ordinal order puts 'T' before 'p'.
            Assert.Equal(new[] { "TitleImg/title_eng", "panel" }, catalog.Names.Order(StringComparer.Ordinal));
            Assert.True(catalog.TryGetSize("TitleImg/title_eng", out var size));
            Assert.Equal(new Vector2(50, 40), size);
            Assert.False(catalog.TryGetSize("missing", out _));

            // sizes come from the catalogue into sprites
            var engine = new Engine(new EngineServices { Sprites = catalog });
            var scene = engine.CreateEmptyScene("S");
            var sprite = scene.CreateRoot("P").Add<Sprite>();
            sprite.SpriteName = "panel";
            Assert.Equal(new Vector2(300, 200), sprite.DrawSize);
            // A size unlike the art's own, so the last assertion holds only if MakePixelPerfect
            // replaces it.
            sprite.Size = new Vector2(10, 10);
            sprite.MakePixelPerfect();
            Assert.Equal(new Vector2(300, 200), sprite.Size);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
