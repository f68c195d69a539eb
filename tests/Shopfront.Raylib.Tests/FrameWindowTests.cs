/*
 * Opens the game scene in a 540 by 960 window for each language, runs it frame by frame, raises a
 * message and then inspects the labels in the live scene. The checks read label state and boxes;
 * the captured picture is only saved. Each run has its own temporary folder, engine and fonts, but
 * GameManager.Instance is static, and the "window" collection keeps the test classes in it from
 * running at the same time.
 */
using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

/// <summary>The store frame drawn with the real fonts: the message pop-up over the dimmed screen, in three scripts.</summary>
[Collection("window")]
public class FrameWindowTests
{
    /// <summary>Where the pictures go, for a person to look at after a run.</summary>
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");

    [WindowTheory]
    [InlineData("eng")]
    [InlineData("rus")]
    [InlineData("kor")]
    public void The_frame_with_the_message_open_fits_every_label_with_real_fonts(string lang)
    {
        using var data = new TempDir();
        var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--lang", lang });
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), lang));
        // The same FontChain measures text for the engine and is handed to the window, so the
        // widths checked below belong to the fonts it draws with. It is set before the engine is
        // created from these services.
        services.TextMeasurer = fonts;
        GameScenes.SetLanguage(lang, services.DeviceLanguage);
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
        var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        host.Open();
        engine.LoadScene(GameScene2.Name);
        // These frames let the scene get going before the message is raised, and the 30 after it
        // give the pop-up time to open. Only the final frame is captured, which is where
        // LastCapture comes from.
        for (int i = 0; i < 90; i++) host.Frame();
        GameManager.Instance!.popManager!.ShowMessage(566, 567);
        for (int i = 0; i < 30; i++) host.Frame();
        host.Frame(capture: true);

        Directory.CreateDirectory(ShotFolder);
        Assert.True(WindowHost.SavePng(host.LastCapture!, Path.Combine(ShotFolder, $"frame_message_{lang}.png")));

        var scene = engine.CurrentScene!;
        // Hidden and empty labels are left out. The list must not be empty, because Assert.All
        // passes when it has nothing to check.
        var shown = scene.Roots.SelectMany(r => r.ComponentsInDescendants<Label>()).Where(l => l.IsActive && l.Text.Length > 0).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, l => Assert.False(l.IsTruncated, $"{l.Object.Path} '{l.Text}' is cut short under {lang}"));
        Assert.All(shown, l => Assert.False(l.Text.StartsWith('#'), $"{l.Object.Path} shows a missing text under {lang}"));
        // Each main button's caption stays inside its plate's rim with the real glyph widths.
        var row = scene.FindAllWithTag("Slot").Where(s => s.Get<MainPopBtnSlot>() != null).ToList();
        // The tag alone is not enough to pick out the main buttons, so the component is asked for
        // too. The count makes sure that the loop below covers all five.
        Assert.Equal(5, row.Count);
        foreach (var slot in row)
        {
            var label = slot.Require("LabelText").Require<Label>();
            var box = WindowChecks.DrawnBox(label);
            var inner = Style.CaptionBox(slot);
            Assert.True(WindowChecks.Inside(box, inner), $"'{label.Text}' {box} leaves its plate's inner box {inner} under {lang}");
        }
    }
}

/// <summary>A window theory: skipped, saying why, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Either variable is enough to run the test, and an empty one counts as unset. Setting Skip
    /// makes xUnit report the theory as skipped with this reason, not as failed.
    /// </summary>
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display (DISPLAY is not set): run the tests under xvfb-run -a to include the window tests.";
    }
}
