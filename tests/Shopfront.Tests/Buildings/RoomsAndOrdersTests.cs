/*
 * Plays room, job and crafting choices by pressing scene paths on a headless game, then compares
 * the building records, worker records, stock, money and window texts. A test places buildings and
 * workers through the onLoad callback of ProductionRun.Start, presses its way through the windows,
 * and reads the result back from the same records. Carpentry17 and OpenOrder share the set-up of
 * the order tests, and Choose and Shown build row paths and read window state. Presses must follow
 * the order a player would need, since Press throws on a button that cannot be reached.
 */
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Buildings;

/// <summary>Rooms, jobs and crafting orders played through the windows by presses.</summary>
public class RoomsAndOrdersTests
{
    private const string Pops = "Ui/Panel_POP/";
    private const string Craft = Pops + "Build_X_Building_Pop/Pop/";
    private const string Adventure = Pops + "Build_2_Adventure_Pop/Pop/";
    private const string House = Pops + "Build_1_House_Pop/Pop/";
    private const string JobRows = Pops + "Build_AddJopPop/Pop/ScrollView/GridObj/";
    private const string HouseRows = Pops + "Build_AddHuman_Pop/Pop/ScrollView/GridObj/";
    private const string RemoveOk = Pops + "Build_RemoveHuman_Pop/Pop/ButtonOk/ButtonOk_Background";
    private const string Order = Pops + "Build_ItemCraft_SrcPop/Pop/";
    /// <summary>
    /// The building kind, which is also the number in the scene path Build4. It is not always the
    /// recipe class: the carpentry's class is 4 too, but kind 5 lists class 9.
    /// </summary>
    private const int Carpentry = 4;
    private const int Timber = 0;

    /// <summary>
    /// Rows are numbered by worker slot, not by position in the visible list, so worker 4 is found
    /// at Slot4 even when it is the only one shown.
    /// </summary>
    private static string Choose(string rows, int w) => rows + "Slot" + w + "/ButtonOther/ButtonOther_Background";

    private static bool Shown(ProductionRun run, int pop) => run.Game.popManager!.Pop(pop)!.ActiveSelf;

    [Fact]
    public void AJobPutsTheWageOnTheBillAtOnceAndTakingItAwayCostsOneWage()
    {
        // Worker 4 is the only one hired, so the chooser has one visible row and the salary bill
        // starts without other wages.
        var run = ProductionRun.Start(gm =>
        {
            Sites.Place(gm, 0, WorkMath.AdventureKind, 1);
            Sites.Hire(gm, 4, salary: 250);
        });
        var gm = run.Game;
        // A non-zero state set beforehand lets the later check for 0 prove that taking the job
        // wrote it.
        run.States[4] = 9;
        run.Host.Press("Site/BuildGrids/Slot0/Build1/Sprite");
        Assert.True(Shown(run, Build_2_Adventure_Pop.PopNum));
        run.Host.Press(Adventure + "HumanGridObj/Slot2/AddHumanBtn");
        Assert.True(Shown(run, Build_AddJopPop.PopNum));
        // Worker 0 was not hired, so its row stays hidden.
        Assert.False(run.Host.IsShown(JobRows + "Slot0"));
        run.Host.Press(Choose(JobRows, 4));

        var r = run.Record(0);
        // Scene rooms count from 0 and record fields from 1, so room Slot2 is slot3. The job
        // number is the building's slot, here 0, not its kind.
        Assert.Equal((4, 0), (r.slot3, gm.humanInfoList[4].jobNum));
        Assert.Equal(250, gm.currentInfo.SalaryPrice);
        Assert.Equal(0, run.States[4]);
        Assert.True(run.Building<InBuild_2_Adventure>(0).IsRoutineRunning(WorkLoop.LoopRoutine));
        Assert.True(Shown(run, Build_2_Adventure_Pop.PopNum)); // back where the choice began
        // Taken now: the chooser names the kind it works at, and its row cannot be chosen again.
        run.Host.Press(Adventure + "HumanGridObj/Slot3/AddHumanBtn");
        Assert.Equal(run.Text(569) + " : " + gm.buildInfoList[WorkMath.AdventureKind].name,
            run.Host.Label(JobRows + "Slot4/ButtonOther/ButtonOther_Background/Label"));
        // Press throws when the button cannot be pressed, which is how the tests prove that a row
        // is locked.
        Assert.Throws<InvalidOperationException>(() => run.Host.Press(Choose(JobRows, 4)));
        run.Host.PressKey(Key.Escape);
        run.Host.Press("Site/BuildGrids/Slot0/Build1/Sprite");

        // Less than the wage of 250, so the payment has to take the money below zero: 100 - 250 =
        // -150. This shows that a worker can be removed without enough money and that the money
        // label then turns to the alert colour.
        gm.gameInfo.money = 100;
        run.States[4] = 7;
        run.Host.Press(Adventure + "HumanGridObj/Slot2");
        var question = run.Host.Label(Pops + "Build_RemoveHuman_Pop/Pop/LabelExplanation");
        // The wage is read from the hired worker and shown in red under the question, so the
        // player sees the cost before confirming.
        Assert.Equal(run.Text(266) + "\n[FF0000]" + run.Text(504) + " : 250[-]", question);
        run.Host.Press(RemoveOk);
        // Both sides of the link must be cleared to -1, the room in the building record and the
        // job in the worker record; the state goes from 7 back to 0.
        Assert.Equal((-1, -1, 0), (r.slot3, gm.humanInfoList[4].jobNum, run.States[4]));
        Assert.Equal(-150, gm.gameInfo.money);
        Assert.Equal(0, gm.currentInfo.SalaryPrice);
        Assert.Equal(ResourceUi.AlertColor, gm.resourceUi!.Money_LabelValue!.Color);
        Assert.True(Shown(run, Build_2_Adventure_Pop.PopNum));
    }

    [Fact]
    public void AHouseRoomHidesTheTentAndLeavingItCostsNothing()
    {
        // Worker 1 has a job but no house and worker 2 already has a house, which gives one row
        // that can be chosen and one that cannot.
        var run = ProductionRun.Start(gm =>
        {
            Sites.Place(gm, 0, WorkMath.HouseKind, 1);
            Sites.Hire(gm, 1);
            gm.humanInfoList[1].jobNum = 3;
            Sites.Hire(gm, 2);
            gm.humanInfoList[2].houseNum = 5;
        });
        var gm = run.Game;
        // The tent has to be up first, or the later check that it is hidden would pass without the
        // room having done anything.
        run.Tents.SetActiveTent(1);
        Assert.True(run.Tents.tentList[1].ActiveSelf);
        run.Host.Press("Site/BuildGrids/Slot0/Build0/Sprite");
        run.Host.Press(House + "HumanGridObj/Slot6/AddHumanBtn");
        // A worker with a house is grey and cannot be chosen; one without is blue.
        Assert.Equal(ProductionUi.FreeRowColor, run.Host.Get(HouseRows + "Slot1/Row/Row_Background").Require<Sprite>().Color);
        Assert.Equal(ProductionUi.Grey, run.Host.Get(HouseRows + "Slot2/Row/Row_Background").Require<Sprite>().Color);
        Assert.Throws<InvalidOperationException>(() => run.Host.Press(Choose(HouseRows, 2)));
        run.Host.Press(Choose(HouseRows, 1));
        // Room Slot6 is slot7 in the record, and house number 0 is the building slot the house
        // stands on.
        Assert.Equal((1, 0), (run.Record(0).slot7, gm.humanInfoList[1].houseNum));
        Assert.False(run.Tents.tentList[1].ActiveSelf);
        Assert.True(Shown(run, Build_1_House_Pop.PopNum));

        // Taken after moving in, so the comparison below covers only the move out.
        int money = gm.gameInfo.money;
        run.Host.Press(House + "HumanGridObj/Slot6");
        Assert.Equal(run.Text(266), run.Host.Label(Pops + "Build_RemoveHuman_Pop/Pop/LabelExplanation"));
        run.Host.Press(RemoveOk);
        Assert.Equal((-1, -1, money), (run.Record(0).slot7, gm.humanInfoList[1].houseNum, gm.gameInfo.money));
        // House and job are separate links: leaving the room must not touch the job set at the
        // start.
        Assert.Equal(3, gm.humanInfoList[1].jobNum);
    }

    [Fact]
    public void AnAddButtonWithNobodyHiredExplains()
    {
        // No worker is hired, so the add button has nobody to offer and opens the message window
        // in place of the chooser.
        var run = ProductionRun.Start(gm => Sites.Place(gm, 0, WorkMath.HouseKind, 1));
        run.Host.Press("Site/BuildGrids/Slot0/Build0/Sprite");
        run.Host.Press(House + "HumanGridObj/Slot0/AddHumanBtn");
        Assert.False(Shown(run, Build_AddHuman_Pop.PopNum));
        Assert.Equal(run.Text(186), run.Host.Label(Pops + "TextPop/Pop/Labeltitle"));
        Assert.Equal(run.Text(263), run.Host.Label(Pops + "TextPop/Pop/LabelExplanation"));
    }

    /// <summary>A carpentry on slot 0 whose first recipe needs 5 timber; 17 timber in stock.</summary>
    private static ProductionRun Carpentry17() => ProductionRun.Start(gm =>
    {
        Sites.Place(gm, 0, Carpentry, 1);
        Sites.Hire(gm, 0);
        Sites.SetRoom(gm.My_BuildInfoList[0], 0, 0);
        gm.humanInfoList[0].jobNum = 0;
        // Overrides the table's amount so that the sums are fixed: 17 timber at 5 a batch allows 3
        // batches and leaves 2.
        gm.itemCraftInfoList[FirstCarpentryRecipe(gm)].A_NeedCount = 5;
        gm.My_Inven_Info_List[Timber].count = 17;
    });

    /// <summary>
    /// Gives an index into the full recipe table, which also numbers the recipe rows. Without a
    /// match it is -1, and indexing the list with that throws.
    /// </summary>
    private static int FirstCarpentryRecipe(GameManager gm) => gm.itemCraftInfoList.FindIndex(c => c.craft_ClassNum == 4);

    /// <summary>
    /// Goes from the site through the building window and the recipe list to the order window. It
    /// needs a carpentry on slot 0 with no order running and no window in the way, because the same
    /// button offers the cancel once an order exists.
    /// </summary>
    private static void OpenOrder(ProductionRun run)
    {
        run.Host.Press("Site/BuildGrids/Slot0/Build4/Sprite");
        run.Host.Press(Craft + "ButtonCraftSrc/ButtonCraftSrc_Background");
        Assert.True(Shown(run, Build_ItemCraft_Info_Pop.PopNum));
        int j = FirstCarpentryRecipe(run.Game);
        run.Host.Press(Pops + $"Build_ItemCraft_Info_Pop/Pop/ScrollView/CraftSlots_Grid/Slot{j}/ButtonCraft/ButtonCraft_Background");
        Assert.True(Shown(run, Build_ItemCraft_SrcPop.PopNum));
        Assert.Equal("1", run.Host.Get(Order + "CountBox/InputCount").Require<InputField>().Value);
    }

    [Fact]
    public void AnOrderTakesEveryBatchsIngredientsAtOnce()
    {
        var run = Carpentry17();
        OpenOrder(run);
        // One frame passes before the label with the largest possible count is read: 17 / 5 rounds
        // down to 3.
        run.Host.Step();
        Assert.Equal(run.Text(296) + " : 3", run.Host.Label(Order + "CountBox/LabelCraftCountValue"));
        // Four batches would need 20 timber, so the order is refused with a message and stock and
        // record stay as they were.
        run.Host.Get(Order + "CountBox/InputCount").Require<InputField>().Value = "4";
        run.Host.Press(Order + "ButtonCraft/ButtonCraft_Background");
        Assert.Equal(run.Text(302), run.Host.Label(Pops + "TextPop/Pop/LabelExplanation"));
        Assert.Equal((17, 0, -1), (run.Stock(Timber), run.Record(0).craftRemainingCount, run.Record(0).craftNum));

        run.Host.Press(Pops + "TextPop/Pop/ButtonOk");
        OpenOrder(run); // the count starts at 1 again
        // The backspace removes the 1 already in the box; without it the typed 3 would be added to
        // that digit.
        run.Host.TypeInto(Order + "CountBox/InputCount", "\b3");
        Assert.Equal("3", run.Host.Get(Order + "CountBox/InputCount").Require<InputField>().Value);
        run.Host.Press(Order + "ButtonCraft/ButtonCraft_Background");
        var r = run.Record(0);
        // All three batches are paid for at the start, 17 - 3 * 5 = 2, while progress is still 0.
        Assert.Equal((2, 3, 0), (run.Stock(Timber), r.craftRemainingCount, r.craftPer));
        Assert.Equal(WorkMath.CalCraftNum(run.Game.itemInfoList, 4, 0), r.craftNum);
        Assert.True(Shown(run, Build_X_Building_Pop.PopNum));
        Assert.True(run.Building<InBuild_X_Building>(0).IsRoutineRunning(WorkLoop.LoopRoutine));
        // The order button now offers the cancel.
        Assert.Equal(run.Text(280), run.Host.Label(Craft + "ButtonCraftSrc/ButtonCraftSrc_Background/Label"));
    }

    /// <summary>
    /// The cases cover zero, a negative, letters, one more than the largest int, and an empty box.
    /// None may throw, open the message window, close the order window or change the stock.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("2147483648")]
    [InlineData("")]
    public void ACountThatIsNotAPositiveNumberOrdersNothing(string typed)
    {
        var run = Carpentry17();
        OpenOrder(run);
        run.Host.Get(Order + "CountBox/InputCount").Require<InputField>().Value = typed; // as if pasted past the digit filter
        run.Host.Press(Order + "ButtonCraft/ButtonCraft_Background");
        Assert.True(Shown(run, Build_ItemCraft_SrcPop.PopNum));
        Assert.False(Shown(run, PopRegistry.TextPopNum));
        Assert.Equal((17, 0), (run.Stock(Timber), run.Record(0).craftRemainingCount));
    }

    /// <summary>Cancelling a finished order: nothing comes back and nothing can be collected, by tap or by the auto-click.</summary>
    [Fact]
    public void ACancelledOrderGivesNothingBack()
    {
        // The seam below captures this variable, so changing it later changes what the game reads.
        int marketing = 0;
        var run = ProductionRun.Start(gm =>
        {
            // Full progress with 2 pieces remaining is an order ready to collect, with no worker
            // needed to finish it.
            Sites.Place(gm, 0, Carpentry, 20, craftPer: 100, craftNum: 59, remaining: 2);
            gm.siteSeams.marketingTimer = () => marketing;
        });
        run.Host.Advance(3.1);
        var slot = run.Slot(0);
        Assert.True(slot.CraftCompleteBtn!.ActiveSelf);
        // Set only once the collect button is up, so that the next call on the slot starts the
        // auto-click.
        marketing = 60;
        slot.ActiveCraftCompleteBtn(); // the auto-click now waits 1 s
        slot.ActionBuildPop(); // a tap on the building beside its collect button
        run.Host.Press(Craft + "ButtonCraftSrc/ButtonCraftSrc_Background");
        Assert.True(Shown(run, Build_ItemCraft_Cancel_Pop.PopNum));
        run.Host.Press(Pops + "Build_ItemCraft_Cancel_Pop/Pop/ButtonOk/ButtonOk_Background");
        var r = run.Record(0);
        Assert.Equal((-1, 0, 0, 0), (r.craftNum, r.craftRemainingCount, r.craftTime, r.craftPer));
        Assert.False(slot.CraftCompleteBtn.ActiveSelf);
        // Calls the collector directly, as a late tap would, after the order is gone. The 3 s that
        // follow outlast the 1 s auto-click wait, so both ways of collecting get their chance
        // before the stock is checked.
        run.Collector.slotNum = 0;
        run.Collector.GetItem();
        run.Host.Advance(3);
        Assert.Equal(0, run.Stock(59));
        Assert.Equal(0, r.craftRemainingCount);
        Assert.Equal(run.Text(281), run.Host.Label(Craft + "ProductPanel/Craft_ItemSlot_LabelNeedItemText"));
    }

    [Fact]
    public void ASmithyListsOnlyItsOwnClass()
    {
        var run = ProductionRun.Start(gm => Sites.Place(gm, 0, 5, 1));
        run.Host.Press("Site/BuildGrids/Slot0/Build5/Sprite");
        run.Host.Press(Craft + "ButtonCraftSrc/ButtonCraftSrc_Background");
        // The rows run parallel to the recipe table, so a row's index gives its recipe's class.
        var list = run.Game.popManager!.Pop(Build_ItemCraft_Info_Pop.PopNum)!.Require<Build_ItemCraft_Info_Pop>();
        var shown = list.craftSlotList.Select((o, j) => (o, j)).Where(x => x.o.ActiveSelf).Select(x => run.Game.itemCraftInfoList[x.j].craft_ClassNum).ToList();
        // Needed because a check over all items passes on an empty list. The count at the end
        // covers the opposite case, a recipe of the class that is not listed.
        Assert.NotEmpty(shown);
        Assert.All(shown, c => Assert.Equal(9, c));
        Assert.Equal(run.Game.itemCraftInfoList.Count(c => c.craft_ClassNum == 9), shown.Count);
    }

    [Fact]
    public void WithABuildingWindowOpenAnotherBuildingCannotBePressed()
    {
        var run = ProductionRun.Start(gm =>
        {
            Sites.Place(gm, 0, Carpentry, 1);
            Sites.Place(gm, 1, WorkMath.HouseKind, 1);
        });
        run.Host.Press("Site/BuildGrids/Slot0/Build4/Sprite");
        // The house on slot 1 exists and would open its window if it could be reached; the open
        // carpentry window is what blocks the press.
        Assert.Throws<InvalidOperationException>(() => run.Host.Press("Site/BuildGrids/Slot1/Build0/Sprite"));
        Assert.False(Shown(run, Build_1_House_Pop.PopNum));
    }
}
