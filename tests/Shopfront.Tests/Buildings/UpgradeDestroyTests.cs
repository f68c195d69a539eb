/*
 * Opens the upgrade and destroy confirmations over buildings laid directly into the records,
 * presses their buttons and checks records, money, pop-ups and the drawn lot. Both windows slow
 * the game and return to a building window on a refusal: the upgrade to the one passed to
 * OpenUpgrade, the destruction to the one in Site.rePopNum, which must be set before DestroyBuild.
 * The destroy test runs once per kind in Kinds, since a house frees residents and other kinds free
 * workers.
 */
using Shopfront.Buildings;
using Shopfront.Core;

namespace Shopfront.Tests.Buildings;

/// <summary>The upgrade and destroy confirmations, opened as the building windows open them.</summary>
public class UpgradeDestroyTests
{
    [Fact]
    public void UpgradeConfirmedPaysAndRaisesTheLevelUnlessTheMoneyWentMeanwhile()
    {
        var run = SiteRun.Start(gm =>
        {
            gm.chopInfo.level = 2;
            SiteRun.Built(gm, 1, 2, 4);
        });
        // Worked out here instead of asking BuildManager.UpgradePrice, so a change of the formula
        // shows up. The 4 is the level laid above and the index 2 is the kind.
        int cost = 4 * run.Game.buildInfoList[2].price * 3;
        run.Site.rePopNum = BuildManager.CraftPopNum;
        run.OpenUpgrade(1, BuildManager.CraftPopNum);
        Assert.Equal("LV.4 " + run.Game.buildInfoList[2].name, run.Host.Label("Ui/Panel_POP/Build_Upgrade_Pop/Pop/LabelBuildName"));
        Assert.Equal(Shopfront.Platform.Format.N0(cost), run.Host.Label("Ui/Panel_POP/Build_Upgrade_Pop/Pop/Price/LabelPrice"));
        // The icon's number is one above the kind: kind 2 shows build3.
        Assert.Equal("build3", run.Host.SpriteName("Ui/Panel_POP/Build_Upgrade_Pop/Pop/SpriteBuildIcon"));
        // The window slows the game while it is open.
        Assert.Equal(GameSpeed.SlowScale, run.Engine.Time.Scale.Value);

        // The ok button is teal while the money covers the price; one short, it turns grey within a frame, and a press still explains why.
        run.Info.money = cost;
        run.Host.Step();
        Assert.Equal(Build_Upgrade_Pop.OkSprite, run.Host.SpriteName(SiteRun.UpgradeOk));
        run.Info.money = cost - 1;
        run.Host.Step();
        Assert.Equal(Build_Upgrade_Pop.OkGreySprite, run.Host.SpriteName(SiteRun.UpgradeOk));
        run.Host.Press(SiteRun.UpgradeOk).Step();
        Assert.Equal(run.Texts(BuildManager.WaitText, BuildManager.NoMoneyText), run.Message());
        // The refused press leaves level, value and money as they were, and nothing is added to
        // UgradePrice.
        Assert.Equal((4, 1, cost - 1, 0), (run.Record(1).level, run.Record(1).value, run.Info.money, run.Game.currentInfo.UgradePrice));

        run.Info.money = cost;
        run.OpenUpgrade(1, BuildManager.CraftPopNum);
        Assert.Equal(Build_Upgrade_Pop.OkSprite, run.Host.SpriteName(SiteRun.UpgradeOk));
        run.Host.Press(SiteRun.UpgradeOk).Step();
        // Paying exactly the price is enough and leaves 0. Level and value both rise by one, and
        // UgradePrice takes up the amount paid.
        Assert.Equal((5, 2, 0, cost), (run.Record(1).level, run.Record(1).value, run.Info.money, run.Game.currentInfo.UgradePrice));
        Assert.Equal([BuildManager.CraftPopNum], run.ShownPops());
        Assert.Equal("LV.5 " + run.Game.buildInfoList[2].name, run.Host.Label(SiteRun.SlotPath(1) + "/LabelInfo"));

        // Cancel re-opens the window the confirmation was given.
        run.OpenUpgrade(1, BuildManager.AdventurePopNum);
        run.Host.Press(SiteRun.UpgradeNo).Step();
        Assert.Equal([BuildManager.AdventurePopNum], run.ShownPops());
        Assert.Equal(5, run.Record(1).level);
    }

    /// <summary>
    /// The text names the case in the test list and in failure messages; the number is the kind
    /// that gets built.
    /// </summary>
    public static TheoryData<string, int> Kinds() => new() { { "house", 0 }, { "exploration", 1 }, { "crafting", 4 } };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DestroyFreesTheWorkersAndEmptiesTheLotWithoutRefund(string kind, int buildNum)
    {
        var run = SiteRun.Start(gm =>
        {
            gm.chopInfo.level = 3;
            SiteRun.Built(gm, 0, 0, 2);
            SiteRun.Built(gm, 2, buildNum, 3);
            var b = gm.My_BuildInfoList[2];
            for (int w = 0; w < 2; w++)
            {
                // houseNum and jobNum hold lot numbers. For a house the two workers live on lot 2
                // and have no job (-1); for the other kinds they live on lot 0 and work on lot 2.
                SiteRun.Worker(gm, w, "B");
                gm.humanInfoList[w].houseNum = buildNum == 0 ? 2 : 0;
                gm.humanInfoList[w].jobNum = buildNum == 0 ? -1 : 2;
            }
            // Residents are recorded on both sides, so the house on lot 0 must name them as well.
            // On lot 2 they take rooms 1 and 3: a clearing that stopped at the empty room 2 would
            // miss worker 1.
            if (buildNum != 0) { gm.My_BuildInfoList[0].slot1 = 0; gm.My_BuildInfoList[0].slot2 = 1; }
            (b.slot1, b.slot3) = (0, 1);
            // These values differ from a new BuildInfo, so the strict comparison after the
            // destruction fails if one of them is left behind.
            b.craftNum = 7;
            b.craftRemainingCount = 3;
            b.craftPer = 55;
            b.value = 3;
        });
        // Turns the completion button on, otherwise the later check that it is hidden would prove
        // nothing.
        run.Slot(2).ActiveCraftCompleteBtn();
        int money = run.Info.money;
        run.Site.rePopNum = BuildManager.CraftPopNum;
        run.Site.DestroyBuild(2);
        run.Host.Step();
        Assert.Equal([BuildManager.DestroyPopNum], run.ShownPops());
        Assert.Equal(GameSpeed.SlowScale, run.Engine.Time.Scale.Value);
        Assert.Equal($"LV.3 {run.Game.buildInfoList[buildNum].name}", run.Host.Label("Ui/Panel_POP/Build_Destroy_Chk_Pop/Pop/LabelBuildInfo"));
        // Emptied so that the destroy sound found below can only come from the press.
        run.Engine.Audio.History.Clear();

        run.Host.Press(SiteRun.DestroyOk).Step();

        var humans = run.Game.humanInfoList;
        // Only the link to the destroyed lot is cut: residents lose their home, while workers lose
        // their job and keep their home on lot 0.
        if (buildNum == 0) Assert.Equal((-1, -1), (humans[0].houseNum, humans[1].houseNum));
        else Assert.Equal((-1, -1, 0, 0), (humans[0].jobNum, humans[1].jobNum, humans[0].houseNum, humans[1].houseNum));
        // One entry for each of the two workers, in room order; a worker handled twice would fail
        // the exact list.
        Assert.Equal([(0, 0), (1, 0)], run.figureStates);
        var fresh = new BuildInfo();
        Assert.Equivalent(fresh, run.Record(2), strict: true);
        Assert.Equal(money, run.Info.money);
        Assert.Equal([], run.ShownPops());
        Assert.Contains(Build_Destroy_Chk_Pop.DestroySound, run.Effects());
        Assert.True(run.Shown(SiteRun.SlotPath(2) + "/ChopObj"), kind);
        Assert.False(run.Shown(SiteRun.SlotPath(2) + "/CraftCompleteBtn") || run.Shown(SiteRun.SlotPath(2) + "/LabelInfo") || run.Shown(SiteRun.SlotPath(2) + "/HumanInOut_Grid"), kind);
        Assert.DoesNotContain(run.Host.Get(SiteRun.SlotPath(2)).DescendantsWithTag(BuildManager.BuildTag), b => b.ActiveSelf);

        // The entries unlock the next time the menu is shown; the no button goes back to the register's window.
        run.Host.Press(SiteRun.MainBuildBtn).Step();
        Assert.False(run.Shown($"{SiteRun.MenuPath}/Main_Build_Pop_Grid/BuildSlot0/LockObj"));
        // rePopNum was set before the first destruction and still applies, so refusing leads to
        // CraftPopNum and the house on lot 0 stays.
        run.Site.DestroyBuild(0);
        run.Host.Step().Press(SiteRun.DestroyNo).Step();
        Assert.Equal([BuildManager.CraftPopNum], run.ShownPops());
        Assert.Equal(0, run.Record(0).buildNum);
    }
}
