/*
 * Runs ArtSheet over the real assets folder and over a small folder made for the test.
 * CheckCatalogue returns one text for each bad sprite, starting with the sprite's name, so an
 * empty list is a pass. Run writes PNG pages, and the window test compares their file names with
 * the sprite groups and the rig files on disk.
 */
using Shopfront.App;
using Shopfront.Platform;

namespace Shopfront.Raylib.Tests;

/// <summary>The shipped art rasterises, and the contact sheet renders from it.</summary>
public class ArtCatalogueTests
{
    private static readonly string Assets = FindAssets();

    [Fact]
    public void Every_shipped_sprite_rasterises_and_draws_something()
    {
        var catalog = new SvgSpriteCatalog(Path.Combine(Assets, "sprites"));
        // An empty catalogue would have no problems to report and would pass the check below, so
        // the count is tested first.
        Assert.True(catalog.Count > 300, $"only {catalog.Count} sprites found");
        var problems = ArtSheet.CheckCatalogue(catalog);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_check_names_a_file_that_does_not_parse_and_one_that_draws_nothing()
    {
        // Three cases: a drawable square, the same square at opacity 0, and a file cut off inside
        // a tag. The good one must stay out of the list, which is why the count is exactly 2; the
        // broken one sits in a subfolder to show that the path is part of the reported name.
        using var art = new TempDir();
        art.File("good.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" viewBox=\"0 0 8 8\"><rect width=\"8\" height=\"8\" fill=\"#3BAF9B\"/></svg>");
        art.File("clear.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" viewBox=\"0 0 8 8\"><rect width=\"8\" height=\"8\" fill=\"#3BAF9B\" opacity=\"0\"/></svg>");
        art.File("icons/broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"><rect width=");

        var problems = ArtSheet.CheckCatalogue(new SvgSpriteCatalog(art.Path));

        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("clear:", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("icons/broken:", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_contact_sheet_writes_a_page_per_group_rig_and_animation()
    {
        using var dir = new TempDir();
        int code = ArtSheet.Run(AppOptions.Parse(["--art-sheet", dir.Path, "--assets", Assets, "--size", "540x960"]));

        Assert.Equal(0, code);
        var pages = Directory.GetFiles(dir.Path, "*.png").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        // A group may fill one page, "sprites_ui", or several, "sprites_ui_" and a suffix. The
        // underscore keeps a longer group name from matching.
        foreach (var group in new[] { "ui", "icons", "items", "outfits", "limbs" })
            Assert.Contains(pages, p => p == "sprites_" + group || p!.StartsWith("sprites_" + group + "_", StringComparison.Ordinal));
        // Cutting the eight characters of "_rig.txt" turns "worker_rig.txt" into "worker", whose
        // page is "rig_worker".
        foreach (var rig in Directory.GetFiles(Path.Combine(Assets, "rigs"), "*_rig.txt").Select(f => Path.GetFileName(f)[..^"_rig.txt".Length]))
            Assert.Contains(pages, p => p == "rig_" + rig || p!.StartsWith("rig_" + rig + "_", StringComparison.Ordinal));
        Assert.Contains(pages, p => p!.StartsWith("anim_worker", StringComparison.Ordinal));
    }

    private static string FindAssets()
    {
        // Climbs one parent at a time until a folder holds assets/sprites; an assets folder
        // without sprites is passed over. Above the root the parent is null, which ends the loop
        // and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "sprites"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("No assets folder above the test binaries.");
    }
}
