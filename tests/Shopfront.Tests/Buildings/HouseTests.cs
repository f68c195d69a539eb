using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.World;

namespace Shopfront.Tests.Buildings;

public class HouseTests
{
    private const int Asleep = WorkMath.SleepInHouseState;

    /// <summary>A house on slot 1 with three residents: room 0 (HP 50), room 5 (HP 50) and room 7 (at its maximum); worker 3 works elsewhere.</summary>
    private static ProductionRun House(int level = 5, float dayTime = 1f) => ProductionRun.Start(gm =>
    {
        gm.gameInfo.dayTime = dayTime;
        var b = Sites.Place(gm, 1, WorkMath.HouseKind, level);
        foreach (var (w, room) in new[] { (0, 0), (1, 5), (2, 7) })
        {
            Sites.Hire(gm, w);
            Sites.SetRoom(b, room, w);
            gm.humanInfoList[w].houseNum = 1;
        }
        gm.humanInfoList[2].currentHp = 100;
        Sites.Hire(gm, 3);
    });

    [Fact]
    public void SleepersRegainOneHpASecondUpToTheirMaximum()
    {
        var run = House();
        (run.States[0], run.States[1], run.States[2], run.States[3]) = (Asleep, WorkMath.WorkState, Asleep, Asleep);
        var h = run.Game.humanInfoList;
        run.Host.Advance(1.95);
        Assert.Equal(50, h[0].currentHp);
        // The first tick comes 2 s after the house is shown, then one a second.
        run.Host.Advance(3.1);
        Assert.Equal((54, 50, 100, 50), (h[0].currentHp, h[1].currentHp, h[2].currentHp, h[3].currentHp));
        run.Host.Advance(60);
        Assert.Equal(100, h[0].currentHp);
    }

    [Fact]
    public void ASleeperInTheSixthRoomAloneLightsTheWindow()
    {
        var run = House();
        run.States[1] = Asleep; // worker 1 sleeps in room 6
        var window = run.Slot(1).buildObjList[0].Child(Shopfront.Buildings.Buildings.SpriteWindow)!;
        run.Host.Advance(2.9);
        Assert.False(window.ActiveSelf);
        run.Host.Advance(0.2);
        Assert.True(window.ActiveSelf);
        run.States[1] = 4;
        run.Host.Advance(3);
        Assert.False(window.ActiveSelf);
    }

    /// <summary>The next-day button gives every resident of every house, whatever it does, the bonus of the hour; others get nothing.</summary>
    [Theory]
    [InlineData(7.0f, 26)]
    [InlineData(7.11f, 25)]
    [InlineData(9.99f, 0)]
    [InlineData(10.0f, 0)]
    public void TheDaySkipHealsEveryResidentByTheHour(float dayTime, int gain)
    {
        var run = House();
        (run.States[0], run.States[1]) = (Asleep, WorkMath.WorkState);
        run.Game.gameInfo.dayTime = dayTime;
        run.Game.dayManager!.NextBtn();
        var h = run.Game.humanInfoList;
        Assert.Equal((50 + gain, 50 + gain, 100, 50), (h[0].currentHp, h[1].currentHp, h[2].currentHp, h[3].currentHp));

        var house = run.Building<InBuild_1_House>(1);
        Assert.Equal(1, house.CalPlusHp(0));
        Assert.Equal(50 + gain, h[0].currentHp);
    }

    /// <summary>The house window's rent line is the rent the accounts book for it at the day change.</summary>
    [Theory]
    // level, salaries, rent line, bonus line
    [InlineData(10, new[] { 100, 250 }, "120 + [FE9A2E]120[-]", " : +100%")]
    [InlineData(3, new[] { 199 }, "40 + [FE9A2E]8[-]", " : +20%")]
    public void TheRentLineIsTheBookedRent(int level, int[] salaries, string rentLine, string bonusLine)
    {
        var run = ProductionRun.Start(gm =>
        {
            var b = Sites.Place(gm, 0, WorkMath.HouseKind, level);
            for (int w = 0; w < salaries.Length; w++)
            {
                Sites.Hire(gm, w, salary: salaries[w]);
                Sites.SetRoom(b, w, w);
                gm.humanInfoList[w].houseNum = 0;
            }
        });
        run.Host.Press("Site/BuildGrids/Slot0/Build0/Sprite");
        var pop = run.Game.popManager!.Pop(Build_1_House_Pop.PopNum)!.Require<Build_1_House_Pop>();
        Assert.Equal(rentLine, pop.LabelRentPriceValue!.Text);
        Assert.Equal(run.Text(BuildingPopText.RentBonusText) + bonusLine, pop.LabelValue!.Text);
        Assert.Equal(pop.CallRentPrice() + pop.CallPlusRentPrice(pop.CallRentPrice()), run.Game.currentInfo.RentPrice);
        Assert.Equal(level == 10 ? "MAX" : Shopfront.Platform.Format.N0(level * run.Record(0).price * 2), pop.ButtonUpgrade_LabelText!.Text);
    }
}
