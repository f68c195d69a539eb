/*
 * Pins down the numbered pop-up list and the ways its windows open, close and show messages.
 * Callers open a window by its number, and that number is its position among the objects tagged
 * Pop, so the order of the scene tree matters as much as the names. The first tests check that
 * order and its mismatch report, and the later ones open windows through the PopManager. These
 * then read the shown numbers, the sounds and the hook fields of FrameRun to tell a message that
 * closes the other windows from one that lies over them.
 */
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Frame;

public class PopListTests
{
    /// <summary>The pop-up numbers other parts of the game open, and the window each must be.</summary>
    private static readonly (int n, string window)[] Numbered =
    [
        (0, "ItemLockReleasePop"), (2, "StoragePop"), (3, "HumanPop"), (8, "ItemPriceChangePop"),
        (9, "CurrentItemSellStopQuestionPop"), (10, "ItemSell_Possible_Chk_Pop"), (11, "ItemOverlapItemExsitencePop"),
        (12, "ItemPriceChangePop_SlotVer"), (13, "TradePop"), (14, "TextPop"), (15, "TradeBuyCountPop"), (16, "TradeSellCountPop"),
        (17, "CurrentPriceInfo_Pop"), (18, "HumanCreateChoice_Pop"), (19, "HumanGoldNoTimePop"), (20, "Build_Destroy_Chk_Pop"),
        (21, "Build_Upgrade_Pop"), (22, "Build_ItemCraft_Info_Pop"), (23, "Build_AddHuman_Pop"), (24, "Build_RemoveHuman_Pop"),
        (25, "Build_1_House_Pop"), (26, "Build_2_Adventure_Pop"), (27, "Build_X_Building_Pop"), (28, "Build_AddJopPop"),
        (29, "Build_ItemCraft_Cancel_Pop"), (30, "Build_ItemCraft_SrcPop"), (31, "Human_HumanInfo_Pop"), (32, "Human_GetOut_Pop"),
        (33, "SaveNoticePop"), (35, "ResetGame_Pop"), (36, "Coupon_Pop"), (37, "QuestPop"), (38, "QuestDestroyPop"), (39, "PlayerPop"),
        (40, "PlayerLevelPop"), (41, "PlayerInfoPop"), (42, "ReviewPop"), (46, "TradeAllBuyPop"), (47, "SickHumanPop"),
        (48, "PlusMoneyVideoAdPop"), (49, "FranchiseBossChoice_Pop"), (50, "FranchiseOption_Pop"), (51, "FranchiseTrade_Pop"),
        (52, "FranchiseInItem_Pop"), (53, "FranchiseOutItem_Pop"),
        // Our own choices: the build menu, research and supply shop are pop-ups too, so closing the pop-ups closes them.
        (4, "BuildPop"), (5, "ResearchPop"), (6, "SupplyPop"),
    ];

    /// <summary>
    /// The list runs from 0 to 53, and the table names 48 of those numbers. The others (1, 7, 34,
    /// 43, 44 and 45) are held only to the count and the common shape.
    /// </summary>
    [Fact]
    public void EveryNumberHoldsItsWindowAndTheSceneBuildsCleanly()
    {
        var run = FrameRun.Start();
        var list = run.Pops.popList;
        Assert.Equal(54, list.Count);
        // The mismatches are gathered before asserting, so one failure names all the wrong numbers
        // at once, as a single shift moves many.
        var wrong = Numbered.Where(x => list[x.n].Name != x.window).Select(x => $"{x.n}: {list[x.n].Name} (expected {x.window})").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // The tag Pop marks the window itself, while the child named Pop holds its content and is
        // what the pop-in scales. All windows start hidden under the one panel.
        Assert.All(list, w =>
        {
            Assert.Equal("Pop", w.Tag);
            Assert.NotNull(w.Child("Pop"));
            Assert.False(w.ActiveSelf);
            Assert.Same(run.Host.Get(GameSceneFrame.PanelPopPath), w.Parent);
        });
        Assert.Equal(PopRegistry.MainPops.Select(n => list[n]), run.Ui.mainPopList);
        // A window out of order is reported in the log, so an empty log also means that no
        // mismatch was found.
        Assert.Empty(run.Log.Lines);
    }

    [Fact]
    public void AWindowOutOfOrderIsNamedAtSceneCreation()
    {
        // ToList copies the shared lines, so the swap below stays within this test.
        var lines = PopRegistry.Lines.ToList();
        (lines[2], lines[3]) = (lines[3], lines[2]);
        var run = FrameRun.Start(pops: lines);
        // The swap puts HumanPop at 2 and StoragePop at 3, and the report names the lower number.
        Assert.Contains(run.Log.Lines, l => l.EndsWith("pop-up 2 is 'HumanPop', expected 'StoragePop'", StringComparison.Ordinal));

        var extra = PopRegistry.Lines.ToList();
        var scene = new Engine().CreateEmptyScene("fixture");
        var panel = scene.Build("Panel_POP", p => PopRegistry.Build(p, extra));
        // The walk goes through a window's descendants before its next sibling. TextPop is 14, so
        // a tagged object inside it takes 15 and pushes TradeBuyCountPop to 16. Content inside a
        // pop-up must therefore not carry the Pop tag.
        panel.Child("TextPop")!.AddChild("Stray", "Pop");
        Assert.Equal("pop-up 15 is 'Stray', expected 'TradeBuyCountPop'", PopRegistry.FirstMismatch(panel.DescendantsWithTag("Pop"), extra));
    }

    [Fact]
    public void PlaceholderShowsTitleAndSoundAndItsCloseButtonHidesIt()
    {
        var run = FrameRun.Start();
        run.Audio.History.Clear();
        var window = run.Pops.ShowPop(2)!;
        run.Host.Advance(0.3);
        Assert.Equal("Storage", run.Host.Label(window.Path + "/Pop/Title"));
        Assert.Equal(["effect_00"], run.Audio.History);

        run.Host.Press(window.Path + "/Pop/CloseBtn");
        Assert.False(window.ActiveSelf);
        Assert.Equal("effect_01", run.Audio.History[^1]);
    }

    [Fact]
    public void PopInGrowsFromPointEightPastOneAndSettlesInPointTwoSeconds()
    {
        var run = FrameRun.Start();
        var pop = run.Pops.ShowPop(21)!.Child("Pop")!;
        // No step has run yet, so ShowPop itself must set the starting scale; otherwise the window
        // would flash at full size for a frame.
        Assert.Equal(0.8f, pop.LocalScale.X, 0.001f);
        float peak = 0f;
        // Twelve steps of 1/60 second make the 0.2 seconds, after which the scale must be exactly
        // 1.
        for (int i = 0; i < 12; i++)
        {
            run.Host.Step();
            peak = MathF.Max(peak, pop.LocalScale.X);
        }
        Assert.True(peak > 1.01f, $"no overshoot, peak {peak}");
        Assert.Equal(1f, pop.LocalScale.X);
    }

    [Fact]
    public void MessageClosesTheOpenWindowsAndOkClosesIt()
    {
        var run = FrameRun.Start();
        run.Pops.ShowPop(8);
        run.Audio.History.Clear();
        run.Pops.ShowMessage(566, 567);
        run.Host.Advance(0.3);

        const string msg = GameSceneFrame.PanelPopPath + "/TextPop/Pop";
        Assert.Equal([14], run.ShownPops());
        Assert.Equal((run.Texts.Get(566), run.Texts.Get(567), "OK"),
            (run.Host.Label(msg + "/Labeltitle"), run.Host.Label(msg + "/LabelExplanation"), run.Host.Label(msg + "/ButtonOk/LabelText")));
        // Only the opening sound is heard: the message puts pop-up 8 away silently, whereas a
        // close button plays effect_01.
        Assert.Equal(["effect_00"], run.Audio.History);
        // Closing the windows for the message also runs the hooks that end the registration mode
        // and clear the storage filter.
        Assert.Equal((false, -1), (run.itemChkFlag, run.srcItemNum));

        run.Host.Press(msg + "/ButtonOk");
        Assert.Empty(run.ShownPops());
    }

    [Fact]
    public void MessageOverAnOpenWindowLeavesItAndSitsOnTop()
    {
        var run = FrameRun.Start();
        run.Pops.ShowPop(47);
        // This call takes the texts themselves, while ShowMessage takes text numbers.
        run.Pops.ShowMessageOver("Gift", "A gift from the street.");
        run.Host.Advance(0.3);
        Assert.Equal([14, 47], run.ShownPops());
        // The press reaches the message's button only if nothing of pop-up 47 covers it.
        run.Host.Press(GameSceneFrame.PanelPopPath + "/TextPop/Pop/ButtonOk");
        Assert.Equal([47], run.ShownPops());
        // The hooks were not called, neither by the message opening nor by its OK button, so the
        // work going on in the window below is kept.
        Assert.Equal((true, 3), (run.itemChkFlag, run.srcItemNum));
    }

    [Fact]
    public void OfflineSaveShowsTheNoNetworkMessage()
    {
        var run = FrameRun.Start();
        run.Pops.ShowPop(3);
        // The network goes away only after the scene has loaded, so the save is the first to
        // notice it.
        run.Network.IsReachable = false;
        run.Game.GameSave();
        Assert.Equal([14], run.ShownPops());
        Assert.Equal(run.Texts.Get(566), run.Host.Label(GameSceneFrame.PanelPopPath + "/TextPop/Pop/Labeltitle"));
    }

    [Fact]
    public void AFailedSaveShowsItsMessageInTheMessagePopUp()
    {
        var run = FrameRun.Start();
        run.Pops.ShowPop(3);
        // The network stays reachable here and only the writing fails, which brings up a different
        // message from the one for being offline.
        run.Save.Writes = false;
        run.Game.GameSave();
        const string msg = GameSceneFrame.PanelPopPath + "/TextPop/Pop";
        Assert.Equal([14], run.ShownPops());
        Assert.Equal((run.Texts.Get(GameSaveLoad.SaveFailedTitleText), run.Texts.Get(GameSaveLoad.SaveFailedText)),
            (run.Host.Label(msg + "/Labeltitle"), run.Host.Label(msg + "/LabelExplanation")));
    }
}
