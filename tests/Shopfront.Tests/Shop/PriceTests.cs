/*
 * Checks how a typed price reaches a good's stock record through either of two dialogs: 8, opened
 * from a shelf slot, and 12, opened from a storage row. Open prepares the good and slot 0, presses
 * the matching button and makes sure that dialog alone is shown before a test types or presses
 * anything. The price belongs to the good and not to the slot, so the tests read it from Stock.
 * The last test is about the world price, which a market event row changes.
 */
using Shopfront.Shop;

namespace Shopfront.Tests.Shop;

public class PriceTests
{
    private const int Item = 0;
    /// <summary>
    /// Differs from each typed value below, so an unchanged price can be told from a newly set one.
    /// </summary>
    private const int Start = 77;

    /// <summary>Timber on slot 0 at 77; the dialog from the slot (8) or from its storage row (12) open.</summary>
    private static ShopRun Open(int pop)
    {
        var run = ShopRun.Start(gm => { gm.itemSellSlotInfoList[0].itemNum = Item; gm.My_Inven_Info_List[Item].price = Start; });
        if (pop == 8)
        {
            run.Host.Press(ShopScene.SlotPath(0, 0));
        }
        else
        {
            run.OpenStorage();
            run.Host.Press(ShopRun.RowPath(Item) + "/ChangePriceBtn");
        }
        run.Host.Advance(0.3);
        Assert.Equal([pop], run.ShownPops());
        return run;
    }

    /// <summary>
    /// Empty text, a single 0, text that is no number and 2147483648, one more than an int holds,
    /// leave price and caption alone, yet 00 does set a price of 0. Text 49 answers by length, not
    /// value: 00000000150 is refused although it means 150. The dialogs differ on 12345678901,
    /// eleven digits and too big for an int: dialog 8 ignores it, dialog 12 answers with text 49.
    /// </summary>
    [Theory]
    // typed, dialog -> the price afterwards, the caption text (-1: the input caption stays), the dialog still open
    [InlineData("", 8, Start, -1, true)]
    [InlineData("0", 8, Start, -1, true)]
    [InlineData("abc", 8, Start, -1, true)]
    [InlineData("-", 8, Start, -1, true)]
    [InlineData("2147483648", 8, Start, -1, true)]
    [InlineData("12345678901", 8, Start, -1, true)]
    [InlineData("00000000150", 8, Start, 49, true)]
    [InlineData("-5", 8, Start, 50, true)]
    [InlineData("00", 8, 0, -1, false)]
    [InlineData("2147483647", 8, int.MaxValue, -1, false)]
    [InlineData("", 12, Start, -1, true)]
    [InlineData("0", 12, Start, -1, true)]
    [InlineData("abc", 12, Start, -1, true)]
    [InlineData("2147483648", 12, Start, -1, true)]
    [InlineData("12345678901", 12, Start, 49, true)]
    [InlineData("00000000150", 12, Start, 49, true)]
    [InlineData("-5", 12, Start, 50, true)]
    [InlineData("00", 12, 0, -1, false)]
    [InlineData("2147483647", 12, int.MaxValue, -1, false)]
    public void A_typed_price_is_set_ignored_or_answered(string typed, int pop, int price, int caption, bool open)
    {
        var run = Open(pop);
        // Read before typing, because the rows with caption -1 need the old caption to compare
        // with while the dialog stays open.
        string before = run.PriceCaption(pop);
        run.TypePrice(pop, typed);
        Assert.Equal(price, run.Stock(Item).price);
        if (caption >= 0) Assert.Equal(run.Text(caption), run.PriceCaption(pop));
        else if (open) Assert.Equal(before, run.PriceCaption(pop));
        Assert.Equal(open, run.Pop(pop).ActiveSelf);
        // the storage dialog returns to storage
        if (pop == 12 && !open) Assert.Equal([2], run.ShownPops());
    }

    [Fact]
    public void The_field_keeps_only_digits_and_minus_up_to_twelve()
    {
        var run = Open(8);
        var field = run.Host.Get(ShopRun.PopPath(8) + "/Pop/inputObj").Require<Shopfront.Platform.InputField>();
        field.Value = "";
        // The letter and the dot are dropped first, leaving 123-4567890123, and then the text is
        // cut to twelve characters. The minus counts as one of them and may stand in the middle.
        run.Host.TypeInto(ShopRun.PopPath(8) + "/Pop/inputObj", "1a2.3-4567890123");
        Assert.Equal("123-45678901", field.Value);
    }

    [Fact]
    public void One_price_serves_every_slot_of_the_good()
    {
        // The same good lies on slots 0 and 1. The price is set once, and the label is read on
        // slot 1 to show that it was redrawn too.
        var run = ShopRun.Start(gm => { gm.itemSellSlotInfoList[0].itemNum = Item; gm.itemSellSlotInfoList[1].itemNum = Item; });
        run.SetPrice(0, 150);
        Assert.Equal("150", run.Host.Label(ShopScene.SlotPath(0, 1) + "/LabelPriceValue"));
        Assert.Equal(ShopColors.Green, run.Host.LabelColor(ShopScene.SlotPath(0, 1) + "/LabelPriceValue"));
    }

    [Fact]
    public void A_slot_sold_out_while_its_dialog_is_open_closes_the_dialog_on_confirm_and_on_stop_selling()
    {
        var run = Open(8);
        // Empties the record behind the open dialog, as a sale would. The 150 confirmed next then
        // has no good to go to, so the dialog closes and the stock keeps its price of 77.
        run.Record(0, 0).itemNum = -1;
        run.TypePrice(8, "150");
        Assert.Empty(run.ShownPops());
        Assert.Equal(Start, run.Stock(Item).price);

        run = Open(8);
        // The same state met by the stop button: the dialog closes without asking question 9 and
        // nothing is logged.
        run.Record(0, 0).itemNum = -1;
        run.Host.Press(ShopRun.PopPath(8) + "/Pop/StopSellBtn");
        Assert.Empty(run.ShownPops());
        Assert.Empty(run.Log.Lines);
    }

    [Fact]
    public void Stop_selling_from_the_price_dialog_asks_the_question_of_the_goods_row()
    {
        var run = Open(8);
        // This press only opens question 9. The record is emptied by the button of that second
        // dialog.
        run.Host.Press(ShopRun.PopPath(8) + "/Pop/StopSellBtn");
        Assert.Equal([9], run.ShownPops());
        run.Host.Press(ShopRun.PopPath(9) + "/Pop/Button");
        Assert.Equal(-1, run.Record(0, 0).itemNum);
    }

    [Fact]
    public void A_market_event_row_draws_before_and_after_and_drawing_twice_changes_nothing_more()
    {
        var run = ShopRun.Start();
        var world = run.Game.itemInfoList[0];
        world.oriPrice = 1000;
        world.price = 1000;
        var row = new Shopfront.Platform.SceneObject("row").Add<ItemPriceChangeSlot>();
        row.itemNum = 0;
        // The change is a percentage of oriPrice: 1000 less 15 percent is 850 however often the
        // row is drawn. Taken from the current price, the second ViewInfo would cut 850 again to
        // about 722.
        row.per = -15;
        row.ViewInfo();
        row.ViewInfo();
        Assert.Equal(850, world.price);
    }
}
