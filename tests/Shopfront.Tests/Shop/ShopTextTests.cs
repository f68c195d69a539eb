/*
 * Builds the shop scene in one language per run and fails on visible text that is cut short or
 * starts with '#'. The theory fills four sell slots, sweeps the shelves, then opens one pop-up
 * after another and sweeps the scene again through AllShownFit. It ends at a guest's talk box,
 * which it fills directly from the shop's line lists, checking only that label.
 */
using Shopfront.Platform;
using Shopfront.Shop;

namespace Shopfront.Tests.Shop;

/// <summary>The shop's captions, column heads and guest lines fit their places in every language.</summary>
public class ShopTextTests
{
    /// <summary>
    /// Reads the labels active at the moment of the call, so the caller must first open the window
    /// and let it settle. Hidden and empty labels are skipped.
    /// </summary>
    private static void AllShownFit(ShopRun run, string where, string lang)
    {
        var shown = run.Engine.CurrentScene!.Roots.SelectMany(r => r.ComponentsInDescendants<Label>()).Where(l => l.IsActive && l.Text.Length > 0).ToList();
        foreach (var l in shown)
        {
            Assert.False(l.IsTruncated, $"{where}: {l.Object.Path} '{l.Text}' is cut short under {lang}");
            Assert.False(l.Text.StartsWith('#'), $"{where}: {l.Object.Path} shows a missing text under {lang}");
        }
    }

    [Theory]
    [MemberData(nameof(TestLanguages.Game), MemberType = typeof(TestLanguages))]
    public void Shelves_windows_and_talk_lines_fit(string lang)
    {
        var run = ShopRun.Start(gm =>
        {
            for (int s = 0; s < 4; s++) { gm.itemSellSlotInfoList[s].lockFlag = true; gm.itemSellSlotInfoList[s].itemNum = new[] { 0, 6, 14, 21 }[s]; }
            gm.My_Inven_Info_List[0].price = 1_250_000;
        }, lang: lang);
        // Stops the spawning routine so that it adds no guests while the pop-ups are stepped
        // through; the guest measured below is made by hand.
        run.Guests.StopRoutine(nameof(GuestManager.CreateGuestCoru));
        AllShownFit(run, "shelves", lang);
        foreach (int pop in new[] { 0, 7, 8, 9, 10, 11, 12, 2 })
        {
            run.Pops.ResetPop();
            // Windows that need a subject get it first: 8 through the item manager, 12 through
            // itemNum before it is shown, 0 by a tap on locked slot 11.
            if (pop == 8) { run.Items.CallItemPriceChangePop(0, 0); }
            else if (pop == 12) { run.Pop(12).Require<ItemPriceChangePop>().itemNum = 0; run.Pops.ShowPop(12); }
            else if (pop == 0) { run.Host.Press(ShopScene.LockPath(0, 11)); }
            else run.Pops.ShowPop(pop);
            if (pop == 2) run.Storage.SetStoragePop();
            run.Host.Advance(1.1);
            AllShownFit(run, "pop-up " + pop, lang);
        }

        // every line a guest says, and the longest sale line, within the talk box's three lines
        run.Guests.CreateGuest();
        var guest = run.Guests.guestList[0].Require<GuestAction>();
        var label = guest.TalkBox_Label!.Require<Label>();
        var buy = run.Buy;
        foreach (var list in new[] { buy.FirstBuyTextList, buy.OneMoreBuyList, buy.NoMoreItemList, buy.LackOfMoneyList, buy.NotNeedItemList, buy.WeatherTolkList, buy.ExpensiveItemList, buy.MinItemPriceList, buy.NeedItemList, buy.MaxItemPriceList })
            foreach (var line in list)
            {
                guest.SetTalkBox(line, -1);
                Assert.False(label.IsTruncated, $"'{line}' is cut short in the talk box under {lang}");
            }
        // Longest means most characters, not widest on screen.
        string longest = run.Game.itemInfoList.Select(i => i.name).OrderByDescending(n => n.Length).First();
        foreach (var line in buy.NeedItemList.Concat(buy.MinItemPriceList).Concat(buy.MaxItemPriceList))
        {
            guest.SetTalkBox(BuyRules.SaleLine(longest, 5, run.Text(ItemBuyManager.SoldText), run.Text(ItemBuyManager.PiecesText), line), 0);
            Assert.False(label.IsTruncated, $"the sale line '{label.Text}' is cut short under {lang}");
        }
    }
}
