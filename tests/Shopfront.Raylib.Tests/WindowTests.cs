/*
 * Renders the showcase scene in a real offline window and proves what is visible by comparing two
 * captures. The test takes one frame with everything shown, deactivates four objects and takes a
 * second, so a pixel that differs can be put down to a hidden object. Diff counts those pixels
 * inside a box around each object's expected place. Three boxes must change enough, while the box
 * of a row scrolled out of view must not change.
 */
using System.Numerics;
using Shopfront.App;
using Shopfront.App.Showcase;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

/// <summary>Raylib keeps one window per process: window tests never run in parallel with each other.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection { }

[Collection("window")]
public class WindowTests
{
    /// <summary>How many pixels of a canvas box differ clearly between two frames.</summary>
    private static (int changed, int total) Diff(CanvasCapture a, CanvasCapture b, Vector2 centre, Vector2 half)
    {
        // Both ends of each range are sampled, one canvas unit apart: a half size of 18 by 18
        // gives 37 × 37 = 1369 samples at whole coordinates.
        int changed = 0, total = 0;
        for (float y = centre.Y - half.Y; y <= centre.Y + half.Y; y += 1f)
            for (float x = centre.X - half.X; x <= centre.X + half.X; x += 1f)
            {
                var p = a.At(new Vector2(x, y));
                var q = b.At(new Vector2(x, y));
                total++;
                // The three channel differences are summed: 20 on each channel makes 60 and does
                // not count, 21 on each makes 63 and does.
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 60) changed++;
            }
        return (changed, total);
    }

    [WindowFact]
    public void The_showcase_draws_its_sprites_and_labels_where_they_are_and_clips_the_list()
    {
        // Declared before the host, so it is disposed after it: the window closes before the
        // folder holding its cache is deleted.
        using var data = new TempDir();
        var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline", "--lang", "kor" });
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), "kor"));
        // The same font chain measures the text and goes to the window host.
        services.TextMeasurer = fonts;
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
        var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        host.Open();
        engine.LoadScene(SceneCatalog.Showcase);
        for (int i = 0; i < 3; i++) host.Frame();
        host.Frame(capture: true);
        // Held here because LastCapture is read again after the second captured frame.
        var full = host.LastCapture!;

        var scene = engine.CurrentScene!;
        var row8 = scene.FindPath("Showcase/List/Scroll/Content/Row8")!;
        var view = scene.FindPath("Showcase/List/Scroll")!;
        string[] hide = { "Showcase/Title", "Showcase/TopBar/MoneyIcon", "Showcase/Greetings/Korean", "Showcase/List/Scroll/Content/Row8" };
        foreach (var path in hide) scene.FindPath(path)!.SetActive(false);
        host.Frame(capture: true);
        var without = host.LastCapture!;

        Assert.Equal((540, 960), (full.Width, full.Height));
        var (r, g, b) = full.At(Vector2.Zero);
        Assert.NotEqual((Renderer.BarColor.R, Renderer.BarColor.G, Renderer.BarColor.B), (r, g, b));

        // The money icon covers most of its box; label strokes cover a good share of theirs.
        var icon = Diff(full, without, ShowcaseScene.MoneyIconAt, new Vector2(18, 18));
        Assert.True(icon.changed > icon.total / 2, $"money icon: {icon.changed} of {icon.total} pixels drawn");
        var title = Diff(full, without, ShowcaseScene.TitleAt, new Vector2(140, 28));
        Assert.True(title.changed > title.total / 10, $"title: {title.changed} of {title.total} pixels drawn");
        var korean = Diff(full, without, scene.FindPath("Showcase/Greetings")!.WorldPosition + new Vector2(0, -60), new Vector2(200, 14));
        Assert.True(korean.changed > korean.total / 12, $"Korean line: {korean.changed} of {korean.total} pixels drawn");

        // Row 8 lies below the list's view: clipped away, hiding it changes nothing.
        Assert.True(row8.WorldPosition.Y < view.WorldPosition.Y - 135 - 30, $"row 8 at {row8.WorldPosition.Y} should be below the view");
        // The box reaches 25 above the row's centre, so the check above keeps its top more than
        // 140 below the view's position.
        var clipped = Diff(full, without, row8.WorldPosition, new Vector2(250, 25));
        Assert.Equal(0, clipped.changed);
    }
}
