/*
 * Checks the list of hired workers, the card opened from a row, and what dismissal leaves behind.
 * The tests hire workers and place buildings before load, then go through the real buttons: main
 * button, row, card, confirmation. Dismiss wraps that path and is shared by two of them.
 * Afterwards the building rooms, the worker's records, the figure and the wage bill are compared
 * with values taken before, since dismissal changes these records in place.
 */
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Workers;

namespace Shopfront.Tests.Workers;

public class ListAndDismissalTests
{
    private const string List = WorkersScene.ListPath + "/Pop";
    private const string Card = WorkersScene.CardPath + "/Pop";
    private const string Confirm = WorkersScene.GetOutPath + "/Pop";

    /// <summary>
    /// Rows are named after the worker's slot, not their place in the list: with 0, 3 and 7 hired,
    /// Row(7) is the third row from the top.
    /// </summary>
    private static string Row(int slot) => WorkersScene.GridPath + "/HumanSlot" + slot;

    private static HumanPop ListPop(WorkerRun run) => run.Pops.Pop(HumanManager.HumanPopNum)!.Require<HumanPop>();

    private static void OpenList(WorkerRun run)
    {
        run.Host.Press(GameSceneFrame.MainBtnsPath + "/MainBtn1");
        run.Host.Advance(0.3);
    }

    /// <summary>
    /// The second case hires nobody and returns early, after checking the line shown in place of
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 3, 7 })]
    [InlineData(new int[0])]
    public void TheListShowsOneRowPerHiredWorkerInSlotOrderOrTheEmptyLine(int[] hired)
    {
        var run = WorkerRun.Start(onLoad: gm =>
        {
            foreach (int w in hired) WorkerRun.Hire(gm, w, "B");
        });
        OpenList(run);
        Assert.Equal(hired, ListPop(run).ShownRows());
        Assert.Equal(hired.Length == 0, run.Host.IsShown(List + "/HumanNeedLabel"));
        if (hired.Length == 0)
        {
            Assert.Equal(run.Text(399), run.Host.Label(List + "/HumanNeedLabel"));
            return;
        }
        // packed: the third row shown stands two row pitches under the first
        var first = run.Host.Get(Row(hired[0])).LocalPosition;
        var third = run.Host.Get(Row(hired[2])).LocalPosition;
        Assert.Equal(first.Y - 2 * WorkersScene.RowPitch, third.Y, 3);
        var w = run.Worker(3);
        Assert.Equal(("B", "LV.1", run.Game.humanNameList[3].name), (run.Host.Label(Row(3) + "/LabelInfoRating"), run.Host.Label(Row(3) + "/LabelLevelValue"), run.Host.Label(Row(3) + "/LabelInfoNameValue")));
        Assert.Equal(Style.RatingB, run.Host.LabelColor(Row(3) + "/LabelInfoRating"));
        Assert.Equal($"{w.currentHp} / {w.maxHp}", run.Host.Label(Row(3) + "/HP_LabelValue"));
        Assert.Equal(Color.Black, run.Host.LabelColor(Row(3) + "/ButtonOther/Label"));
    }

    /// <summary>Worker 4 lives in the house on slot 0 (room 2) and works in the kitchen on slot 3 (room 1); workers 1 and 2 share both.</summary>
    private static WorkerRun Staffed() => WorkerRun.Start(onLoad: gm =>
    {
        WorkerRun.Hire(gm, 1, "C", house: 0, job: 3);
        WorkerRun.Hire(gm, 2, "D", house: 0, job: 3);
        var h = WorkerRun.Hire(gm, 4, "A", house: 0, job: 3);
        h.hat = 9;
        h.hear = 11;
        // Gives the side record values that differ from its cleared state, so the reset at
        // dismissal can be seen.
        gm.humanSubInfoList[4].giveItem = 12;
        gm.humanSubInfoList[4].currentExp = 55;
        gm.humanSubInfoList[4].maxExp = 100;
        WorkerRun.Hire(gm, 6, "S");
        // The last three numbers are the workers in the three rooms and have to agree with the
        // house and job given at hiring. Worker 4 sits in a different room in each building, so
        // clearing a fixed room would be caught.
        WorkerRun.Build(gm, 0, 0, 1, 4, 2);
        WorkerRun.Build(gm, 3, 2, 4, 1, 2);
    });

    /// <summary>
    /// Walks the player's way to dismissal and expects the confirmation to be the only window shown
    /// before it is accepted. The short waits let each window open, and the last step lets the
    /// scene react.
    /// </summary>
    private static void Dismiss(WorkerRun run, int w)
    {
        OpenList(run);
        run.Host.Press(Row(w) + "/ButtonOther");
        run.Host.Advance(0.3);
        Assert.Equal(3, run.Game.buildManager!.rePopNum);
        run.Host.Press(Card + "/ButtonGetOut");
        run.Host.Advance(0.3);
        Assert.Equal([HumanManager.GetOutPopNum], run.ShownPops());
        run.Host.Press(Confirm + "/ButtonOk");
        run.Host.Step();
    }

    [Fact]
    public void DismissingEmptiesOneRoomInEachBuildingClearsTheSlotAndReturnsToTheList()
    {
        var run = Staffed();
        // Works out the bill before the dismissal, so there is a figure to subtract the wage from.
        run.Game.currentInfoPopManager!.CalDaySalaryPrice();
        int bill = run.Game.currentInfo.SalaryPrice;
        int wage = run.Worker(4).salary;
        var sub = run.Game.humanSubInfoList[4];
        OpenList(run);
        run.Host.Press(Row(4) + "/ButtonOther");
        run.Host.Advance(0.3);
        Assert.Equal($"{run.Text(262)}\n{run.Game.buildInfoList[2].name}", run.Host.Label(Card + "/LabelHouseJobValue"));
        run.Pops.ResetPop();

        Dismiss(run, 4);
        var house = run.Game.My_BuildInfoList[0];
        var kitchen = run.Game.My_BuildInfoList[3];
        // Only worker 4's room becomes -1; the other two keep their rooms and do not move up.
        Assert.Equal((1, -1, 2), (house.slot1, house.slot2, house.slot3));
        Assert.Equal((-1, 1, 2), (kitchen.slot1, kitchen.slot2, kitchen.slot3));
        // both slots redrawn: the freed room's icon is the empty one again
        Assert.Equal(BuildGameSlot.HumanOutIcon, run.Host.SpriteName("Site/BuildGrids/Slot0/HumanInOut_Grid/HumanInOut1/SpriteInOutHuman"));
        Assert.Equal(BuildGameSlot.HumanOutIcon, run.Host.SpriteName("Site/BuildGrids/Slot3/HumanInOut_Grid/HumanInOut0/SpriteInOutHuman"));

        var w = run.Worker(4);
        Assert.Equal(("", 0, 0, 0, 0, 0, 0, 0), (w.rating, w.level, w.salary, w.currentHp, w.maxHp, w.speed, w.minAbility, w.maxAbility));
        // Hat and hear outlive the dismissal while the rest is cleared, so the empty slot still
        // holds those styles when new ones are drawn.
        Assert.Equal((-1, -1, 9, 11), (w.houseNum, w.jobNum, w.hat, w.hear));
        Assert.Equal((-1, 0, 0, 0), (sub.giveItem, sub.currentExp, sub.maxExp, sub.plusExp));
        // The test does not work out the bill again, so dismissal has to bring it up to date
        // itself.
        Assert.Equal(bill - wage, run.Game.currentInfo.SalaryPrice);

        Assert.False(run.Figure(4).Object.ActiveSelf);
        // The figure's routine must end too, not just its display, or it would go on acting on an
        // empty record.
        Assert.False(run.Figure(4).IsRoutineRunning(HumanAction.UpdateCoruName));
        Assert.False(run.Tents[4].ActiveSelf);
        Assert.Equal([HumanManager.HumanPopNum], run.ShownPops());
        Assert.Equal([1, 2, 6], ListPop(run).ShownRows());
    }

    [Fact]
    public void AWorkerWithNeitherHouseNorJobTouchesNoBuildingAndTheLastOneLeavesTheEmptyLine()
    {
        var run = WorkerRun.Start(onLoad: gm =>
        {
            WorkerRun.Hire(gm, 0, "D", job: 7); // a job slot without a building counts as none
            WorkerRun.Build(gm, 2, 0, 9, 9);
        });
        // Copies the values into tuples, because a list of the building records themselves would
        // change along with them and always compare equal.
        var before = run.Game.My_BuildInfoList.Select(b => (b.buildNum, b.slot1, b.slot2, b.slot3)).ToList();
        Dismiss(run, 0);
        Assert.Equal(before, run.Game.My_BuildInfoList.Select(b => (b.buildNum, b.slot1, b.slot2, b.slot3)).ToList());
        Assert.Equal(0, run.Hired);
        Assert.Empty(ListPop(run).ShownRows());
        Assert.True(run.Host.IsShown(List + "/HumanNeedLabel"));
        Assert.Equal(run.Text(399), run.Host.Label(List + "/HumanNeedLabel"));
    }

    [Fact]
    public void TheCardShowsALevelUpAtOnceItsFigureEverySecondAndClosesBackToTheList()
    {
        var run = Staffed();
        OpenList(run);
        run.Host.Press(Row(6) + "/ButtonOther");
        run.Host.Advance(0.3);
        var w = run.Worker(6);
        string name = run.Game.humanNameList[6].name;
        Assert.Equal($"{name}\n1\n{w.minAbility}\n10\n{w.salary}", run.Host.Label(Card + "/LabelStatValue"));
        // Worker 6 has neither house nor job, so both lines show the same text, 261.
        Assert.Equal($"{run.Text(261)}\n{run.Text(261)}", run.Host.Label(Card + "/LabelHouseJobValue"));
        w.level = 2;
        w.minAbility++;
        // A new level shows on the very next step, whereas HP is only expected after a full second
        // has passed.
        run.Host.Step();
        Assert.Equal($"{name}\n2\n{w.minAbility}\n10\n{w.salary}", run.Host.Label(Card + "/LabelStatValue"));
        w.currentHp = 17;
        run.Host.Advance(1.05);
        Assert.Equal($"17 / {w.maxHp}", run.Host.Label(Card + "/HP_LabelValue"));
        Assert.Equal("LV.2", run.Host.Label(Card + "/LabelLevelValue"));
        run.Host.Press(Card + "/ButtonOk");
        Assert.Equal([HumanManager.HumanPopNum], run.ShownPops());
    }
}
