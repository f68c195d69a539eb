/*
 * Carries a site through a save and a restart: a first SiteRun changes the game and calls
 * GameSave, then a second one starts over the same data directory and is compared or inspected.
 * Drawn reduces a run to text, so two equal strings stand for two equal pictures; SiteScenario
 * compares its restart with it as well. The last test needs no file, because it damages the lists
 * in the callback handed to SiteRun.Start.
 */
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Buildings;

/// <summary>The site through the save file: drawn the same after a restart, and a file with values out of range starts cleanly.</summary>
public class SiteSaveTests
{
    /// <summary>
    /// The Guid keeps one test from reading another's save. Keep the returned path, since the
    /// second start must be given the same one.
    /// </summary>
    private static string NewDataDir() => Path.Combine(Path.GetTempPath(), "shopfront-site-" + Guid.NewGuid().ToString("N"));

    /// <summary>Everything the site shows, as one comparable line.</summary>
    public static string Drawn(SiteRun run)
    {
        var parts = new List<string> { GameScenes.HeadlessSummary(run.Engine) };
        var site = run.Host.Get(SiteScene.FramePath);
        foreach (var o in site.Descendants())
        {
            // A child of a hidden parent is skipped too, so text left under a closed object cannot
            // make two equal pictures differ.
            if (!o.ActiveInHierarchy) continue;
            var label = o.Get<Label>();
            var sprite = o.Get<Sprite>();
            parts.Add($"{o.Path}:{label?.Text}:{sprite?.SpriteName}:{sprite?.Size}");
        }
        return string.Join("\n", parts);
    }

    [Fact]
    public void ABuiltExpandedUpgradedSiteRestartsDrawnTheSame()
    {
        var dir = NewDataDir();
        var first = SiteRun.Start(realSave: true, dataDirectory: dir);
        first.Info.money = 100_000;
        for (int i = 0; i < 5; i++) first.Host.Press(SiteRun.MainBuildBtn).Step().Press(SiteRun.ExpandBtn).Step().Press(SiteRun.MainBuildBtn).Step();
        first.Host.Press(SiteRun.MainBuildBtn).Step().Press(SiteRun.EntryBtn(0)).Step().Press(SiteRun.IconBtn(0)).Step();
        first.Host.Press(SiteRun.MainBuildBtn).Step().Press(SiteRun.EntryBtn(5)).Step().Press(SiteRun.IconBtn(4)).Step();
        first.OpenUpgrade(4, BuildManager.CraftPopNum);
        first.Host.Press(SiteRun.UpgradeOk).Step();
        first.Pops.ResetPop();
        first.Host.Advance(2);
        // Slot 4 got entry 5 and one upgrade, hence kind 5 at level 2; slot 0 is kind 0, still at
        // level 1.
        Assert.Contains(" site 5 slot0 0/1 slot4 5/2 ", GameScenes.HeadlessSummary(first.Engine));
        string before = Drawn(first);
        Assert.True(first.Game.GameSave());

        var second = SiteRun.Start(realSave: true, dataDirectory: dir);
        second.Host.Advance(2);
        Assert.Equal(before, Drawn(second));
    }

    [Fact]
    public void AFileWithSiteValuesOutOfRangeStartsCleanlyAndSaysWhatWasMended()
    {
        var dir = NewDataDir();
        var first = SiteRun.Start(realSave: true, dataDirectory: dir);
        // Three kinds of damage, three outcomes below: level 25 drops to 19, the number of lots;
        // kind 9 empties its whole record, level included; worker 150 turns into -1 while worker 7
        // in the next room stays.
        first.Game.chopInfo.level = 25;
        first.Record(3).buildNum = 9;
        first.Record(3).level = 4;
        SiteRun.Built(first.Game, 5, 0, 2);
        first.Record(5).slot2 = 150;
        first.Record(5).slot3 = 7;
        Assert.True(first.Game.GameSave());

        var second = SiteRun.Start(realSave: true, dataDirectory: dir);
        second.Host.Advance(2);
        Assert.Equal(19, second.Game.chopInfo.level);
        Assert.Equivalent(new BuildInfo(), second.Record(3), strict: true);
        Assert.Equal((0, -1, 7), (second.Record(5).buildNum, second.Record(5).slot2, second.Record(5).slot3));
        var lines = second.Log.Lines;
        Assert.Single(lines, l => l.Contains("부지 레벨 25"));
        Assert.Single(lines, l => l.Contains("종류 9"));
        Assert.Single(lines, l => l.Contains("직원 150"));
        Assert.True(second.Shown(SiteRun.SlotPath(3) + "/ChopObj"));
        Assert.Equal(156f, second.Host.Get(SiteScene.FramePath + "/LadderObj/" + SiteScene.LadderChildName).Require<Sprite>().Size.Y);
    }

    [Fact]
    public void ShortSlotRecordsArePaddedAndAnUnknownKindHasNoName()
    {
        var run = SiteRun.Start(gm =>
        {
            // Removing 9 records from index 10 leaves lots 0 to 9, so the start has to add lots 10
            // to 18 again.
            gm.My_BuildInfoList.RemoveRange(10, 9);
            gm.chopInfo.level = 12;
        });
        Assert.Equal(19, run.Game.My_BuildInfoList.Count);
        Assert.Single(run.Log.Lines, l => l.Contains("10개 -> 19개"));
        Assert.Equal("", run.Site.CalBuildName(8));
        Assert.Equal("", run.Site.CalBuildName(-1));
        // Level 12 opens lots 0 to 11, so lot 11 is both open and one of the added records; it
        // must show as an empty lot.
        Assert.True(run.Shown(SiteRun.SlotPath(11) + "/ChopObj"));
    }
}
