/*
 * Checks the production windows by placing buildings and workers in a ProductionRun, opening a
 * slot's window with ActionBuildPop and reading its labels through the pop manager. TwoBuildings
 * prepares the shared site, and each test then changes slot records or worker states directly.
 * Records changed under an open window show only after a redraw, so those tests advance the host
 * or open the window again before asserting. SteadyWindowTests instead calls the redraw methods
 * themselves and measures their managed allocations.
 */
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Buildings;

/// <summary>What the building windows show, read from their labels.</summary>
public class BuildingWindowTests
{
    private const int Carpentry = 4;
    /// <summary>
    /// None of it is in stock at the start, so the stock line begins at 0 and any count comes from
    /// landed units.
    /// </summary>
    private const int Product = 59;

    /// <summary>A workshop (slot 0) and an exploration building (slot 1), each with a worker at work and one asleep.</summary>
    private static ProductionRun TwoBuildings(string lang = "eng", int craftLevel = 2, int craftNum = Product, int remaining = 2) => ProductionRun.Start(gm =>
    {
        var craft = Sites.Place(gm, 0, Carpentry, craftLevel, craftNum: craftNum, remaining: remaining);
        var explore = Sites.Place(gm, 1, WorkMath.AdventureKind, 1);
        // Powers run 10, 20, 30, 40 and salaries 100 to 400, so a sum reveals which workers were
        // counted.
        for (int w = 0; w < 4; w++) Sites.Hire(gm, w, power: 10 * (w + 1), salary: 100 * (w + 1));
        (craft.slot1, craft.slot2, explore.slot1, explore.slot2) = (0, 1, 2, 3);
    }, lang);

    /// <summary>
    /// Expected strings are built from run.Text, so the same numbers are checked around the wording
    /// of each language.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestLanguages.Game), MemberType = typeof(TestLanguages))]
    public void TheWorkLineCountsWorkersAtWorkInAWorkshopAndEveryoneInExploration(string lang)
    {
        var run = TwoBuildings(lang);
        (run.States[0], run.States[1], run.States[2], run.States[3]) = (WorkMath.WorkState, WorkMath.SleepInHouseState, WorkMath.WorkState, WorkMath.SleepInHouseState);
        run.Slot(0).ActionBuildPop();
        var craft = run.Game.popManager!.Pop(Build_X_Building_Pop.PopNum)!.Require<Build_X_Building_Pop>();
        // Only worker 0 is at work, so the sum is 10 and not 10 + 20.
        Assert.Equal("10", craft.LabelStatSumValue!.Text);
        Assert.Equal("11.5" + run.Text(273) + " 10%" + run.Text(274), craft.LabelPerValue!.Text);
        // Salary counts the sleeper as well: 100 + 200.
        Assert.Equal("300", craft.LabelSalaryValue!.Text);
        Assert.Equal(["1" + run.Text(325) + " " + run.Text(482) + " : 100%", "2" + run.Text(325) + " " + run.Text(482) + " : 10%"],
            craft.LabelGetItemValue!.Text.Split('\n').Take(2));
        run.Game.popManager.ResetPop();
        run.Slot(1).ActionBuildPop();
        var explore = run.Game.popManager.Pop(Build_2_Adventure_Pop.PopNum)!.Require<Build_2_Adventure_Pop>();
        // Exploration adds both workers, 30 + 40, although worker 3 is asleep.
        Assert.Equal("70", explore.LabelStatSumValue!.Text);
        Assert.Equal("13" + run.Text(273) + " 70%" + run.Text(274), explore.LabelPerValueText!.Text);
    }

    [Fact]
    public void TheTopLevelShowsMaxAndAGreyUpgrade()
    {
        var run = TwoBuildings(craftLevel: 20);
        // With this much money, the grey button can only come from the level and not from an
        // unaffordable price.
        run.Game.gameInfo.money = int.MaxValue;
        run.Slot(0).ActionBuildPop();
        run.Host.Step();
        var craft = run.Game.popManager!.Pop(Build_X_Building_Pop.PopNum)!.Require<Build_X_Building_Pop>();
        Assert.Equal("MAX", craft.ButtonUpgradePrice!.Text);
        Assert.Equal(ProductionUi.Grey, craft.Background!.Color);
        Assert.StartsWith("2" + run.Text(273), craft.LabelPerValue!.Text);
        Assert.EndsWith(" : 100%", craft.LabelGetItemValue!.Text);
    }

    /// <summary>The stock line follows units as they land, within a second; without a product it reads "-".</summary>
    [Fact]
    public void TheStockLineFollowsLandingsAndReadsADashWithoutAProduct()
    {
        var run = TwoBuildings();
        run.Record(0).craftPer = 100;
        // At level 20 the collection yields three units; progress of 100 and a remaining batch are
        // also needed, or GetItem collects nothing.
        run.Record(0).level = 20;
        run.Slot(0).ActionBuildPop();
        var craft = run.Game.popManager!.Pop(Build_X_Building_Pop.PopNum)!.Require<Build_X_Building_Pop>();
        Assert.Equal("0", craft.LabelMyCountValue!.Text);
        run.Collector.slotNum = 0;
        run.Collector.GetItem();
        // The last of the three units leaves at 1.0 s and lands at about 2.1 s, inside the 3 s
        // limit.
        run.Host.StepUntil(() => run.Stock(Product) == 3, 3);
        run.Host.Advance(1.0);
        Assert.Equal("3", craft.LabelMyCountValue.Text);

        // A craftNum of -1 means no product, so both the stock and the world price turn to a dash
        // at the next redraw.
        run.Record(0).craftNum = -1;
        run.Host.Advance(1.0);
        Assert.Equal(("-", "-"), (craft.LabelMyCountValue.Text, craft.LabelWorldPriceValue!.Text));
    }

    [Fact]
    public void TheOrderButtonOpensTheRecipesWithoutAnOrderAndTheCancelWithOne()
    {
        var run = TwoBuildings(remaining: 0, craftNum: -1);
        var pops = run.Game.popManager!;
        run.Slot(0).ActionBuildPop();
        var craft = pops.Pop(Build_X_Building_Pop.PopNum)!.Require<Build_X_Building_Pop>();
        Assert.Equal((run.Text(281), "-"), (craft.Craft_ItemSlot_LabelNeedItemText!.Text, craft.Craft_ItemSlot_LabelneedCount!.Text));
        craft.ItemSrcBtn();
        Assert.True(pops.Pop(Build_ItemCraft_Info_Pop.PopNum)!.ActiveSelf);
        run.Record(0).craftRemainingCount = 1;
        run.Record(0).craftNum = Product;
        // Opening the window again redraws the order line from the record just changed.
        run.Slot(0).ActionBuildPop();
        Assert.Equal(run.Text(582) + " : 1", craft.Craft_ItemSlot_LabelneedCount.Text);
        craft.ItemSrcBtn();
        Assert.True(pops.Pop(Build_ItemCraft_Cancel_Pop.PopNum)!.ActiveSelf);
        // The recipe window opened earlier must be gone once the cancel window shows.
        Assert.False(pops.Pop(Build_ItemCraft_Info_Pop.PopNum)!.ActiveSelf);
    }

    /// <summary>No window of production slows the game: their numbers move while they are shown.</summary>
    [Fact]
    public void NoProductionWindowSlowsTheGame()
    {
        foreach (var line in PopRegistry.Lines.Where(l => l.Num is >= 22 and <= 30))
            Assert.False(line.GameSpeed, $"pop-up {line.Num}");
    }
}

public class SteadyWindowTests
{
    /// <summary>
    /// Over a site where nothing changes, the redraws the open windows run every frame or every
    /// second (the workshop's window and work-state rows, the house's, the order window's)
    /// allocate nothing: they write a label or a tint only when it changed.
    /// </summary>
    [Fact]
    public void RedrawsThatChangeNothingAllocateNothing()
    {
        var run = ProductionRun.Start(gm =>
        {
            var craft = Sites.Place(gm, 0, 4, 3, craftNum: 59, remaining: 2, craftPer: 30);
            var house = Sites.Place(gm, 1, 0, 2);
            // The one worker is given a place in both the workshop and the house, so both windows
            // have an occupied row to redraw.
            Sites.Hire(gm, 0, hp: 100);
            (craft.slot1, house.slot1) = (0, 0);
        });
        run.States[0] = 3; // asleep at full HP: placed, not working, nothing changes
        var pops = run.Game.popManager!;
        run.Slot(0).ActionBuildPop();
        // Waiting past one second lets the periodic redraw run, so the labels have settled before
        // measuring.
        run.Host.Advance(1.5);
        var craftPop = pops.Pop(Build_X_Building_Pop.PopNum)!.Require<Build_X_Building_Pop>();
        Assert.Equal(0, Allocated(() => { craftPop.ViewInfo(); craftPop.ViewCraftStat(); craftPop.DrawConditions(); }));

        pops.ResetPop();
        run.Slot(1).ActionBuildPop();
        run.Host.Advance(1.5);
        var housePop = pops.Pop(Build_1_House_Pop.PopNum)!.Require<Build_1_House_Pop>();
        Assert.Equal(0, Allocated(housePop.ViewInfo));

        pops.ResetPop();
        var order = pops.Pop(Build_ItemCraft_SrcPop.PopNum)!.Require<Build_ItemCraft_SrcPop>();
        // This window is opened by its number and not through a building slot, so the test sets
        // its slotNum itself.
        order.slotNum = 34;
        pops.ShowPop(Build_ItemCraft_SrcPop.PopNum);
        run.Host.Advance(0.5);
        Assert.Equal(0, Allocated(order.Redraw));
    }

    /// <summary>
    /// Returns the total bytes allocated over 240 redraws, not an average, so a single allocation
    /// in any of them makes the result nonzero. The counter covers the current thread only, which
    /// keeps tests running in parallel out of the figure.
    /// </summary>
    private static long Allocated(Action redraw)
    {
        // One uncounted call first takes up any pending label change and one-time allocations such
        // as lazily filled caches.
        redraw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) redraw();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
