/*
 * Checks the shelf slots on their four tabs: unlocking, putting a good on sale, stopping a sale,
 * and what a slot draws. The tests work the way a player does, pressing slots, storage rows and
 * dialog buttons, then compare the saved slot records with the labels on screen.
 * itemSellSlotInfoList holds tab 0, and the lists ending in 1, 2 and 3 hold the other tabs. In a
 * record, itemNum -1 means no good, and lockFlag is true once the slot is open, the reverse of
 * what its name suggests.
 */
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Shop;

namespace Shopfront.Tests.Shop;

public class ShelfTests
{
    [Theory]
    // tab, slot -> price, paid in gold
    [InlineData(0, 2, 5000, false)]
    [InlineData(0, 5, 100000, false)]
    [InlineData(0, 6, 40000, false)]
    [InlineData(0, 11, 1000000, false)]
    [InlineData(1, 0, 2, true)]
    [InlineData(1, 2, 4, true)]
    [InlineData(1, 3, 5, true)]
    [InlineData(3, 11, 5, true)]
    public void Unlocking_a_slot_costs_its_price_and_books_only_money_in_the_days_upgrades(int tab, int slot, int price, bool gold)
    {
        // Enough of both currencies for the dearest row in each, so a balance that stays put shows
        // that the other one paid.
        var run = ShopRun.Start(gm => { gm.gameInfo.money = 2_000_000; gm.gameInfo.gold = 10; });
        var gm = run.Game;
        // The start shows tab 0, so the lock of a slot on another tab can be pressed only after
        // switching to it.
        if (tab != 0)
        {
            run.Host.Press(ShopScene.TabPath(tab));
            run.Host.Advance(0.2);
        }
        run.Host.Press(ShopScene.LockPath(tab, slot));
        run.Host.Advance(0.3);
        Assert.Equal([0], run.ShownPops());
        Assert.Equal(price.ToString("n0", System.Globalization.CultureInfo.InvariantCulture), run.Host.Label(ShopRun.PopPath(0) + "/Pop/BuyBtn/LabelPrice"));
        Assert.Equal(gold ? "gold" : "Money", run.Host.SpriteName(ShopRun.PopPath(0) + "/Pop/BuyBtn/SpriteResourceIcon"));
        run.Host.Press(ShopRun.PopPath(0) + "/Pop/BuyBtn");
        run.Host.Advance(0.3);

        Assert.True(run.Record(tab, slot).lockFlag);
        Assert.Equal(gold ? 2_000_000 : 2_000_000 - price, gm.gameInfo.money);
        Assert.Equal(gold ? 10 - price : 10, gm.gameInfo.gold);
        // Gold never enters this total. For tab 3 slot 11, gold goes from 10 to 5 while the money
        // stays at 2,000,000 and the booked sum at 0.
        Assert.Equal(gold ? 0 : price, gm.currentInfo.UgradePrice);
        Assert.False(run.Host.IsShown(ShopScene.LockPath(tab, slot)));
        // Dialog 0 stays in use after the purchase, with its completion panel on top.
        Assert.True(run.Host.IsShown(ShopRun.PopPath(0) + "/CompletePop"));
        Assert.Equal(run.Text(9), run.Host.Label(ShopRun.PopPath(0) + "/CompletePop/Pop/Labeltitle"));
    }

    [Fact]
    public void An_unaffordable_unlock_shows_a_dark_button_and_does_nothing()
    {
        // One short of the 5,000 that slot 2 of tab 0 costs.
        var run = ShopRun.Start(gm => gm.gameInfo.money = 4999);
        run.Host.Press(ShopScene.LockPath(0, 2));
        run.Host.Advance(0.5);
        Assert.Equal(ShopColors.NotReady, run.Host.Get(ShopRun.PopPath(0) + "/Pop/BuyBtn").Require<Sprite>().Color);
        // The dark button can still be pressed, so the refusal has to come from the press itself
        // and not from the colour.
        run.Host.Press(ShopRun.PopPath(0) + "/Pop/BuyBtn");
        Assert.False(run.Record(0, 2).lockFlag);
        Assert.Equal(4999, run.Game.gameInfo.money);
        Assert.False(run.Host.IsShown(ShopRun.PopPath(0) + "/CompletePop"));
    }

    [Fact]
    public void A_good_goes_on_an_empty_slot_by_the_storage_button_and_a_taken_slot_refuses_it()
    {
        var run = ShopRun.Start();
        var gm = run.Game;
        run.OpenStorage();
        // This press only chooses the good: itemChkFlag goes up and the next slot pressed receives
        // it. Nothing is stored until then.
        run.Host.Press(ShopRun.RowPath(0) + "/Background");
        run.Host.Advance(0.1);
        // storage closes, the hint stands over the undimmed shelves, the open empty slots are framed
        Assert.Equal([10], run.ShownPops());
        Assert.True(run.Items.itemChkFlag);
        Assert.True(run.Slot(0, 0).OutLine!.ActiveSelf && run.Slot(0, 1).OutLine!.ActiveSelf);
        // Placing the good also ends the choice. The flag drops and addItemNum returns to -1, so a
        // later press on a slot does not place the good again.
        run.Host.Press(ShopScene.SlotPath(0, 1));
        run.Host.Advance(0.6);
        Assert.Equal(0, run.Record(0, 1).itemNum);
        Assert.False(run.Items.itemChkFlag);
        Assert.Equal(-1, run.Items.addItemNum);
        Assert.Empty(run.ShownPops());
        Assert.Equal(gm.itemInfoList[0].name, run.Host.Label(ShopScene.SlotPath(0, 1) + "/LabelName"));
        Assert.Equal("35", run.Host.Label(ShopScene.SlotPath(0, 1) + "/LabelCountValue"));

        // the same good's row now offers to stop selling; another good on the taken slot is refused
        run.OpenStorage();
        run.Host.Advance(0.3);
        Assert.Equal(run.Text(StorageSlot.StopSellText), run.Host.Label(ShopRun.RowPath(0) + "/Background/LabelText"));
        // The choice works as before, but the slot keeps good 0 and dialog 11 answers. The refusal
        // ends the choice too, so good 1 has to be chosen again in storage.
        run.Host.Press(ShopRun.RowPath(1) + "/Background");
        run.Host.Press(ShopScene.SlotPath(0, 1));
        Assert.Equal(0, run.Record(0, 1).itemNum);
        Assert.Equal([11], run.ShownPops());
        Assert.False(run.Items.itemChkFlag);
    }

    [Fact]
    public void With_every_record_of_tab_0_holding_a_good_the_put_on_sale_button_does_nothing()
    {
        var run = ShopRun.Start(gm =>
        {
            for (int s = 0; s < 12; s++) { gm.itemSellSlotInfoList[s].lockFlag = true; gm.itemSellSlotInfoList[s].itemNum = 0; }
        });
        // Despite its name, the check returns true while there is room and false once all twelve
        // records hold a good.
        Assert.False(run.Items.ItemSellSlot_FullChk());
        run.OpenStorage();
        run.Host.Press(ShopRun.RowPath(1) + "/Background");
        // The row's button closes storage even though no choice begins, so neither the hint nor
        // any other dialog is left.
        Assert.Empty(run.ShownPops());
        Assert.False(run.Items.itemChkFlag);
        // a locked slot holds no good, so a first game (ten locked slots) has room
        var fresh = ShopRun.Start();
        Assert.True(fresh.Items.ItemSellSlot_FullChk());
    }

    [Fact]
    public void Stopping_a_sale_clears_the_first_matching_slot_of_each_tab_and_clear_shelf_1_leaves_the_other_tabs()
    {
        var run = ShopRun.Start(gm =>
        {
            // Opens slots 0 to 2 on tabs 0 and 2, which then hold 1, 2, 1 and nothing, 1, 2.
            foreach (var list in new[] { gm.itemSellSlotInfoList, gm.itemSellSlotInfoList2 })
                for (int s = 0; s < 3; s++) list[s].lockFlag = true;
            gm.itemSellSlotInfoList[0].itemNum = 1;
            gm.itemSellSlotInfoList[2].itemNum = 1;
            gm.itemSellSlotInfoList2[1].itemNum = 1;
            gm.itemSellSlotInfoList2[2].itemNum = 2;
            gm.itemSellSlotInfoList[1].itemNum = 2;
        });
        run.OpenStorage();
        run.Host.Press(ShopRun.RowPath(1) + "/Background");
        Assert.Equal([9], run.ShownPops());
        run.Host.Press(ShopRun.PopPath(9) + "/Pop/Button");
        // Good 1 lay twice on tab 0, and only its first slot is emptied, giving -1, 2, 1. The
        // search goes on in the other tabs, so tab 2 loses its single one as well.
        Assert.Equal([-1, 2, 1], Enumerable.Range(0, 3).Select(s => run.Record(0, s).itemNum));
        Assert.Equal([-1, -1, 2], Enumerable.Range(0, 3).Select(s => run.Record(2, s).itemNum));

        run.OpenStorage();
        // This button needs no question. It empties all of tab 0, including the good 1 left on
        // slot 2, while tab 2 keeps its good 2. The notice it shows is gone after 3.1 s.
        run.Host.Press(ShopRun.PopPath(2) + "/Pop/StorageItemUnregisterSlot/Button");
        Assert.All(run.Game.itemSellSlotInfoList, s => Assert.Equal(-1, s.itemNum));
        Assert.Equal(2, run.Record(2, 2).itemNum);
        Assert.True(run.Host.IsShown(ShopRun.PopPath(2) + "/Pop/StorageItemUnregisterSlot/Panel_ItemUnregisterNotice"));
        run.Host.Advance(3.1);
        Assert.False(run.Host.IsShown(ShopRun.PopPath(2) + "/Pop/StorageItemUnregisterSlot/Panel_ItemUnregisterNotice"));
    }

    [Fact]
    public void A_slot_draws_stock_and_price_colours_and_the_characteristic_of_its_good()
    {
        int treat = -1;
        var run = ShopRun.Start(gm =>
        {
            // Looked up while loading, when the item and recipe tables are there to search. The
            // item must be of the treat class and also made by no recipe.
            treat = Enumerable.Range(0, gm.itemInfoList.Count).First(i => gm.itemInfoList[i].classNum == ItemView.TreatClass && ItemManager.IsBasic(gm, i));
            var s = gm.itemSellSlotInfoList;
            s[0].itemNum = 0; s[1].itemNum = 1;
            gm.My_Inven_Info_List[0].count = 5;
            // Sets up one colour case per label. Good 0 has a low stock of 5, drawn red, and
            // exactly the world price, drawn white. Good 1 keeps its starting stock, drawn white,
            // and costs one less than the world price, drawn red.
            gm.My_Inven_Info_List[0].price = gm.itemInfoList[0].price;
            gm.My_Inven_Info_List[1].price = gm.itemInfoList[1].price - 1;
            gm.My_Inven_Info_List[treat].count = 3;
        });
        string s0 = ShopScene.SlotPath(0, 0), s1 = ShopScene.SlotPath(0, 1);
        Assert.Equal(ShopColors.Red, run.Host.LabelColor(s0 + "/LabelCountValue"));
        Assert.Equal(ShopColors.White, run.Host.LabelColor(s0 + "/LabelPriceValue"));
        Assert.Equal(ShopColors.White, run.Host.LabelColor(s1 + "/LabelCountValue"));
        Assert.Equal(ShopColors.Red, run.Host.LabelColor(s1 + "/LabelPriceValue"));
        // timber is ingredient A of an unlocked recipe
        Assert.Equal(run.Text(ItemView.IngredientText), run.Host.Label(s0 + "/LabelCharacteristic"));
        Assert.Equal(ShopColors.Ingredient, run.Host.Get(s0 + "/Picture/OutLine").Require<Sprite>().Color);
        // a basic treat reads as a treat in storage only
        run.OpenStorage();
        Assert.Equal(run.Text(ItemView.TreatText), run.Host.Label(ShopRun.RowPath(treat) + "/LabelCharacteristic"));
        // The lookup is called directly because the treat lies on no slot. It returns the number
        // of a text, so it is compared with the constant and not with the words.
        Assert.NotEqual(ItemView.TreatText, ItemView.Characteristic(run.Game, treat).Text);
    }

    [Fact]
    public void Switching_tabs_draws_the_new_tab_and_a_change_made_meanwhile_shows_there()
    {
        // Slot 0 of tab 1 is locked in a new game, so it is opened before it gets a good.
        var run = ShopRun.Start(gm => { gm.itemSellSlotInfoList1[0].lockFlag = true; gm.itemSellSlotInfoList1[0].itemNum = 2; });
        run.Host.Press(ShopScene.TabPath(1));
        run.Host.Advance(0.2);
        Assert.False(run.Host.IsShown(ShopScene.SlotPath(0, 0)));
        Assert.Equal("35", run.Host.Label(ShopScene.SlotPath(1, 0) + "/LabelCountValue"));
        Assert.Equal(ShopColors.TabShown, run.Host.Get(ShopScene.TabPath(1)).Require<Sprite>().Color);
        run.Host.Press(ShopScene.TabPath(0));
        run.Stock(2).count = 4;
        // Redraws the shown tab only. The hidden slot of tab 1 still reads 35 although the stock
        // is now 4, and catches up when its tab is pressed.
        run.Items.SetItemSellSlotInfo();
        Assert.Equal("35", run.Host.Label(ShopScene.SlotPath(1, 0) + "/LabelCountValue"));
        run.Host.Press(ShopScene.TabPath(1));
        Assert.Equal("4", run.Host.Label(ShopScene.SlotPath(1, 0) + "/LabelCountValue"));
    }

    [Fact]
    public void A_downloaded_save_naming_a_good_outside_the_table_empties_that_slot()
    {
        // One number lies beyond the item table and one is negative without being the empty mark
        // -1. Good 3 is valid and shows that its neighbour is left alone.
        var run = ShopRun.Start(gm => { gm.itemSellSlotInfoList[0].itemNum = 500; gm.itemSellSlotInfoList3[4].itemNum = -7; gm.itemSellSlotInfoList[1].itemNum = 3; });
        Assert.Equal(-1, run.Record(0, 0).itemNum);
        Assert.Equal(-1, run.Record(3, 4).itemNum);
        Assert.Equal(3, run.Record(0, 1).itemNum);
        // One line is logged for each slot emptied, two in all.
        Assert.Equal(2, run.Log.Lines.Count(l => l.Contains("판매 칸", StringComparison.Ordinal)));
    }
}
