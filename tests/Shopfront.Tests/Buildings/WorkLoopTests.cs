using Shopfront.Buildings;
using Shopfront.Core;

namespace Shopfront.Tests.Buildings;

public class WorkLoopTests
{
    private const int Carpentry = 4;
    private const int Product = 59;
    private const int Working = WorkMath.WorkState;

    /// <summary>A workshop on slot 0 with four workers of power 30 in its rooms; first check 3 s after the start, then 1 s of settling.</summary>
    private static ProductionRun Workshop(int level = 1, int per = 0, int remaining = 2, int kind = Carpentry, Action<GameManager>? more = null) =>
        ProductionRun.Start(gm =>
        {
            var b = Sites.Place(gm, 0, kind, level, craftPer: per, craftNum: kind == Carpentry ? Product : -1, remaining: remaining);
            for (int w = 0; w < 4; w++)
            {
                Sites.Hire(gm, w, power: 30);
                Sites.SetRoom(b, w, w);
                gm.humanInfoList[w].jobNum = 0;
            }
            more?.Invoke(gm);
        });

    [Fact]
    public void FourWorkersOfPower30FinishACycleInOnePeriod()
    {
        var run = Workshop();
        for (int w = 0; w < 4; w++) run.States[w] = Working;
        var r = run.Record(0);
        double start = run.Now;
        run.Host.StepUntil(() => r.craftPer > 0, 30);
        // The first check comes 3 s after the building is shown, the loop's settling second, then one 12 s period.
        Assert.Equal(16.0, run.Now - start, 0.05);
        Assert.Equal(100, r.craftPer); // 120 is held at 100
        Assert.True(run.Slot(0).CraftCompleteBtn!.ActiveSelf);
        Assert.False(run.Building<InBuild_X_Building>(0).IsRoutineRunning(WorkLoop.LoopRoutine));
        Assert.Equal("100%", run.Slot(0).LabelPer!.Text);
    }

    /// <summary>Only workers in state 7 with HP left count: two working at 30, one working at HP 0, one asleep.</summary>
    [Fact]
    public void OnlyWorkersAtWorkWithHpAddTheirPower()
    {
        var run = Workshop();
        (run.States[0], run.States[1], run.States[2], run.States[3]) = (Working, Working, Working, WorkMath.SleepInHouseState);
        run.Game.humanInfoList[2].currentHp = 0;
        var r = run.Record(0);
        var seen = new List<int>();
        run.Watch(16.05 + 24, () => { if (seen.Count == 0 || seen[^1] != r.craftPer) seen.Add(r.craftPer); });
        Assert.Equal([0, 60, 100], seen);
        Assert.Equal(60, run.Building<InBuild_X_Building>(0).CalPer());
    }

    [Theory]
    // kind, level, period
    [InlineData(WorkMath.AdventureKind, 20, 3.0)]
    [InlineData(Carpentry, 20, 2.0)]
    [InlineData(Carpentry, 10, 7.5)]
    public void APeriodFollowsTheLevel(int kind, int level, double period)
    {
        var run = Workshop(level: level, kind: kind);
        run.States[0] = Working;
        run.Game.humanInfoList[0].minAbility = 1;
        var r = run.Record(0);
        run.Host.StepUntil(() => r.craftPer == 1, 30);
        double first = run.Now;
        run.Host.StepUntil(() => r.craftPer == 2, 30);
        Assert.Equal(period, run.Now - first, 0.05);
    }

    [Fact]
    public void AnUpgradeDuringAPeriodCountsFromTheNextOne()
    {
        var run = Workshop();
        run.States[0] = Working;
        run.Game.humanInfoList[0].minAbility = 1;
        var r = run.Record(0);
        run.Host.Advance(4.05 + 6); // half way through the first 12 s period
        r.level = 20;
        run.Host.StepUntil(() => r.craftPer == 1, 10);
        Assert.Equal(16.0, run.Now, 0.1);
        run.Host.StepUntil(() => r.craftPer == 2, 10);
        Assert.Equal(18.0, run.Now, 0.1);
    }

    /// <summary>Collecting the last batch ends the work: "No order" in red on the slot; a new order starts it again.</summary>
    [Fact]
    public void TheLastBatchEndsTheWorkUntilANewOrder()
    {
        var run = Workshop(per: 100, remaining: 1);
        for (int w = 0; w < 4; w++) run.States[w] = Working;
        run.Host.Advance(3.1);
        var slot = run.Slot(0);
        Assert.True(slot.CraftCompleteBtn!.ActiveSelf);
        run.Host.Press("Site/BuildGrids/Slot0/CraftCompleteBtn");
        var r = run.Record(0);
        Assert.Equal((0, 0, Product), (r.craftRemainingCount, r.craftPer, r.craftNum));
        Assert.Equal(run.Text(BuildGameSlot.NoOrderText), slot.LabelPer!.Text);
        Assert.Equal(BuildGameSlot.NoOrderColor, slot.LabelPer.Color);
        var building = run.Building<InBuild_X_Building>(0);
        run.Host.Advance(1.1);
        Assert.False(building.IsRoutineRunning(WorkLoop.LoopRoutine));
        run.Host.Advance(20);
        Assert.Equal(0, r.craftPer);

        r.craftRemainingCount = 1; // as a new order leaves it
        slot.ChkWork();
        Assert.True(building.IsRoutineRunning(WorkLoop.LoopRoutine));
        run.Host.Advance(1 + 12 + 0.1); // the loop never ran since the showing, so it settles its second first
        Assert.Equal(100, r.craftPer);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(40)]
    public void SavedProgressGoesOnAfterAStart(int saved)
    {
        var run = Workshop(per: saved);
        run.States[0] = Working;
        run.Game.humanInfoList[0].minAbility = 10;
        var slot = run.Slot(0);
        run.Host.Advance(2.9);
        Assert.False(slot.CraftCompleteBtn!.ActiveSelf);
        run.Host.Advance(0.2);
        Assert.Equal(saved == 100, slot.CraftCompleteBtn.ActiveSelf);
        run.Host.Advance(13);
        Assert.Equal(saved == 100 ? 100 : 50, run.Record(0).craftPer);
    }

    [Fact]
    public void ChkWorkThreeTimesRunsOneLoop()
    {
        var run = Workshop();
        run.States[0] = Working;
        run.Game.humanInfoList[0].minAbility = 1;
        run.Host.Advance(3.1);
        var slot = run.Slot(0);
        slot.ChkWork();
        slot.ChkWork();
        slot.ChkWork();
        run.Host.Advance(1 + 12 + 0.1);
        Assert.Equal(1, run.Record(0).craftPer);
    }

    /// <summary>The window of a workshop is lit while someone works there, within the 3 s check.</summary>
    [Fact]
    public void TheWindowIsLitWhileSomeoneWorks()
    {
        var run = Workshop();
        var window = run.Slot(0).buildObjList[Carpentry].Child(Shopfront.Buildings.Buildings.SpriteWindow)!;
        run.Host.Advance(3.1);
        Assert.False(window.ActiveSelf);
        run.States[2] = Working;
        run.Host.Advance(3);
        Assert.True(window.ActiveSelf);
        run.States[2] = WorkMath.SleepInHouseState;
        run.Host.Advance(3);
        Assert.False(window.ActiveSelf);
    }
}

public class SavedBuildingTests
{
    /// <summary>Indices and numbers from an edited or damaged save are brought back in range at the start, one log line each.</summary>
    [Theory]
    // kind, level, progress, product, batches -> level, progress, product, batches
    [InlineData(4, 25, 40, 59, 2, 20, 40, 59, 2)]
    [InlineData(0, 0, 0, -1, 0, 1, 0, -1, 0)]
    [InlineData(0, 11, 0, -1, 0, 10, 0, -1, 0)]
    [InlineData(4, 3, 250, 59, 2, 3, 100, 59, 2)]
    [InlineData(4, 3, -7, 59, 2, 3, 0, 59, 2)]
    [InlineData(4, 3, 10, 5000, 2, 3, 10, -1, 0)]
    [InlineData(4, 3, 10, -9, 2, 3, 10, -1, 0)]
    public void ASavedBuildingIsMendedAtTheStart(int kind, int level, int per, int product, int batches,
        int level2, int per2, int product2, int batches2)
    {
        var run = ProductionRun.Start(gm => Sites.Place(gm, 3, kind, level, craftPer: per, craftNum: product, remaining: batches));
        var r = run.Record(3);
        Assert.Equal((level2, per2, product2, batches2), (r.level, r.craftPer, r.craftNum, r.craftRemainingCount));
    }
}
