/*
 * Opens the player information window over a prepared roster and checks its rating counts, colours
 * and totals. Roster fills the game state while it loads, and each test then shows the window
 * through the pop manager and steps a frame so the labels are drawn. One test reads the labels
 * once; the other changes the totals behind the open window to tell refreshed labels from those
 * drawn only on opening.
 */
using Shopfront.Core;
using Shopfront.Tests.Frame;
using Shopfront.Workers;

namespace Shopfront.Tests.Owner;

public class StatisticsTests
{
    /// <summary>
    /// Inside this class the name hides System.IO.Path.
    /// </summary>
    private const string Path = "Ui/Panel_POP/PlayerInfoPop/Pop/";

    /// <summary>S 2, A 0, B 1, C 0, D 5 among free slots holding ""; a hat and a bag variant worn and one spare owned (21%).</summary>
    private static FrameRun Roster() => FrameRun.Start(onLoad: gm =>
    {
        // The gap at index 2 shows that an empty slot in the middle neither ends the count nor
        // adds to it.
        string[] roster = ["D", "S", "", "D", "B", "D", "S", "D", "D"];
        for (int i = 0; i < roster.Length; i++) gm.humanInfoList[i].rating = roster[i];
        gm.playerInfo.hat = 20;
        gm.playerInfo.bag = 56;
        foreach (int i in new[] { 20, 56, 40 }) gm.My_playerItemInfoList[i].lockFlag = true;
        gm.playerInfo.craftResourceCount = 4321;
        gm.playerInfo.level = 7;
    });

    [Fact]
    public void The_roster_counts_each_rating_and_shows_the_empty_ones_in_red()
    {
        var run = Roster();
        run.Pops.ShowPop(PlayerInfoPop.PopNum);
        run.Host.Step();
        // In the order of PlayerInfoPop.Ratings, from S to D.
        string[] counts = ["2", "0", "1", "0", "5"];
        for (int i = 0; i < counts.Length; i++)
        {
            string at = Path + $"Ratings/Rating{PlayerInfoPop.Ratings[i]}/LabelCount";
            Assert.Equal(counts[i], run.Host.Label(at));
            Assert.Equal(counts[i] == "0" ? PlayerInfoPop.NoneColor : PlayerInfoPop.CountColor, run.Host.LabelColor(at));
        }
        Assert.Equal("21%", run.Host.Label(Path + "PlusItemMoneyPer/LabelValue"));
        Assert.Equal("4,321", run.Host.Label(Path + "CraftResourceCount/LabelValue"));
        Assert.Equal("7", run.Host.Label(Path + "Level/LabelValue"));
        Assert.Equal(run.Texts.Get(PlayerInfoPop.LevelText), run.Host.Label(Path + "Level/LabelTitle"));
        Assert.Equal(SoundRegistry.Effects[SoundRegistry.PopOpen], run.Audio.Effects.Clip);
        run.Host.Press(Path + "CloseBtn");
        Assert.False(run.Pop(PlayerInfoPop.PopNum).ActiveSelf);
    }

    [Fact]
    public void The_running_totals_follow_within_a_second_while_the_window_is_open()
    {
        var run = Roster();
        run.Pops.ShowPop(PlayerInfoPop.PopNum);
        run.Host.Step();
        Assert.Equal("0", run.Host.Label(Path + "AllGetMoney/LabelValue"));
        var p = run.Game.playerInfo;
        p.allGetMoney = 1_234_567;
        p.allItemCount = 89;
        p.questCompleteCount = 3;
        // Moved away from 4,321 so that a refreshed label would differ from one left alone.
        p.craftResourceCount = 5;
        // Just over one second, so a once-a-second refresh has run whatever its phase.
        run.Host.Advance(1.05);
        Assert.Equal("1,234,567", run.Host.Label(Path + "AllGetMoney/LabelValue"));
        Assert.Equal("89", run.Host.Label(Path + "AllItemCount/LabelValue"));
        Assert.Equal("3", run.Host.Label(Path + "QuestCompleteCount/LabelValue"));
        Assert.Equal("4,321", run.Host.Label(Path + "CraftResourceCount/LabelValue")); // drawn only when it opens
    }
}
