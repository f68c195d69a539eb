/*
 * Runs ItemBuyManager inside a started shop, with one guest placed at the counter by hand and its
 * random draws scripted. Counter builds that state; each test then queues draws in the exact order
 * the code consumes them, calls one step of the visit and checks stock, money, price type or the
 * guest's talk box. A change in the number or order of draws shifts every later roll, so the
 * scripts must change with it.
 */
using Shopfront.Platform;
using Shopfront.Shop;

namespace Shopfront.Tests.Shop;

public class BuyVisitTests
{
    /// <summary>Timber on slot 0 at its world price, a guest at the counter with a purse, scripted draws.</summary>
    private static (ShopRun run, ScriptedDraws draws, GuestAction guest) Counter(int stock = 35, int priceDelta = 0, int purse = 10000)
    {
        var run = ShopRun.Start(gm =>
        {
            gm.gameInfo.dayEventCount = 0;
            gm.itemSellSlotInfoList[0].itemNum = 0;
            gm.My_Inven_Info_List[0].count = stock;
            gm.My_Inven_Info_List[0].price = gm.itemInfoList[0].price + priceDelta;
        });
        // Stops new guests from spawning, so the one set up below is the only one the test deals
        // with.
        run.Guests.StopRoutine(nameof(GuestManager.CreateGuestCoru));
        run.Guests.guestList[0].SetActive(true);
        var guest = run.Guests.guestList[0].Require<GuestAction>();
        guest.state = GuestAction.STATE.구매;
        var draws = new ScriptedDraws();
        run.Buy.draws = draws;
        run.Buy.guestNum = 0;
        run.Buy.money = purse;
        // With no bonus the unit price equals the slot price, which keeps the expected money at
        // units * price.
        run.Buy.saleBonus = () => 0;
        run.Buy.calExp = _ => { };
        return (run, draws, guest);
    }

    [Theory]
    [InlineData(84, true)]
    [InlineData(85, false)]
    public void A_good_at_its_world_price_sells_on_rolls_up_to_84(int roll, bool sells)
    {
        var (run, draws, _) = Counter();
        // shuffle of one candidate, the price roll, then one unit roll of five
        draws.Int(0, roll);
        // Five unit rolls, the most a sale makes, all above 40, so just one unit goes: 35 becomes
        // 34. A refusal reaches no unit roll.
        if (sells) draws.Int(99, 99, 99, 99, 99);
        run.Buy.BuyItem(0);
        Assert.Equal(sells ? 34 : 35, run.Stock(0).count);
        Assert.Equal(sells ? 2 : 0, run.Buy.buyPriceType);
    }

    [Fact]
    public void A_good_below_its_world_price_always_sells()
    {
        var (run, draws, _) = Counter(priceDelta: -1);
        // No price roll is queued here: after the shuffle's 0 come the five unit rolls, because a
        // price below the world price skips the chance.
        draws.Int(0, 99, 99, 99, 99, 99);
        run.Buy.BuyItem(0);
        Assert.Equal(34, run.Stock(0).count);
        Assert.Equal(1, run.Buy.buyPriceType);
    }

    [Theory]
    // stock, unit rolls -> units, the sale line's head
    [InlineData(1, new[] { 99 }, 1, "[Timber sold]")]
    [InlineData(3, new[] { 0, 40, 0 }, 3, "[Timber 3 sold]")]
    public void A_sale_takes_money_stock_and_shows_its_line_with_the_picture(int stock, int[] rolls, int units, string head)
    {
        var (run, draws, guest) = Counter(stock: stock);
        var gm = run.Game;
        int price = gm.itemInfoList[0].price, money = gm.gameInfo.money;
        // One unit roll per piece in stock up to five, hence one roll for stock 1 and three for
        // stock 3.
        draws.Int(rolls).Int(0, 99);
        // Set by hand, since calling ActionBuyItem directly bypasses BuyItem, which otherwise
        // chooses the type.
        run.Buy.buyPriceType = 2;
        run.Buy.ActionBuyItem(0, price);
        Assert.Equal(stock - units, run.Stock(0).count);
        Assert.Equal(money + units * price, gm.gameInfo.money);
        Assert.Equal(units * price, gm.currentInfo.GuestSellPrice);
        Assert.Equal(10000 - units * price, run.Buy.money);
        var label = guest.TalkBox_Label!.Require<Label>();
        Assert.StartsWith(head + "[-]\n", label.Text);
        Assert.StartsWith(head, label.PlainText);
        Assert.DoesNotContain("[-]", label.PlainText);
        Assert.True(guest.TalkBox_Item!.ActiveSelf);
        Assert.Equal("item_000", guest.TalkBox_Item.Require<Sprite>().SpriteName);
        // the last unit sold empties the slot on the tab on screen
        if (stock == units) Assert.Equal(-1, run.Record(0, 0).itemNum);
    }

    [Fact]
    public void A_guest_sent_away_ends_its_visit_at_the_next_refusal()
    {
        var (run, _, guest) = Counter();
        // An emptied slot leaves nothing to buy, so the check below must end in a refusal.
        run.Record(0, 0).itemNum = -1;
        guest.state = GuestAction.STATE.돌아감;
        // Raised first so that the assertion proves the refusal clears it; no EndCall may be left
        // waiting either.
        run.Buy.reBuyFlag = true;
        run.Buy.BuyItemChk();
        Assert.False(run.Buy.reBuyFlag);
        Assert.False(run.Buy.IsCallPending(ItemBuyManager.EndCall));
    }
}
