/*
 * Checks a day's bookkeeping: the rent residents pay, the wage bill, and the accounts window with
 * its net line. The rent and wage tests call static methods of CurrentInfoPopManager on hand-built
 * lists, so they need no scene. The window tests start a DayRun, write totals into the game's
 * currentInfo and read the labels, which change only after a refresh, made either by a frame or by
 * calling Refresh.
 */
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.World;

namespace Shopfront.Tests.World;

public class AccountsTests
{
    /// <summary>
    /// The rows fit salary / 100 * 40 plus 10 % for each level above 1, with level 10 as the
    /// exception. Salary 250 gives 2 * 40 = 80, and level 5 makes that 80 * 1.4 = 112. Salary 199
    /// gives 1 * 40 = 40, then 56.
    /// </summary>
    [Theory]
    [InlineData(250, 10, 160)] // level 10 doubles the base, not +90 %
    [InlineData(250, 9, 144)]
    [InlineData(250, 5, 112)]
    [InlineData(250, 1, 80)]
    [InlineData(99, 10, 0)] // below 100 the base is 0
    [InlineData(199, 5, 56)] // the division truncates before the multiplication
    public void RentOfOneResident(int salary, int level, int rent) =>
        Assert.Equal(rent, CurrentInfoPopManager.AllRent([House(level, 0)], [new HumanInfo { salary = salary }]));

    /// <summary>
    /// Builds a house (kind 0) whose rooms hold worker slots. Rooms left out are padded with -1,
    /// meaning empty; more than eight would make the Repeat count negative and throw.
    /// </summary>
    private static BuildInfo House(int level, params int[] rooms)
    {
        var b = new BuildInfo { buildNum = 0, level = level };
        int[] slots = [.. rooms, .. Enumerable.Repeat(-1, 8 - rooms.Length)];
        (b.slot1, b.slot2, b.slot3, b.slot4, b.slot5, b.slot6, b.slot7, b.slot8) = (slots[0], slots[1], slots[2], slots[3], slots[4], slots[5], slots[6], slots[7]);
        return b;
    }

    [Fact]
    public void RentAndWagesCountResidentsAndJobsApart()
    {
        var humans = Enumerable.Range(0, 100).Select(_ => new HumanInfo()).ToList();
        humans[0] = new HumanInfo { salary = 250, jobNum = 2, houseNum = 0 };  // job and house
        humans[1] = new HumanInfo { salary = 500, jobNum = -1, houseNum = 1 }; // resident without a job
        humans[2] = new HumanInfo { salary = 300, jobNum = 1 };                // job without a house
        var slots = new List<BuildInfo>
        {
            House(5, 0),
            House(10, -1, -1, -1, -1, -1, -1, -1, 1),  // the last room counts too
            new() { buildNum = 3, level = 10, slot1 = 2 }, // a workshop is no house
            House(10, 150, -1),                      // a room holding a slot no worker has pays nothing
        };

        // Worker 0 pays 2 * 40 * 1.4 = 112 and worker 1 pays 5 * 40 * 2 = 400. Counting the
        // workshop as a house would add 3 * 40 * 2 = 240 for worker 2.
        Assert.Equal(112 + 400, CurrentInfoPopManager.AllRent(slots, humans));
        // Wages depend on the job alone: worker 1 has jobNum -1, so the 500 stays out, while
        // worker 2 is paid without having a house.
        Assert.Equal(250 + 300, CurrentInfoPopManager.SalaryBill(humans));
    }

    [Fact]
    public void TheWindowShowsTheDayAndANetLineColouredBySign()
    {
        var run = DayRun.Start();
        var c = run.Game.currentInfo;
        var m = run.Accounts;
        (int guest, int build, string net, Color colour)[] cases =
        [
            (500, 200, "300", CurrentInfoPopManager.NetPositive),
            (200, 200, "0", CurrentInfoPopManager.NetZero),
            (200, 500, "-300", CurrentInfoPopManager.NetNegative),
        ];
        foreach (var (guest, build, net, colour) in cases)
        {
            c.GuestSellPrice = guest;
            c.BuildPrice = build;
            run.Host.Step();
            Assert.Equal((net, colour), (m.LabelSumValue!.Text, m.LabelSumValue.Color));
        }

        // Totals past 2^31 are summed in 64 bits instead of wrapping to a false loss.
        c.GuestSellPrice = c.TradeSellPrice = int.MaxValue;
        c.BuildPrice = 0;
        run.Host.Step();
        Assert.Equal(("4,294,967,294", CurrentInfoPopManager.NetPositive), (m.LabelSumValue!.Text, m.LabelSumValue.Color));
        Assert.Equal("2,147,483,647\n2,147,483,647\n0\n0\n0", m.LabelRevenueListValue!.Text);
        c.SalaryPrice = c.TradeBuyPrice = c.UgradePrice = c.BuildPrice = int.MaxValue;
        c.GuestSellPrice = c.TradeSellPrice = 0;
        // Called directly, so no frame is needed; the four outgoings together lie far below the
        // 32-bit range.
        Assert.Equal(-4L * int.MaxValue, m.Call_1Day_CurrentInfo());
    }

    [Fact]
    public void SteadyFramesRewriteNothing()
    {
        var run = DayRun.Start();
        var m = run.Accounts;
        run.Game.currentInfo.GuestSellPrice = 1234;
        m.Refresh();
        var text = m.LabelRevenueListValue!.Text;
        // The second refresh runs before the measurement so that first-use allocations are not
        // counted against the steady frames.
        m.Refresh();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) m.Refresh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Same compares the instance, so a rebuilt string with equal text would fail too.
        Assert.Same(text, m.LabelRevenueListValue.Text);
        Assert.StartsWith("1,234\n", text);
    }

    [Fact]
    public void TheAccountsButtonOpensTheWindowOverWhatIsOpen()
    {
        var tutorials = new List<int>();
        var run = DayRun.Start(seams: (_, _, gm) => gm.frameSeams.activeTutorial = tutorials.Add);
        var pops = run.Game.popManager!;

        run.Host.Press(WorldScene.AccountsBtnPath);

        var window = pops.popList[CurrentInfoPopManager.PopNum];
        Assert.True(window.ActiveSelf);
        Assert.Equal(CurrentInfoPopManager.WindowName, window.Name);
        // Opened again over a message, the message stays.
        window.SetActive(false);
        pops.ShowPop(14);
        run.Accounts.CurrentInfoBtn();
        Assert.True(window.ActiveSelf && pops.popList[14].ActiveSelf);
        // Group 10 is reported on both openings, by the button press and by the direct call.
        Assert.Equal([10, 10], tutorials);
        Assert.Equal("effect_02", run.Engine.Audio.Effects.Clip);
        var m = run.Accounts;
        Assert.Equal((run.Text(204), run.Text(204), run.Text(213)), (m.Labeltitle!.Text, m.ButtonInfoPop_Label!.Text, m.LabelSumText!.Text));
        Assert.Equal(string.Join("\n", new[] { 207, 208, 422, 209, 210 }.Select(run.Text)), m.LabelRevenueListText!.Text);
        Assert.Equal(string.Join("\n", new[] { 211, 212, 217, 251 }.Select(run.Text)), m.LabelOutgoingsListText!.Text);
    }
}
