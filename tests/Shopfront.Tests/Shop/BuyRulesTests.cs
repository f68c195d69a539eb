/*
 * Pins the arithmetic of a guest's purchase with fixed inputs; rolls are passed in, so no running
 * shop is needed. Selling price and world price give a markup, markup and purse give a chance, and
 * the chance against a roll decides the purchase and its type. Unit count, unit price and total
 * follow from there. The later cases cover what surrounds that chain: market prices, guest
 * spawning and purses.
 */
using Shopfront.Shop;

namespace Shopfront.Tests.Shop;

public class BuyRulesTests
{
    [Theory]
    // selling price, world price, the good of the current special weather, purse -> markup after the weather cut, a, chance
    [InlineData(150, 100, false, 800, 50, 35, 70)]
    [InlineData(150, 100, true, 800, 16, 1, 99)]
    [InlineData(150, 100, false, 6000, 50, 10, 95)]
    [InlineData(300, 100, false, 800, 200, 185, 1)]
    public void The_buying_decision_follows_the_markup_and_the_purse(int s, int q, bool weatherGood, int purse, int p, int a, int chance)
    {
        int markup = BuyRules.Markup(s, q);
        // Whole-number division: 50 / 3 is 16, so a falls from 35 to 1 and the chance rises from
        // 70 to 99.
        if (weatherGood) markup /= 3;
        Assert.Equal(p, markup);
        // A purse of 800 adds no tolerance, 50 - 15 - 0 = 35; one of 6000 adds 25, 50 - 15 - 25 =
        // 10, which lifts the chance from 70 to 95.
        Assert.Equal(a, markup - 15 - BuyRules.CallPlusPer(purse));
        Assert.Equal(chance, BuyRules.Chance(markup, purse));
    }

    [Theory]
    // single floats truncate to the exact markup or one less; a double would give 25 for 126
    [InlineData(171, 100, 70)]
    [InlineData(175, 100, 74)]
    [InlineData(126, 100, 26)]
    [InlineData(115, 100, 15)]
    public void The_markup_is_computed_in_single_floats(int s, int q, int p) => Assert.Equal(p, BuyRules.Markup(s, q));

    [Fact]
    public void A_world_price_of_zero_saturates_the_markup_and_never_buys()
    {
        // The percentage is held at int.MaxValue before 100 is taken off, so the markup stays
        // positive. A wrapped, negative markup would look like a bargain.
        int p = BuyRules.Markup(50, 0);
        Assert.Equal(int.MaxValue - 100, p);
        Assert.Equal(0, BuyRules.Chance(p, 800));
        Assert.Equal(0, BuyRules.Chance(p / 3, 800));
        // chance 0 still buys on a roll of 0
        Assert.True(BuyRules.CalBuyFlag(0, 0, out _));
        Assert.False(BuyRules.CalBuyFlag(0, 1, out _));
    }

    [Theory]
    // a at the edges of the chance table (purse below 1000: a = p - 15)
    [InlineData(5, 99)]
    [InlineData(6, 95)]
    [InlineData(100, 5)]
    [InlineData(101, 4)]
    [InlineData(200, 1)]
    [InlineData(201, 0)]
    public void Chance_edges(int a, int chance) => Assert.Equal(chance, BuyRules.Chance(a + 15, 800));

    /// <summary>
    /// A roll equal to the chance still buys. Type 3 needs both a purchase and a roll above 50, so
    /// a refused 71 stays at type 2.
    /// </summary>
    [Theory]
    // chance, roll -> bought, type
    [InlineData(70, 50, true, 2)]
    [InlineData(70, 51, true, 3)]
    [InlineData(70, 70, true, 3)]
    [InlineData(70, 71, false, 2)]
    [InlineData(40, 45, false, 2)]
    public void A_dear_purchase_is_type_3_only_above_a_roll_of_50(int c, int r, bool bought, int type)
    {
        Assert.Equal(bought, BuyRules.CalBuyFlag(c, r, out int t));
        Assert.Equal(type, t);
    }

    /// <summary>
    /// Rolls up to 70 keep the current weather. The other four kinds follow in ascending order,
    /// skipping the current one, with upper bounds 85, 90, 95 and 100; under weather 3 they are 0,
    /// 1, 2, 4.
    /// </summary>
    [Theory]
    // current weather, roll -> wanted kind
    [InlineData(0, 70, 0)]
    [InlineData(0, 71, 1)]
    [InlineData(0, 85, 1)]
    [InlineData(0, 86, 2)]
    [InlineData(0, 100, 4)]
    [InlineData(3, 70, 3)]
    [InlineData(3, 85, 0)]
    [InlineData(3, 90, 1)]
    [InlineData(3, 95, 2)]
    [InlineData(3, 96, 4)]
    public void The_wanted_weather_is_drawn_from_the_candidates(int current, int r, int kind) =>
        Assert.Equal(kind, BuyRules.WantedKind(current, r));

    [Fact]
    public void Units_bought_never_exceed_the_stock_nor_five()
    {
        // The count starts at one even for stock 0. Rolls up to 40 add units, 41 does not, and the
        // total stops at the stock or at five.
        Assert.Equal(1, BuyRules.BuyCount(0, () => 0));
        Assert.Equal(1, BuyRules.BuyCount(1, () => 0));
        Assert.Equal(3, BuyRules.BuyCount(3, () => 40));
        Assert.Equal(1, BuyRules.BuyCount(3, () => 41));
        Assert.Equal(5, BuyRules.BuyCount(50, () => 0));
    }

    [Fact]
    public void The_outfit_bonus_raises_the_unit_price_and_large_prices_stay_within_32_bits()
    {
        Assert.Equal(1000, BuyRules.UnitPrice(1000, 0));
        Assert.Equal(1210, BuyRules.UnitPrice(1000, 21));
        Assert.Equal(2420, BuyRules.Total(2, BuyRules.UnitPrice(1000, 21)));
        // a price the field allows (2147483647) with a bonus: held at the top, not wrapped
        Assert.Equal(int.MaxValue, BuyRules.UnitPrice(int.MaxValue, 21));
        Assert.Equal(int.MaxValue, BuyRules.Total(5, int.MaxValue));
    }

    [Fact]
    public void The_sale_line_names_the_good_and_the_count_inside_shown_brackets()
    {
        // A single unit leaves out both the number and the counter word.
        Assert.Equal("[Timber sold][-]\nJust what I needed.", BuyRules.SaleLine("Timber", 1, "sold", "", "Just what I needed."));
        Assert.Equal("[목재 3개 판매][-]\n좋아요", BuyRules.SaleLine("목재", 3, "판매", "개", "좋아요"));
    }

    /// <summary>
    /// The results match a tenth of the base price, truncated, times per / 10. For 55 and -15: 55 /
    /// 10 is 5, 5 * -15 / 10 truncates to -7, giving 48. Below 10 the tenth is 0, so 9 never moves.
    /// </summary>
    [Theory]
    // base price, per -> world price
    [InlineData(1000, -15, 850)]
    [InlineData(55, 10, 60)]
    [InlineData(55, -15, 48)]
    [InlineData(9, 40, 9)]
    [InlineData(9, -40, 9)]
    public void A_market_event_sets_the_world_price_from_the_base_price(int basePrice, int per, int world) =>
        Assert.Equal(world, ItemPriceChangeSlot.WorldPrice(basePrice, per));

    /// <summary>
    /// Each level takes off 0.3 seconds: 7 - 5 * 0.3 = 5.5. Level 30 would give -2 and is held at
    /// 2.5.
    /// </summary>
    [Theory]
    // drawn seconds, research level -> seconds to the next guest
    [InlineData(4f, 0, 4f)]
    [InlineData(7f, 0, 7f)]
    [InlineData(4f, 5, 2.5f)]
    [InlineData(7f, 5, 5.5f)]
    [InlineData(7f, 30, 2.5f)]
    public void Guest_research_shortens_the_spawn_interval_down_to_two_and_a_half_seconds(float t, int level, float expected) =>
        Assert.Equal(expected, GuestManager.CreateTime(t, level), 4);

    [Theory]
    // roll -> purse band
    [InlineData(0, 300, 500)]
    [InlineData(30, 300, 500)]
    [InlineData(31, 400, 700)]
    [InlineData(95, 1500, 2000)]
    [InlineData(96, 3000, 4000)]
    [InlineData(99, 3000, 4000)]
    [InlineData(100, 5000, 10000)]
    public void Purse_bands(int r, int lo, int hi) => Assert.Equal((lo, hi), GuestAction.PurseBand(r));

    [Fact]
    public void A_purse_grows_with_the_day_and_its_markers_with_the_purse()
    {
        // The drawn amount counts three times, and day 10 adds 1500 on top.
        Assert.Equal(15000, GuestAction.Purse(0, 5000));
        Assert.Equal(30000, GuestAction.Purse(0, 10000));
        Assert.Equal(1500 + 900, GuestAction.Purse(10, 300));
        // day 0: u = 20000 / 100 * 5 = 1000
        Assert.Equal(1, GuestAction.PurseMarkers(3999, 0));
        // The second marker starts at 4 * u and the third at 8 * u, both bounds included.
        Assert.Equal(2, GuestAction.PurseMarkers(4000, 0));
        Assert.Equal(3, GuestAction.PurseMarkers(8000, 0));
    }
}
