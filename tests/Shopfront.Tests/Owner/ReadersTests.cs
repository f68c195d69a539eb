/*
 * Runs the shop headlessly and checks how stored goods, sales, outfits and research levels turn
 * into exp, money and delays. Counter prepares the selling tests: it starts a run, stops the guest
 * routine, puts one guest at the counter and swaps the purchase draws for a script. Each test sets
 * its levels through the callback, scripts the draws before the call that consumes them, then
 * calls a manager directly or advances the clock.
 */
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Shop;
using Shopfront.Tests.Frame;
using Shopfront.Tests.Shop;
using Shopfront.Workers;

namespace Shopfront.Tests.Owner;

/// <summary>The other parts of the game that feed the owner's exp and sale bonus or read the research levels.</summary>
public class ReadersTests
{
    [Fact]
    public void Each_collected_unit_that_lands_in_storage_gives_five_exp()
    {
        var run = FrameRun.Start();
        ItemFlight.Land(0, -1, countsForKind: false);
        ItemFlight.Land(1, -1, countsForKind: false);
        // Two units at 5 exp make 10, while the label shows the gain of a single landing and not
        // the sum.
        Assert.Equal(10, run.Game.playerInfo.currentExp);
        Assert.Equal("exp +5", run.Host.Label(OwnerLevelScene.ExpEffPath));
    }

    /// <summary>A guest at the counter before timber on slot 0; the owner's outfit and research as given.</summary>
    private static (ShopRun run, ScriptedDraws draws) Counter(Action<GameManager>? more = null)
    {
        var run = ShopRun.Start(gm =>
        {
            gm.gameInfo.dayEventCount = 0;
            gm.itemSellSlotInfoList[0].itemNum = 0;
            gm.My_Inven_Info_List[0].count = 35;
            // Runs last, so a test can override the values above, as the sale test does with the
            // stock of 35.
            more?.Invoke(gm);
        });
        // Stopped so that no other guest joins the one placed by hand while a test advances the
        // clock.
        run.Guests.StopRoutine(nameof(GuestManager.CreateGuestCoru));
        run.Guests.guestList[0].SetActive(true);
        run.Guests.guestList[0].Require<GuestAction>().state = GuestAction.STATE.구매;
        var draws = new ScriptedDraws();
        run.Buy.draws = draws;
        run.Buy.guestNum = 0;
        run.Buy.money = 100_000;
        return (run, draws);
    }

    [Theory]
    [InlineData(1, new[] { 99 })]
    [InlineData(3, new[] { 0, 40, 0 })]
    public void A_sale_of_n_units_gives_three_exp_a_unit_and_adds_the_outfit_bonus_to_each(int units, int[] rolls)
    {
        // a hat and a bag variant worn, one spare owned: 21 %
        var (run, draws) = Counter(gm =>
        {
            gm.playerInfo.hat = 20;
            gm.playerInfo.bag = 56;
            foreach (int i in new[] { 20, 56, 40 }) gm.My_playerItemInfoList[i].lockFlag = true;
            gm.My_Inven_Info_List[0].count = units;
        });
        Assert.Equal(21, OutfitBonus.CalPlusPer(run.Game));
        int money = run.Game.gameInfo.money;
        draws.Int(rolls).Int(0, 99);
        run.Buy.buyPriceType = 2;
        run.Buy.ActionBuyItem(0, 1000);
        // The 21 % is added to the price of 1,000 for each unit: 1,210 for one, 3,630 for three.
        Assert.Equal(money + units * 1210, run.Game.gameInfo.money);
        Assert.Equal(3 * units, run.Game.playerInfo.currentExp);
    }

    /// <summary>
    /// Each level takes 0.05 s off 0.75 s, so level 10 leaves 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.75)]
    [InlineData(10, 0.25)]
    [InlineData(-4, 0.75)] // a damaged negative level reads as 0
    public void Sales_talk_research_shortens_the_first_look_at_the_goods(int level, double seconds)
    {
        var (run, _) = Counter(gm => gm.My_ResearchInfoList[ResearchRows.SalesTalk].level = level);
        run.Buy.FisrtTalkBox();
        // The check looks 0.03 s before and 0.03 s after the expected moment, so a delay that is
        // too short fails as well as one too long.
        run.Host.Advance(seconds - 0.03);
        Assert.True(run.Buy.IsCallPending(ItemBuyManager.CheckCall));
        run.Host.Advance(0.06);
        Assert.False(run.Buy.IsCallPending(ItemBuyManager.CheckCall));
    }

    /// <summary>
    /// Ten levels take 3 off the drawn interval: 7 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(1, ResearchRows.RainGuests, 10, 4f, 2.5f)] // 4 - 3 would be 1: held at 2.5
    [InlineData(1, ResearchRows.RainGuests, 10, 7f, 4f)]
    [InlineData(1, ResearchRows.DustGuests, 10, 7f, 7f)] // another weather's research does nothing in rain
    [InlineData(0, ResearchRows.RainGuests, 10, 5f, 5f)] // nor in basic weather
    public void Guest_research_shortens_the_interval_only_in_its_weather_and_never_below_two_and_a_half(
        int weather, int row, int level, float drawn, float seconds)
    {
        var (run, draws) = Counter(gm => gm.My_ResearchInfoList[row].level = level);
        run.Game.gameInfo.dayEventCount = weather;
        run.Guests.draws = draws;
        draws.Real(drawn);
        Assert.Equal(seconds, run.Guests.CalCreateTime(), 3);
    }
}
