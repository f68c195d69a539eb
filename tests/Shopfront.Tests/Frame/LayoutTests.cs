/*
 * Measures the screen frame on the canvas and checks that texts, counters, highlights and main
 * windows keep to their places, and that the sprites in use exist as files. The measuring goes
 * through FrameRun.CanvasRect, which gives rectangles with Y growing upwards, and Fits combines it
 * with the label's own report of being cut short. Pop-ups grow in for 0.2 seconds, so a test that
 * compares one with something outside it must let that time pass first. The art test at the end
 * reads sprite names from the loaded scene instead of measuring.
 */
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Frame;

public class LayoutTests
{
    /// <summary>The label is whole and inside the object's widget, or inside its caption box when the object is a captioned plate.</summary>
    private static void Fits(FrameRun run, string path, string within, string lang)
    {
        // The text is read from the label at path, while within names the object whose box it must
        // keep to; the two need not be parent and child.
        var label = run.Host.LabelAt(path);
        Assert.False(label.Text.Length == 0 || label.Text.StartsWith('#'), $"{path} shows '{label.Text}' under {lang}");
        Assert.False(label.IsTruncated, $"{path} '{label.Text}' is cut short under {lang}");
        var r = FrameRun.CanvasRect(label.Object);
        var holder = run.Host.Get(within);
        // Insets other than zero mean that the holder's sprite has a caption area, and the text
        // must then keep to that smaller box instead of the whole widget.
        var plate = Style.CaptionInsets(holder.Get<Sprite>()?.SpriteName) != System.Numerics.Vector4.Zero
            ? Style.CaptionBox(holder)
            : FrameRun.CanvasRect(holder);
        Assert.True(FrameRun.Inside(r, plate), $"{path} '{label.Text}' {r} leaves {within} {plate} under {lang}");
    }

    [Theory]
    [MemberData(nameof(TestLanguages.Game), MemberType = typeof(TestLanguages))]
    public void FrameTextsFitTheirPlatesAndButtons(string lang)
    {
        // The language goes in at the start because the labels get their texts as the scene is
        // built.
        var run = FrameRun.Start(lang);
        const string bar = GameSceneFrame.ResourceUiPath;
        Fits(run, bar + "/Money/LabelText", bar + "/Plate", lang);
        Fits(run, bar + "/Gold/LabelText", bar + "/Plate", lang);
        for (int i = 0; i < 5; i++)
        {
            Fits(run, run.MainBtn(i) + "/LabelText", run.MainBtn(i), lang);
            var title = run.Pop(PopRegistry.MainPops[i]).Path + "/Pop/Title";
            // No time passes before the title is measured, so the window may still be small from
            // its pop-in. Title and Frame both hang under Pop and scale together, so the
            // comparison holds anyway.
            run.Pops.ShowPop(PopRegistry.MainPops[i]);
            Fits(run, title, run.Pop(PopRegistry.MainPops[i]).Path + "/Pop/Frame", lang);
        }

        run.Pops.ShowMessage(566, 567);
        // Here the pop-in has to be over: HeaderHeight is a fixed length, and subtracting it from
        // a frame that is still scaled would put the band in the wrong place.
        run.Host.Advance(0.3);
        const string msg = GameSceneFrame.PanelPopPath + "/TextPop/Pop";
        Fits(run, msg + "/Labeltitle", msg + "/Frame", lang);
        Fits(run, msg + "/LabelExplanation", msg + "/Frame", lang);
        Fits(run, msg + "/ButtonOk/LabelText", msg + "/ButtonOk", lang);
        // The explanation stays in the cream area: under the title band, above the OK button.
        var text = FrameRun.CanvasRect(run.Host.Get(msg + "/LabelExplanation"));
        var frame = FrameRun.CanvasRect(run.Host.Get(msg + "/Frame"));
        // The lower edge of the title band lies HeaderHeight below the top of the frame, and the
        // text may touch it but not cross it.
        Assert.True(text.Top <= frame.Top - PopRegistry.HeaderHeight, $"explanation reaches the title band under {lang}");
        Assert.True(text.Bottom >= FrameRun.CanvasRect(run.Host.Get(msg + "/ButtonOk")).Top, $"explanation reaches the button under {lang}");

        run.Pops.ActivePausePop();
        run.Host.Advance(0.3);
        Fits(run, GameSceneFrame.PausePath + "/Pop/Title", GameSceneFrame.PausePath + "/Pop/Frame", lang);
    }

    [Fact]
    public void CountersKeepToTheirCellsAtTheirWidestValues()
    {
        var run = FrameRun.Start();
        const string bar = GameSceneFrame.ResourceUiPath;
        float goldIcon = FrameRun.CanvasRect(run.Host.Get(bar + "/Gold/Icon")).Left;
        float pause = FrameRun.CanvasRect(run.Host.Get(bar + "/PauseBtn")).Left;
        // The second value is the longest an int can be when written with separators:
        // -2,147,483,648 takes 14 characters. The first is nine digits of the same figure and lies
        // below the upper limit, so the bar does not change it.
        foreach (int value in new[] { 999_999_999, int.MinValue })
        {
            run.Game.gameInfo.money = value;
            run.Game.gameInfo.gold = value;
            run.Bar.ViewInfo();
            // The limit is the left edge of the next thing along the bar: the gold icon for money,
            // the pause button for gold. The comparison is strict, so even touching it fails.
            foreach (var (counter, limit) in new[] { ("Money", goldIcon), ("Gold", pause) })
            {
                var label = run.Host.LabelAt($"{bar}/{counter}/LabelValue");
                Assert.False(label.IsTruncated, $"{counter} {label.Text} is cut short");
                Assert.True(FrameRun.CanvasRect(label.Object).Right < limit, $"{counter} {label.Text} runs into its neighbour");
            }
        }
        Assert.True(FrameRun.CanvasRect(run.Host.Get(bar + "/Money/LabelText")).Right < goldIcon);
        Assert.True(FrameRun.CanvasRect(run.Host.Get(bar + "/Gold/LabelText")).Right < pause);
    }

    /// <summary>A highlight's glow lies behind its button and its "!" badge in front of it.</summary>
    [Fact]
    public void HighlightGlowsBehindAndBadgesInFrontOfTheButtons()
    {
        var run = FrameRun.Start();
        // A timer at zero brings on the workers highlight. The wait is a little longer than one
        // period, so that the periodic update surely falls within it.
        run.Game.gameInfo.createHumanTimer = 0;
        run.Host.Advance(UiManager.HighlightPeriod + 0.1);
        Assert.True(run.Ui.mainbtnEffList[UiManager.WorkersHighlight].ActiveSelf);
        var list = new DrawList();
        // Commands are drawn in list order, so a higher index lies further in front.
        run.Engine.BuildDrawList(list);
        var order = list.Commands.ToArray().Select(c => c.Sprite).ToList();
        int glow = order.IndexOf("highlight"), badge = order.IndexOf("highlight_badge");
        // IndexOf gives -1 for a missing sprite, and a missing glow would then pass as lying
        // behind the buttons, so presence is checked first.
        Assert.True(glow >= 0 && badge >= 0, "the workers highlight is not drawn");
        Assert.True(glow < order.IndexOf("button_plate"), "the glow is drawn over a button");
        // The badge must come after the last plate and the last workers icon, not just after the
        // first, to be in front of all of them.
        Assert.True(badge > order.LastIndexOf("button_plate") && badge > order.LastIndexOf("icon_workers"), "the badge is drawn behind a button");
    }

    [Fact]
    public void MainWindowsStandBetweenTheBarAndTheRow()
    {
        var run = FrameRun.Start();
        var bar = run.Host.Get(GameSceneFrame.ResourceUiPath);
        // The bar has two plates, its own and the one of the level display, and the lower of their
        // bottom edges limits the windows.
        float barBottom = MathF.Min(FrameRun.CanvasRect(bar.Require("Plate")).Bottom, FrameRun.CanvasRect(bar.Require("Level/Plate")).Bottom);
        float rowTop = FrameRun.CanvasRect(run.Host.Get("Ui/MainBtnRow")).Top;
        foreach (int n in PopRegistry.MainPops)
        {
            run.Pops.ShowPop(n);
            // During the pop-in the frame is first too small and then slightly too large, so it is
            // measured only once settled.
            run.Host.Advance(0.3);
            var frame = FrameRun.CanvasRect(run.Pop(n).Require("Pop/Frame"));
            Assert.InRange(frame.Top, rowTop, barBottom);
            Assert.InRange(frame.Bottom, rowTop, barBottom);
        }
        Assert.True(FrameRun.Inside(FrameRun.CanvasRect(run.Host.Get("Ui/MainBtnRow")), Rect.CanvasRect));
        Assert.True(FrameRun.Inside(FrameRun.CanvasRect(bar.Require("Plate")), Rect.CanvasRect));
    }
}

public class FrameArtTests
{
    [Fact]
    public void EverySpriteTheFrameDrawsIsShipped()
    {
        var run = FrameRun.Start();
        var sprites = Path.Combine(Shopfront.Tests.Core.RepoAssets.RepoRoot, "assets", "sprites");
        // Pressed sprites are collected too, since they are drawn only while a button is held.
        // OfType drops the null names of sprites and buttons that have none set.
        var names = run.Engine.CurrentScene!.Roots
            .SelectMany(r => r.ComponentsInDescendants<Sprite>(includeSelf: true).Select(s => s.SpriteName)
                .Concat(r.ComponentsInDescendants<Button>(includeSelf: true).Select(b => b.PressedSprite)))
            .OfType<string>().Distinct().ToList();
        // Assert.All passes on an empty list, so two known names first prove that the collecting
        // worked.
        Assert.Contains("bar_plate", names);
        Assert.Contains("icon_supply", names);
        Assert.All(names, n => Assert.True(File.Exists(Path.Combine(sprites, n + ".svg")), n));
    }
}
