/*
 * Plays one game through in a fixed order, where each step relies on the state left by the one
 * before: expand, build on two lots, upgrade one, destroy the other, start a placement and drop
 * it, then save and restart. Say prints money and site after the main steps, so the test output
 * reads as a log of the game. The closing comparison uses SiteSaveTests.Drawn on both runs.
 */
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;
using Xunit.Abstractions;

namespace Shopfront.Tests.Buildings;

/// <summary>A first game on the site, step by step through the real presses, printed as it goes.</summary>
public class SiteScenario(ITestOutputHelper output)
{
    /// <summary>
    /// Cuts out the part of the summary between " site " and " LV."; a summary without " site "
    /// would make the index [1] throw.
    /// </summary>
    private void Say(SiteRun run, string step) =>
        output.WriteLine($"{step,-70} money {Format.N0(run.Info.money),7}  site {GameScenes.HeadlessSummary(run.Engine).Split(" site ")[1].Split(" LV.")[0]}");

    [Fact]
    public void AFirstGameExpandsBuildsUpgradesDestroysAndComesBackTheSame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "shopfront-scenario-" + Guid.NewGuid().ToString("N"));
        var run = SiteRun.Start(realSave: true, dataDirectory: dir);
        var host = run.Host;
        string Lock(int k) => $"{SiteRun.MenuPath}/Main_Build_Pop_Grid/BuildSlot{k}/LockObj";

        host.Press(SiteRun.MainBuildBtn).Step();
        Assert.All(Enumerable.Range(0, 8), k => Assert.True(run.Shown(Lock(k)) && host.Label(Lock(k) + "/LabelText") == run.Text(BuildSlot.LockText)));
        Say(run, "main button 2: every entry locked, \"" + host.Label(Lock(0) + "/LabelText") + "\"");

        for (int i = 0; i < 3; i++)
        {
            host.Press(SiteRun.ExpandBtn).Step();
            Say(run, $"expansion {i + 1}: {host.Label(SiteRun.MenuPath + "/ChopSlot/LabelName")}, next {host.Label(SiteRun.MenuPath + "/ChopSlot/PricePlate/LabelPrice")}");
        }
        Assert.Equal((3, 6000), (run.Game.chopInfo.level, run.Info.money));
        // The level counts the open lots from 0 upwards: level 3 opens 0, 1 and 2 and none of the
        // other sixteen.
        Assert.Equal([0, 1, 2], Enumerable.Range(0, 19).Where(n => run.Shown(SiteRun.SlotPath(n) + "/ChopObj")));

        host.Press(SiteRun.EntryBtn(0)).Step();
        Assert.Equal([0, 1, 2], run.ArmedSlots());
        host.Press(SiteRun.IconBtn(0)).Step();
        Say(run, "house chosen and placed on lot 0: " + host.Label(SiteRun.SlotPath(0) + "/LabelInfo"));
        // Pressing an open, empty lot brings up the menu by itself, which is why the next entry is
        // pressed without the main button.
        host.Press(SiteRun.ChopBtn(1)).Step();
        Assert.True(run.Shown(SiteRun.MenuPath));
        host.Press(SiteRun.EntryBtn(1)).Step().Press(SiteRun.IconBtn(1)).Step();
        Say(run, "empty lot 1 opens the menu; exploration building placed: " + host.Label(SiteRun.SlotPath(1) + "/LabelInfo"));
        Assert.Equal((0, 1), (run.Record(0).buildNum, run.Record(1).buildNum));

        // The price is read before the press, while the record still has its old level. Money is
        // topped up only when short, so the upgrade goes through whatever the expansions left
        // over.
        int cost = BuildManager.UpgradePrice(run.Record(0));
        if (run.Info.money < cost) Wallet.AddMoney(run.Info, cost - run.Info.money);
        run.OpenUpgrade(0, BuildManager.HousePopNum);
        Assert.Equal([BuildManager.UpgradePopNum], run.ShownPops());
        host.Press(SiteRun.UpgradeOk).Step();
        Say(run, $"pop-up 21, ok: upgraded for {Format.N0(cost)}: " + host.Label(SiteRun.SlotPath(0) + "/LabelInfo"));
        Assert.Equal(2, run.Record(0).level);

        // A confirmed upgrade goes back to the building's window; without this reset that window
        // could stand beside the destroy confirmation and break the exact list checked below.
        run.Pops.ResetPop();
        run.Site.DestroyBuild(1);
        host.Step();
        Assert.Equal([BuildManager.DestroyPopNum], run.ShownPops());
        host.Press(SiteRun.DestroyOk).Step();
        Say(run, "pop-up 20, yes: the exploration building is gone, lot 1 empty");
        Assert.True(run.Shown(SiteRun.SlotPath(1) + "/ChopObj"));

        host.Press(SiteRun.MainBuildBtn).Step().Press(SiteRun.EntryBtn(0)).Step();
        // Lot 0 still has its house, while lot 1 was emptied by the destruction, so icons appear
        // on 1 and 2 only.
        Assert.Equal([1, 2], run.ArmedSlots());
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal([], run.ArmedSlots());
        Say(run, "house chosen again (icons on lots 1 and 2), then Escape: icons gone");
        host.PressKey(Key.Escape);
        host.Step();

        // The restarted game gets the same two seconds before it is drawn, so both pictures are
        // taken after equal settling time.
        host.Advance(2);
        string drawn = SiteSaveTests.Drawn(run);
        Assert.True(run.Game.GameSave());
        var again = SiteRun.Start(realSave: true, dataDirectory: dir);
        again.Host.Advance(2);
        Say(again, "saved and restarted");
        Assert.Equal(drawn, SiteSaveTests.Drawn(again));
    }
}
