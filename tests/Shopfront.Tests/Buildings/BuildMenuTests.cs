/*
 * Plays the build menu in a running game: SiteRun.Start sets up the site through a callback,
 * buttons are pressed by path with a Step after each, and the results are read back from labels,
 * messages, money and lot records. Choosing a kind arms the empty lots without charging, a tap on
 * an armed lot's icon pays and fills the record, and expanding the site adds one lot. A site of
 * level n has lots 0 to n - 1, which is why the tests set the level first.
 */
using Shopfront.Buildings;
using Shopfront.Core;

namespace Shopfront.Tests.Buildings;

/// <summary>Choosing a kind in the build menu, placing it on an armed lot, and expanding the site, through the real presses.</summary>
public class BuildMenuTests
{
    private static void OpenMenu(SiteRun run) => run.Host.Press(SiteRun.MainBuildBtn).Step();

    /// <summary>
    /// The rows fix the order of the refusals. With both lots built and no money the answer is text
    /// 250, not 216, so a free lot is looked for before the price. A null message goes with armed
    /// lots: at level 3 with lot 1 built, lots 0 and 2 are armed.
    /// </summary>
    public static TheoryData<string, int, int[], int, int, int?, int[]> Choices() => new()
    {
        // case, site level, built slots, money, kind, message text (null: none), armed slots
        { "site 0", 0, [], 15000, 0, 250, [] },
        { "site 2 both built, money 0: lots are tested before money", 2, [0, 1], 0, 0, 250, [] },
        { "one empty lot, money short", 1, [], 100, 7, 216, [] },
        { "lots 0 and 2 empty of 3", 3, [1], 15000, 4, null, [0, 2] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void ChoosingAKind(string situation, int level, int[] built, int money, int kind, int? message, int[] armed)
    {
        var run = SiteRun.Start(gm =>
        {
            gm.chopInfo.level = level;
            foreach (int s in built) SiteRun.Built(gm, s, 0);
            gm.gameInfo.money = money;
        });
        OpenMenu(run);
        run.Host.Press(SiteRun.EntryBtn(kind)).Step();

        (string, string)? expected = message == null ? null : run.Texts(BuildManager.WaitText, message.Value);
        // Two nulls compare equal, so a row without a message also proves that none is shown.
        // Assert.True is used so that the failure text can carry the situation.
        Assert.True(expected == run.Message(), $"{situation}: {run.Message()}");
        Assert.True(armed.SequenceEqual(run.ArmedSlots()), situation);
        // The menu closes whether the choice is accepted or refused, and the money stays as it
        // was, since payment waits for the tap on a lot.
        Assert.False(run.Shown(SiteRun.MenuPath), situation);
        Assert.Equal(money, run.Info.money);
    }

    [Fact]
    public void EveryEntryIsLockedWithText252UntilALotIsOpenAndEmpty()
    {
        var run = SiteRun.Start();
        OpenMenu(run);
        string Lock(int k) => run.Host.Label($"{SiteRun.MenuPath}/Main_Build_Pop_Grid/BuildSlot{k}/LockObj/LabelText");
        bool Locked(int k) => run.Shown($"{SiteRun.MenuPath}/Main_Build_Pop_Grid/BuildSlot{k}/LockObj");
        Assert.All(Enumerable.Range(0, 8), k => Assert.True(Locked(k) && Lock(k) == run.Text(BuildSlot.LockText)));
        // Entry i is kind i, in the table's order.
        Assert.Equal(run.Game.buildInfoList.Select(b => b.name), Enumerable.Range(0, 8).Select(k => run.Host.Label($"{SiteRun.MenuPath}/Main_Build_Pop_Grid/BuildSlot{k}/LabelName")));

        // One expansion opens an empty lot, and the entries must unlock while the menu is still
        // showing.
        run.Host.Press(SiteRun.ExpandBtn).Step();
        Assert.All(Enumerable.Range(0, 8), k => Assert.False(Locked(k)));

        // Building on the only lot locks the entries again the next time the menu is shown.
        run.Host.Press(SiteRun.EntryBtn(0)).Step().Press(SiteRun.IconBtn(0)).Step();
        OpenMenu(run);
        Assert.True(Locked(3));
    }

    [Fact]
    public void PlacingOnAnArmedLot()
    {
        int price = 0;
        var run = SiteRun.Start(gm =>
        {
            gm.chopInfo.level = 3;
            // Start runs this callback, so price holds the table's value by the time the
            // assertions use it.
            price = gm.buildInfoList[4].price;
            gm.gameInfo.money = price - 1;
        });
        // Money is tested again at the tap: one short keeps the icons and the records.
        run.Site.buildNum = 4;
        // Arms the lots directly because the menu would refuse a kind that is one coin too dear.
        // The kind has to be set before this call.
        run.Site.ReadyBuild();
        run.Host.Step();
        run.Host.Press(SiteRun.IconBtn(2)).Step();
        Assert.Equal(run.Texts(BuildManager.WaitText, BuildManager.NoMoneyText), run.Message());
        Assert.Equal([0, 1, 2], run.ArmedSlots());
        // Kind -1 with level 0 is how an empty lot is recorded.
        Assert.Equal((-1, 0, price - 1), (run.Record(2).buildNum, run.Record(2).level, run.Info.money));

        // Only the message is cleared; the lots are still armed, so the same icon can be tapped
        // again without another ReadyBuild.
        run.Pops.ResetPop();
        run.Info.money = price + 10;
        // Emptied so that the build sound found later can only come from the successful tap.
        run.Engine.Audio.History.Clear();
        // BuildPrice is a running sum, so the test compares it with its value before the purchase.
        int booked = run.Game.currentInfo.BuildPrice;
        run.Host.Press(SiteRun.IconBtn(2)).Step();
        Assert.Equal(10, run.Info.money);
        Assert.Equal(booked + price, run.Game.currentInfo.BuildPrice);
        var r = run.Record(2);
        Assert.Equal((4, 1, price), (r.buildNum, r.level, r.price));
        Assert.Equal([], run.ArmedSlots());
        Assert.Contains(BuildManager.BuildSound, run.Effects());
        Assert.Equal(BuildManager.BuildTutorial, run.tutorialGroups[^1]);
        Assert.True(run.Shown(SiteRun.SlotPath(2) + "/Build4") && !run.Shown(SiteRun.SlotPath(2) + "/ChopObj"));
        Assert.Equal("LV.1 " + run.Game.buildInfoList[4].name, run.Host.Label(SiteRun.SlotPath(2) + "/LabelInfo"));
    }

    [Fact]
    public void ABuildingTapBetweenArmingAndPlacingDoesNotChangeTheKindPaidFor()
    {
        var run = SiteRun.Start(gm =>
        {
            gm.chopInfo.level = 3;
            SiteRun.Built(gm, 0, 0);
        });
        OpenMenu(run);
        run.Host.Press(SiteRun.EntryBtn(4)).Step();
        // The house window rewrites the register's kind to 0.
        run.Host.Press(SiteRun.BuildingBtn(0, 0)).Step();
        // Confirms that the tap really did overwrite the kind; otherwise the test could pass
        // without meeting the case it is about.
        Assert.Equal((0, 0), (run.Site.buildNum, run.Site.slotNum));
        run.Pops.ResetPop();
        run.Host.Step();
        // Read after the detour, so the difference below covers the placement alone.
        int money = run.Info.money;
        run.Host.Press(SiteRun.IconBtn(2)).Step();
        Assert.Equal(4, run.Record(2).buildNum);
        Assert.Equal(money - run.Game.buildInfoList[4].price, run.Info.money);
    }

    /// <summary>
    /// The price is 1500 times the next level: 1,500 from level 0 and 28,500 from level 18. Having
    /// exactly the price is enough and one less is not. Level 19 is the cap, where no amount of
    /// money expands the site.
    /// </summary>
    public static TheoryData<int, int, string, bool> Expansions() => new()
    {
        // site level, money, price caption, expands
        { 0, 1500, "1,500", true },
        { 0, 1499, "1,500", false },
        { 18, 28500, "28,500", true },
        { 19, 1_000_000, "MAX", false },
    };

    [Theory]
    [MemberData(nameof(Expansions))]
    public void ExpandingTheSite(int level, int money, string caption, bool expands)
    {
        var run = SiteRun.Start(gm => { gm.chopInfo.level = level; gm.gameInfo.money = money; });
        OpenMenu(run);
        Assert.Equal(caption, run.Host.Label(SiteRun.MenuPath + "/ChopSlot/PricePlate/LabelPrice"));
        var plate = run.Host.Get(SiteRun.ExpandBtn).Require<Shopfront.Platform.Sprite>();
        Assert.Equal(expands ? BuildPop.Affordable : BuildPop.NotAffordable, plate.Color);

        run.Host.Press(SiteRun.ExpandBtn).Step();

        // At level 19 this gives 30000, but the value goes unused because that row does not
        // expand.
        int cost = 1500 * (level + 1);
        Assert.Equal(expands ? level + 1 : level, run.Game.chopInfo.level);
        Assert.Equal(expands ? money - cost : money, run.Info.money);
        Assert.Equal(expands ? cost : 0, run.Game.currentInfo.BuildPrice);
        // The new lot shows its marker and the entries unlock, the menu staying open.
        Assert.Equal(expands, level < 19 && run.Shown(SiteRun.SlotPath(level) + "/ChopObj"));
        // True only for the 1499 row, which still has no lot. At level 19 the lots are there and
        // empty, so the entries are open although the expansion is refused.
        Assert.Equal(!expands && level < 19, run.Shown($"{SiteRun.MenuPath}/Main_Build_Pop_Grid/BuildSlot0/LockObj"));
        Assert.True(run.Shown(SiteRun.MenuPath));
    }
}
