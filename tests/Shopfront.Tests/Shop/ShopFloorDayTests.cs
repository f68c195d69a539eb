/*
 * Plays one whole day with spawned guests and checks that the shop's books agree: sales against
 * money and takings, units sold against stock and experience. The test fills two slots, notes the
 * opening totals, and then steps to the evening, to the moment before the rollover and to the next
 * morning. Differences are collected in a list and reported together at the end, after a summary
 * line has been written, so one failure does not hide the others.
 */
using Shopfront.Shop;
using Shopfront.World;

namespace Shopfront.Tests.Shop;

public class ShopFloorDayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// A new game (seed 7) with two starting goods put on tab 0 by the player's buttons, one
    /// priced at 1.5 times its world price, played to the next morning.
    /// </summary>
    [Fact]
    public void ShopFloorDay()
    {
        // The fixed seed gives the run the same random draws each time.
        var run = ShopRun.Start(seed: 7);
        var gm = run.Game;
        const int timber = 0, clay = 1;
        run.PutOnShelf(timber, 0);
        run.PutOnShelf(clay, 1);
        // Multiplied before dividing, in whole numbers, so a half is dropped. The check below
        // repeats the same expression to get the same rounding.
        run.SetPrice(1, gm.itemInfoList[clay].price * 3 / 2);
        Assert.Equal(timber, run.Record(0, 0).itemNum);
        Assert.Equal(clay, run.Record(0, 1).itemNum);
        Assert.Equal(gm.itemInfoList[clay].price * 3 / 2, run.Stock(clay).price);
        run.Host.Advance(0.5);
        Assert.Empty(run.ShownPops());

        // Read after the shelves are set up, so that only the day's guests can change these
        // totals.
        int stockBefore = run.Stock(timber).count + run.Stock(clay).count;
        int moneyBefore = gm.gameInfo.money, earnedBefore = gm.playerInfo.allGetMoney;
        var wrong = new List<string>();
        // the owner's level-up rewards are another source of money: the exp is only counted here
        int exp = 0;
        run.Buy.calExp = e => exp += e;

        run.Host.StepUntil(() => run.Game.dayManager!.currentDayInfo == DayManager.Evening, 400);
        // One more frame lets the guests react to the evening before their states are checked.
        run.Host.Step();
        foreach (var o in run.Guests.guestList)
            if (o.ActiveSelf && o.Require<GuestAction>().state != GuestAction.STATE.돌아감) wrong.Add($"{o.Name} not sent home at evening");
        int spawnedAtEvening = run.Guests.spawned;

        // just before the rollover
        run.Host.StepUntil(() => gm.gameInfo.dayTime >= 9.995f, 200);
        // The totals are compared while day 1 is still the current day, so currentInfo and
        // Buy.sales cover the same guests.
        if (run.Guests.spawned != spawnedAtEvening) wrong.Add($"{run.Guests.spawned - spawnedAtEvening} guests came in the evening");
        foreach (var o in run.Guests.guestList)
            if (o.ActiveSelf) wrong.Add($"{o.Name} still on the floor before the rollover");
        if (run.Buy.sales != gm.currentInfo.GuestSellPrice) wrong.Add($"sales {run.Buy.sales} but the day's guest sales {gm.currentInfo.GuestSellPrice}");
        if (gm.gameInfo.money - moneyBefore != run.Buy.sales) wrong.Add($"money rose {gm.gameInfo.money - moneyBefore}, sales {run.Buy.sales}");
        if (gm.playerInfo.allGetMoney - earnedBefore != run.Buy.sales) wrong.Add($"lifetime takings rose {gm.playerInfo.allGetMoney - earnedBefore}");
        // Both goods are added up because unitsSold does not tell them apart.
        int fall = stockBefore - run.Stock(timber).count - run.Stock(clay).count;
        if (fall != run.Buy.unitsSold) wrong.Add($"stock fell {fall}, units sold {run.Buy.unitsSold}");
        if (gm.playerInfo.allItemCount != run.Buy.unitsSold) wrong.Add($"lifetime units {gm.playerInfo.allItemCount}");
        // Each unit sold is worth 3 experience, so ten units must give 30.
        if (exp != 3 * run.Buy.unitsSold) wrong.Add($"exp {exp} for {run.Buy.unitsSold} units");

        run.Host.StepUntil(() => gm.gameInfo.dayCount == 2 && run.Game.dayManager!.currentDayInfo == DayManager.Morning, 10);
        output.WriteLine($"visits {run.Buy.visits}, units sold {run.Buy.unitsSold}, sales {run.Buy.sales}, fame {gm.gameInfoSub.crush}, stock left {run.Stock(timber).count} + {run.Stock(clay).count}");
        // The comparisons above would also hold with zero on both sides, so the day must have had
        // real visits and at least one sale.
        Assert.True(run.Buy.visits >= 20, $"{run.Buy.visits} visits");
        Assert.True(run.Buy.unitsSold > 0, "nothing sold");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
