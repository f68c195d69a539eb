using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Buildings;

/// <summary>What a built slot shows, its upgrade marker, the craft-complete button with its automatic collection, and the modal guard.</summary>
public class BuildSlotTests
{
    [Fact]
    public void ABuiltSlotShowsItsRoomsRatingsHpAndProgress()
    {
        var run = SiteRun.Start(gm =>
        {
            gm.chopInfo.level = 4;
            SiteRun.Built(gm, 0, 0, 3);
            SiteRun.Built(gm, 1, 1);
            SiteRun.Built(gm, 2, 2);
            SiteRun.Built(gm, 3, 3);
            string[] ratings = ["S", "A", "B", "C", "D", "X"];
            for (int w = 0; w < ratings.Length; w++) SiteRun.Worker(gm, w, ratings[w], hp: 30, maxHp: 60);
            gm.humanInfoList[5].maxHp = 0;
            var house = gm.My_BuildInfoList[0];
            (house.slot1, house.slot2, house.slot3, house.slot4, house.slot5, house.slot8) = (0, 1, 2, 3, 4, 5);
            gm.My_BuildInfoList[1].craftPer = 40;
            gm.My_BuildInfoList[1].slot5 = 4; // an eighth-room field the lodge does not show
            gm.My_BuildInfoList[3].craftRemainingCount = 2;
            gm.My_BuildInfoList[3].craftPer = 70;
        });
        string Icon(int slot, int k) => $"{SiteRun.SlotPath(slot)}/HumanInOut_Grid/HumanInOut{k}";
        int Icons(int slot) => Enumerable.Range(0, 8).Count(k => run.Shown(Icon(slot, k)));
        Assert.Equal((8, 4, 4, 4), (Icons(0), Icons(1), Icons(2), Icons(3)));

        // Rooms 1-5 and 8 of the house are occupied: letters in their colours ("X" white), empty rooms hollow.
        var colours = new Dictionary<string, Color>
        {
            ["S"] = Color.FromBytes(255, 206, 0), ["A"] = Color.FromBytes(165, 64, 255), ["B"] = Color.FromBytes(64, 120, 255),
            ["C"] = Color.FromBytes(64, 255, 168), ["D"] = Color.White, ["X"] = Color.White,
        };
        int[] rooms = [0, 1, 2, 3, 4, 7];
        for (int i = 0; i < rooms.Length; i++)
        {
            string letter = run.Game.humanInfoList[i].rating;
            Assert.Equal((letter, colours[letter]), (run.Host.Label(Icon(0, rooms[i]) + "/LabelRating"), run.Host.LabelColor(Icon(0, rooms[i]) + "/LabelRating")));
        }
        Assert.Equal(BuildGameSlot.HumanOutIcon, run.Host.SpriteName(Icon(0, 5) + "/SpriteInOutHuman"));
        Assert.False(run.Shown(Icon(0, 5) + "/LabelRating") || run.Shown(Icon(0, 5) + "/Progress Bar"));
        float Hp(int k) => run.Host.Get(Icon(0, k) + "/Progress Bar").Require<ProgressBar>().Value;
        Assert.Equal(0.5f, Hp(0));
        Assert.Equal(0f, Hp(7)); // maxHp 0: an empty bar, not NaN
        run.Game.humanInfoList[0].currentHp = 60;
        run.Host.Advance(1.0);
        Assert.Equal(1f, Hp(0));

        // Progress: white "n%" for the lodge and a crafting building with batches, red text 317 for the others.
        (string, Color) Per(int slot) => (run.Host.Label(SiteRun.SlotPath(slot) + "/LabelPer"), run.Host.LabelColor(SiteRun.SlotPath(slot) + "/LabelPer"));
        Assert.Equal(("40%", Color.White), Per(1));
        Assert.Equal(("70%", Color.White), Per(3));
        Assert.Equal((run.Text(BuildGameSlot.NoOrderText), BuildGameSlot.NoOrderColor), Per(2));
        Assert.False(run.Shown(SiteRun.SlotPath(0) + "/LabelPer"));
        Assert.Equal(0.7f, run.Host.Get(SiteRun.SlotPath(3) + "/progressBar").Require<ProgressBar>().Value, 3);
    }

    [Fact]
    public void TheUpgradeMarkerDecidesEachSecondFromWhatItReadASecondBefore()
    {
        int price = 0;
        var run = SiteRun.Start(gm =>
        {
            gm.chopInfo.level = 2;
            SiteRun.Built(gm, 0, 0, 9);
            SiteRun.Built(gm, 1, 2, 19);
            price = gm.buildInfoList[0].price;
            gm.gameInfo.money = 9 * price * 2; // exactly the house's price, L x price x 2
        });
        string Marker(int s) => SiteRun.SlotPath(s) + "/UpgradePassble";
        // The first tick, at the start, decides nothing.
        Assert.False(run.Shown(Marker(0)));
        run.Host.Advance(1.0);
        Assert.True(run.Shown(Marker(0)));
        // The crafting building at 19 costs 19 x price x 3: more than the money.
        Assert.False(run.Shown(Marker(1)));
        run.Info.money = 19 * run.Game.buildInfoList[2].price * 3;
        run.Host.Advance(1.0);
        Assert.True(run.Shown(Marker(1)));

        // At the top level the marker goes, one tick after the level was read.
        run.Record(0).level = 10;
        run.Record(1).level = 20;
        run.Info.money = int.MaxValue;
        run.Host.Advance(1.0);
        Assert.True(run.Shown(Marker(0)));
        run.Host.Advance(1.0);
        Assert.False(run.Shown(Marker(0)) || run.Shown(Marker(1)));

        // Destroyed and rebuilt as a house at level 10: hidden too.
        run.Site.DestroyBuild(1);
        run.Host.Step().Press(SiteRun.DestroyOk).Step();
        Assert.False(run.Shown(Marker(1)));
        SiteRun.Built(run.Game, 1, 0, 10);
        run.Site.NumBuildLoad(1);
        run.Host.Advance(2.0);
        Assert.False(run.Shown(Marker(1)));
    }

    [Fact]
    public void TheAutoClickCollectsOnceASecondAfterTheButtonShows()
    {
        var run = SiteRun.Start(gm =>
        {
            gm.chopInfo.level = 1;
            SiteRun.Built(gm, 0, 3);
            gm.My_BuildInfoList[0].craftRemainingCount = 2;
        });
        var slot = run.Slot(0);
        run.marketingTimer = 300;
        string Btn = SiteRun.SlotPath(0) + "/CraftCompleteBtn";

        slot.ActiveCraftCompleteBtn();
        slot.ActiveCraftCompleteBtn(); // shown twice: still one press waits
        run.Host.Advance(0.9);
        Assert.Empty(run.collected);
        run.Host.Advance(0.1);
        Assert.Equal([0], run.collected);
        Assert.False(run.Shown(Btn));
        Assert.Equal([(0, "Build3")], run.workChecks);
        Assert.Equal(BuildGameSlot.GetItemTutorial, run.tutorialGroups[^1]);

        // A tap at 0.5 s collects; the waiting press then finds the button gone.
        slot.ActiveCraftCompleteBtn();
        run.Host.Advance(0.5).Press(Btn);
        run.Host.Advance(1.0);
        Assert.Equal([0, 0], run.collected);

        // Destroyed and rebuilt within the second: nothing to collect from the new building.
        slot.ActiveCraftCompleteBtn();
        run.Host.Advance(0.5);
        run.Site.DestroyBuild(0);
        run.Host.Step().Press(SiteRun.DestroyOk).Step();
        SiteRun.Built(run.Game, 0, 3);
        run.Site.NumBuildLoad(0);
        run.Host.Advance(1.0);
        Assert.Equal([0, 0], run.collected);

        // Without the auto-click the button waits for a tap.
        run.marketingTimer = 0;
        slot.ActiveCraftCompleteBtn();
        run.Host.Advance(2.0);
        Assert.True(run.Shown(Btn));
        Assert.Equal(2, run.collected.Count);
    }

    [Fact]
    public void WithABuildingWindowOpenAnotherBuildingCannotBeTapped()
    {
        var run = SiteRun.Start(gm =>
        {
            gm.chopInfo.level = 3;
            SiteRun.Built(gm, 0, 0);
            SiteRun.Built(gm, 2, 5);
        });
        run.Host.Press(SiteRun.BuildingBtn(0, 0)).Step();
        Assert.Equal([BuildManager.HousePopNum], run.ShownPops());
        Assert.Equal([(BuildManager.HousePopNum, 0, 0)], run.buildingPops);
        Assert.Equal(BuildGameSlot.BuildingTapTutorial, run.tutorialGroups[^1]);
        var ex = Assert.Throws<InvalidOperationException>(() => run.Host.Press(SiteRun.BuildingBtn(2, 5)));
        Assert.Contains("covered", ex.Message);
        Assert.Equal((0, 0), (run.Site.slotNum, run.Site.buildNum));
        Assert.Equal([BuildManager.HousePopNum], run.ShownPops());

        // Closed, the crafting building opens its own window and sets the return pop-up.
        run.Pops.ResetPop();
        run.Host.Step().Press(SiteRun.BuildingBtn(2, 5)).Step();
        Assert.Equal((2, 5, BuildManager.CraftPopNum), (run.Site.slotNum, run.Site.buildNum, run.Site.rePopNum));
        Assert.Equal([BuildManager.CraftPopNum], run.ShownPops());
    }
}
