/*
 * Checks how workers are hired, from the draw of a rating to the candidate taking a slot. The
 * first tests call HumanManager's static rules directly: rating bands, stat ranges and the cut to
 * round numbers. The rest run the scene and press the real buttons of the paid, hire-now and free
 * paths, which lead to the same choice window. Each path is checked both when it succeeds and when
 * it must refuse, comparing money, gold, saves and the cooldown before and after.
 */
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Workers;

namespace Shopfront.Tests.Workers;

public class HiringTests
{
    private const string Gold = WorkersScene.GoldPath + "/Pop";
    private const string Choice = WorkersScene.ChoicePath + "/Pop";
    private const string Panel = WorkersScene.FreeHirePath;

    /// <summary>
    /// The rows stand on both sides of each band edge: 2 is S, 3 to 7 A, 8 to 22 B, 23 to 52 C, and
    /// 53 is D. ratingNum does not alter the bands; it only limits how high the draw can go.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "S")]
    [InlineData(0, 3, "A")]
    [InlineData(0, 7, "A")]
    [InlineData(0, 8, "B")]
    [InlineData(0, 22, "B")]
    [InlineData(0, 23, "C")]
    [InlineData(0, 52, "C")]
    [InlineData(0, 53, "D")]
    [InlineData(1, 49, "C")]
    [InlineData(2, 21, "B")]
    public void ADrawGivesTheRatingOfItsBand(int ratingNum, int b, string rating)
    {
        // Checks the row itself: b must be a draw that this ratingNum can produce, since the upper
        // bound is exclusive.
        Assert.InRange(b, 0, HumanManager.RatingBounds[ratingNum] - 1);
        Assert.Equal(rating, HumanManager.RatingOf(b));
    }

    [Theory]
    // rating, lowest or highest draw, salary, HP
    [InlineData("D", false, 100, 50)]
    [InlineData("D", true, 140, 79)]
    [InlineData("S", false, 300, 250)]
    [InlineData("S", true, 340, 290)]
    [InlineData("C", true, 190, 89)]
    public void TheEndsOfEachRangeRoundToTheTable(string rating, bool highest, int salary, int hp)
    {
        var r = HumanManager.StatsOf(rating);
        // The maxima are exclusive, so the highest value a draw can give is one less than each.
        var h = HumanManager.Record(rating, highest ? r.SalaryMax - 1 : r.SalaryMin, highest ? r.HpMax - 1 : r.HpMin,
            highest ? r.PowerMax - 1 : r.PowerMin, 3, 4);
        Assert.Equal((rating, 1, salary, hp, hp, r.Speed), (h.rating, h.level, h.salary, h.currentHp, h.maxHp, h.speed));
        // A fresh record belongs nowhere yet: -1 stands for no house and no job.
        Assert.Equal((3, 4, -1, -1), (h.hat, h.hear, h.houseNum, h.jobNum));
    }

    [Fact]
    public void TheRoundingCutsToTensAbove100AndToHundredsAbove1000()
    {
        int[] given = [100, 101, 137, 1000, 1001, 1299, 95];
        // Digits are cut, not rounded: 137 gives 130 and 1299 gives 1200. Values up to 100 pass
        // unchanged, as 95 shows.
        Assert.Equal([100, 100, 130, 1000, 1000, 1200, 95], given.Select(HumanManager.CallZeroCut));
    }

    [Fact]
    public void UnwornStylesAreDrawnWhileAnyRemainThenRepeatsAreAllowed()
    {
        var run = WorkerRun.Start();
        var gm = run.Game;
        int hats = run.Roster.HatStyles().Count, hair = run.Roster.HearStyles().Count;
        Assert.Equal((17, 19), (hats, hair));

        // One style fewer than there are is held, one of them by a dismissed worker's slot.
        for (int i = 0; i < hats - 1; i++) gm.humanInfoList[i].hat = i;
        for (int i = 0; i < hair - 1; i++) gm.humanInfoList[i].hear = hair - 1 - i; // 18 .. 1 held, 0 free
        gm.humanInfoList[30].hat = 99; // outside the list: not worn
        for (int k = 0; k < 40; k++)
        {
            // Hats 0 to 15 are held, so 16 is the only one left and has to come back on each draw.
            // The 99 in slot 30 must not count as a held style.
            Assert.Equal(hats - 1, run.Roster.SetHatStyle());
            Assert.Equal(0, run.Roster.SetHearStyle());
        }
        Assert.Equal((hats - 1, 0), (run.Roster.tempHatNum, run.Roster.tempHearNum));

        // With as many records holding a style as there are styles, held styles come again.
        gm.humanInfoList[40].hat = 0;
        gm.humanInfoList[41].hear = 5;
        var drawnHats = Enumerable.Range(0, 200).Select(_ => run.Roster.SetHatStyle()).ToHashSet();
        var drawnHair = Enumerable.Range(0, 200).Select(_ => run.Roster.SetHearStyle()).ToHashSet();
        // While the unworn rule held, only one style could come; more than five different ones in
        // 200 draws shows that it no longer limits the draw.
        Assert.True(drawnHats.Count > 5 && drawnHats.All(h => h >= 0 && h < hats));
        Assert.True(drawnHair.Count > 5 && drawnHair.All(h => h >= 0 && h < hair));
    }

    /// <summary>
    /// Hires into each of the HumanSize slots, leaving none free for a candidate.
    /// </summary>
    private static WorkerRun Fill(WorkerRun run)
    {
        for (int i = 0; i < GameManager.HumanSize; i++) WorkerRun.Hire(run.Game, i);
        return run;
    }

    private static void OpenGold(WorkerRun run)
    {
        run.Pops.ShowPop(HumanManager.GoldPopNum);
        run.Host.Advance(0.3);
    }

    [Theory]
    // case, expected title and text, then the worker list shown under the message
    [InlineData("offline", 439, 440, false)]
    [InlineData("full", 218, 219, true)]
    [InlineData("short", 186, 196, true)]
    public void APaidHireThatCannotGoAheadTakesNothing(string failure, int title, int text, bool thenList)
    {
        var run = WorkerRun.Start();
        run.Network.IsReachable = failure != "offline";
        if (failure == "full") Fill(run);
        // Only the named cause may stop the hire: the other cases get 50,000, while "short" is a
        // single coin under the price.
        run.Info.money = failure == "short" ? WorkersScene.NeedPrices[0] - 1 : 50_000;
        int money = run.Info.money, saves = run.Save.Saves;
        OpenGold(run);
        run.Host.Press(Gold + "/HumanCreateBtn_Grid/HumanCreateBtn0");
        Assert.Equal((run.Text(title), run.Text(text)), run.Message());
        Assert.Equal(thenList, run.Shows(HumanManager.HumanPopNum));
        Assert.False(run.Shows(HumanManager.ChoicePopNum));
        // The save count is compared as well, so a refused hire must neither charge the player nor
        // write a save.
        Assert.Equal((money, saves), (run.Info.money, run.Save.Saves));
    }

    [Fact]
    public void APaidHireWithExactlyThePriceShowsACandidateAndSavesOnce()
    {
        var run = WorkerRun.Start();
        // The price is an inclusive limit: 3,000 is enough and leaves 0, while the refusal test
        // stops at 2,999.
        run.Info.money = WorkersScene.NeedPrices[0];
        int saves = run.Save.Saves;
        OpenGold(run);
        Assert.Equal("3,000", run.Host.Label(Gold + "/HumanCreateBtn_Grid/HumanCreateBtn0/LabelPrice"));
        Assert.Equal("6", run.Host.Label(Gold + "/HumanCreateBtn_Grid/HumanCreateBtn3/LabelPrice"));
        run.Host.Press(Gold + "/HumanCreateBtn_Grid/HumanCreateBtn0");
        Assert.Equal(0, run.Info.money);
        Assert.Equal([HumanManager.ChoicePopNum], run.ShownPops());
        Assert.Equal(saves + 1, run.Save.Saves);
        var candidate = run.Pops.Pop(HumanManager.ChoicePopNum)!.Require<HumanCreateChoice_Pop>().humanInfo;
        Assert.Equal(1, candidate.level);
        Assert.Contains(candidate.rating, Ratings.Letters);
    }

    /// <summary>
    /// The narrowed draw set by the elite button stays in force for later free hires, so one
    /// purchase is followed by fifty of them.
    /// </summary>
    [Fact]
    public void AfterTheEliteButtonFreeHiresDrawOnlySAOrB()
    {
        var run = WorkerRun.Start(seed: 50);
        run.Info.gold = 100;
        OpenGold(run);
        run.Host.Press(Gold + "/HumanCreateBtn_Grid/HumanCreateBtn3");
        var choice = run.Pops.Pop(HumanManager.ChoicePopNum)!.Require<HumanCreateChoice_Pop>();
        var seen = new HashSet<string> { choice.humanInfo.rating };
        for (int k = 0; k < 50; k++)
        {
            // Each free hire restarts the cooldown, which hides the button, so the timer is
            // cleared and more than a second is allowed to pass before the next press.
            run.Info.createHumanTimer = 0;
            run.Pops.ResetPop();
            run.Host.Advance(1.1);
            run.Host.Press(GameSceneFrame.MainBtnsPath + "/MainBtn1");
            run.Host.Step(2);
            run.Host.Press(Panel + "/ButtonCreateHuman");
            seen.Add(choice.humanInfo.rating);
        }
        // The first argument is the permitted set. The test fails on a C or D but does not require
        // S, A and B all to turn up.
        Assert.Subset(new HashSet<string> { "S", "A", "B" }, seen);
        // Only the elite hire was paid for, 100 - 6; the fifty free ones cost nothing.
        Assert.Equal(94, run.Info.gold);
    }

    [Theory]
    [InlineData("offline", 439, 440)]
    [InlineData("full", 218, 219)]
    [InlineData("poor", 239, 240)]
    public void AHireNowThatCannotGoAheadTakesNoGold(string failure, int title, int text)
    {
        var run = WorkerRun.Start();
        run.Network.IsReachable = failure != "offline";
        if (failure == "full") Fill(run);
        // The price is 2 gold, so 1 is just short of it; the other cases have plenty and must fail
        // for their own reason.
        run.Info.gold = failure == "poor" ? 1 : 10;
        int gold = run.Info.gold, saves = run.Save.Saves;
        OpenGold(run);
        run.Host.Press(Gold + "/ButtonOk");
        Assert.Equal((run.Text(title), run.Text(text)), run.Message());
        Assert.Equal((gold, saves), (run.Info.gold, run.Save.Saves));
        Assert.False(run.Shows(HumanManager.ChoicePopNum));
    }

    [Fact]
    public void AHireNowTakesTwoGoldShowsACandidateAndLeavesTheTimer()
    {
        var run = WorkerRun.Start();
        run.Info.gold = 2;
        run.Info.createHumanTimer = 400;
        int saves = run.Save.Saves;
        OpenGold(run);
        run.Host.Press(Gold + "/ButtonOk");
        Assert.Equal(0, run.Info.gold);
        Assert.Equal([HumanManager.ChoicePopNum], run.ShownPops());
        Assert.Equal(saves + 1, run.Save.Saves);
        // The running countdown may take one second off while the window opens. A restarted
        // cooldown would show 10 or 750 instead.
        Assert.InRange(run.Info.createHumanTimer, 399, 400);
    }

    [Fact]
    public void AFreeHireRestartsTheCooldownTenSecondsForTheFirstThreeCandidatesThenTheFullTime()
    {
        var run = Fill(WorkerRun.Start());
        run.Host.Press(GameSceneFrame.MainBtnsPath + "/MainBtn1");
        run.Host.Step(2);
        run.Host.Press(Panel + "/ButtonCreateHuman");
        Assert.Equal((run.Text(218), run.Text(219)), run.Message());
        Assert.True(run.Shows(HumanManager.HumanPopNum));
        // The cooldown restarts even though the full roster turned the hire away.
        Assert.Equal(10, run.Info.createHumanTimer);
        Assert.True(run.Host.IsShown(Panel + "/ButtonWaiting"));
        Assert.False(run.Host.IsShown(Panel + "/ButtonCreateHuman"));

        // Level 0 marks a slot as free, so this hire can go through. With the count already at 3,
        // the next candidate is the fourth and gets the full 750 s.
        run.Game.humanInfoList[99].level = 0;
        run.Game.gameInfoSub2.firstHumanCount = 3;
        run.Info.createHumanTimer = 0;
        run.Pops.ResetPop();
        run.Pops.ShowPop(HumanManager.HumanPopNum);
        run.Host.Advance(1.1);
        run.Host.Press(Panel + "/ButtonCreateHuman");
        Assert.Equal(4, run.Game.gameInfoSub2.firstHumanCount);
        Assert.Equal(750, run.Info.createHumanTimer);
        run.Host.Advance(1.05);
        Assert.Equal("749s left", run.Host.Label(Panel + "/ButtonWaiting/ButtonWaitingTimerLabel"));
    }

    [Fact]
    public void TheCountdownRunsWithTheListNeverOpenedAndLightsTheWorkersButton()
    {
        var run = WorkerRun.Start(onLoad: gm => gm.gameInfo.createHumanTimer = 3);
        var highlight = run.Game.uiManager!.mainbtnEffList[UiManager.WorkersHighlight];
        run.Host.Advance(2.2);
        Assert.False(highlight.ActiveSelf);
        Assert.Equal(1, run.Info.createHumanTimer);
        run.Host.Advance(1.0);
        Assert.Equal(0, run.Info.createHumanTimer);
        // Reaching zero does not light the button by itself; the highlight comes with the
        // following one-second tick.
        Assert.False(highlight.ActiveSelf);
        run.Host.Advance(1.0);
        Assert.True(highlight.ActiveSelf);
        Assert.False(run.Shows(HumanManager.HumanPopNum));
    }

    [Fact]
    public void AcceptingPutsTheVeryCandidateIntoTheFirstFreeSlotAndItsFigureOnTheSite()
    {
        var run = WorkerRun.Start(onLoad: gm =>
        {
            WorkerRun.Hire(gm, 0);
            WorkerRun.Hire(gm, 2);
            // Leaves slot 1 as the first gap and gives its side record a value that accepting must
            // not reset.
            gm.humanSubInfoList[1].currentExp = 42;
        });
        run.Info.money = 10_000;
        OpenGold(run);
        run.Host.Press(Gold + "/HumanCreateBtn_Grid/HumanCreateBtn0");
        var choice = run.Pops.Pop(HumanManager.ChoicePopNum)!.Require<HumanCreateChoice_Pop>();
        var candidate = choice.humanInfo;
        // The candidate is shown under the name of the slot it would take, before it has been
        // accepted.
        Assert.Equal(run.Game.humanNameList[1].name, run.Host.Label(Choice + "/LabelStateName"));
        // The button can't be pressed while the candidate is still being revealed; 1.6 s is enough
        // for that to finish.
        Assert.Throws<InvalidOperationException>(() => run.Host.Press(Choice + "/ButtonChoice"));
        run.Host.Advance(1.6);
        Assert.False(choice.Revealing);
        // Read after the paid hire has made its own save, so the one added below belongs to
        // accepting.
        int saves = run.Save.Saves;
        run.Host.Press(Choice + "/ButtonChoice");
        // The record shown in the window goes into the list itself, not a copy of it.
        Assert.Same(candidate, run.Worker(1));
        Assert.Equal(42, run.Game.humanSubInfoList[1].currentExp);
        Assert.True(run.Figure(1).Object.ActiveSelf);
        Assert.Equal([13], run.tutorialGroups);
        Assert.Equal(saves + 1, run.Save.Saves);
        Assert.Equal((run.Text(231), run.Text(232)), run.Message());
        Assert.False(run.Shows(HumanManager.ChoicePopNum));
    }
}
