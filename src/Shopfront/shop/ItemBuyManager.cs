using System.Globalization;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>The arithmetic of a guest's decision and of a sale, as fixed rules on plain numbers.</summary>
public static class BuyRules
{
    /// <summary>The chance by a at most each threshold; above the last the chance is 0.</summary>
    public static readonly int[] ChanceLimits = [5, 10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60, 65, 70, 75, 80, 85, 90, 95, 100, 125, 150, 175, 200];
    public static readonly int[] Chances = [99, 95, 90, 85, 80, 75, 70, 65, 60, 55, 50, 45, 40, 35, 30, 25, 20, 15, 10, 5, 4, 3, 2, 1];

    /// <summary>Rolls at most this buy a good priced at its world price.</summary>
    public const int EqualPriceChance = 84;
    /// <summary>A dear purchase above this roll is "dear but needed" (type 3).</summary>
    public const int DearRoll = 50;
    public const int BasicFallbackChance = 20;
    public const int BuyAgainChance = 70;
    public const int UnitChance = 40;
    public const int MaxUnits = 5;

    /// <summary>
    /// The markup percent of a dear good: truncate(((s / (s - q)) / (q / (s - q))) × 100) - 100,
    /// each step a 32-bit float. A world price of 0 makes it +∞, which the cast holds at int.MaxValue.
    /// </summary>
    public static int Markup(int s, int q)
    {
        float fs = s, fq = q;
        float d = (float)(fs - fq);
        float a = (float)(fs / d);
        float b = (float)(fq / d);
        float r = (float)((float)(a / b) * 100f);
        return (int)r - 100;
    }

    /// <summary>The purse's allowance: 0 below 1000, 10 below 5000, else 25.</summary>
    public static int CallPlusPer(int money) => money < 1000 ? 0 : money < 5000 ? 10 : 25;

    /// <summary>The buy chance of a markup p for a purse.</summary>
    public static int Chance(int p, int money)
    {
        long a = (long)p - 15 - CallPlusPer(money);
        for (int i = 0; i < ChanceLimits.Length; i++)
            if (a <= ChanceLimits[i]) return Chances[i];
        return 0;
    }

    /// <summary>A roll r against chance c: bought when r ≤ c; type 3 when also above 50, else 2.</summary>
    public static bool CalBuyFlag(int c, int r, out int buyPriceType)
    {
        buyPriceType = r <= c && r > DearRoll ? 3 : 2;
        return r <= c;
    }

    /// <summary>The wanted-weather candidates: [current, 0, the others ascending], without a second 0 in basic weather.</summary>
    public static int WantedKind(int current, int r)
    {
        Span<int> c = stackalloc int[5];
        int n = 0;
        if (current != 0) c[n++] = current;
        c[n++] = 0;
        for (int k = 1; k <= 4 && n < 5; k++)
            if (k != current) c[n++] = k;
        int pick = r <= 70 ? 0 : r <= 85 ? 1 : r <= 90 ? 2 : r <= 95 ? 3 : 4;
        return c[Math.Min(pick, n - 1)];
    }

    /// <summary>Units bought from stock k: 1 when k ≤ 0, else the successes of min(k, 5) rolls of at most 40 (at least 1).</summary>
    public static int BuyCount(int stock, Func<int> roll)
    {
        if (stock <= 0) return 1;
        int n = 0;
        for (int i = 0; i < Math.Min(stock, MaxUnits); i++)
            if (roll() <= UnitChance) n++;
        return n == 0 ? 1 : n;
    }

    /// <summary>The unit price with the outfit bonus B: s + B × (s × 10 / 100) / 10, held within 32 bits.</summary>
    public static int UnitPrice(int s, int bonus)
    {
        long step = (long)s * 10 / 100;
        return Clamp(s + bonus * step / 10);
    }

    public static int Total(int units, int unitPrice) => Clamp((long)units * unitPrice);

    public static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>The visit's delays, in single floats from the sales-talk research level.</summary>
    public static float Delay(int research, float baseSeconds) => (float)(research * -0.05f) + baseSeconds;

    /// <summary>The sale line: "[name sold][-]" or "[name n pcs sold][-]", a line break, then the guest's line.</summary>
    public static string SaleLine(string name, int n, string sold, string pieces, string line) =>
        n == 1
            ? "[" + name + " " + sold + "][-]\n" + line
            : "[" + name + " " + n.ToString(CultureInfo.InvariantCulture) + pieces + " " + sold + "][-]\n" + line;
}

/// <summary>
/// Serves the guest at wait position 0: one visit is a chain of delayed calls on this component.
/// greeting (FisrtTalkBox) -> after d1 the check of the tab on screen (BuyItemChk) -> a purchase
/// (BuyItem, ActionBuyItem, BuyItemEff) or a refusal -> after d2 the greeting again (buying again)
/// or after d3 the end of the visit (CompleteBuyItem), which may raise fame. A guest sent away
/// (state 4) ends its visit at the next step.
/// </summary>
public sealed class ItemBuyManager : Component
{
    public const int SecondGreetSound = 3;
    public const int RefuseSound = 5;
    public const int SaleSound = 6;
    public const int GreetSound = 7;
    public const int SoldText = 151;
    public const int PiecesText = 325;
    public const int FirstSaleTutorial = 18;
    public const int FameEvery = 10;
    public const float FameChance = 20f;
    public const int StoragePopNum = 2;

    public const string CheckCall = nameof(BuyItemChk);
    public const string AgainCall = nameof(FisrtTalkBox);
    public const string EndCall = nameof(CompleteBuyItem);

    public int guestNum;
    public int money;
    public int buyCount;
    public TextData? textData;
    public List<string> FirstBuyTextList = new();
    public List<string> OneMoreBuyList = new();
    public List<string> NoMoreItemList = new();
    public List<string> LackOfMoneyList = new();
    public List<string> NotNeedItemList = new();
    public List<string> WeatherTolkList = new();
    public List<string> ExpensiveItemList = new();
    public List<string> MinItemPriceList = new();
    public List<string> NeedItemList = new();
    public List<string> MaxItemPriceList = new();
    public int buyPriceType;
    public bool reBuyFlag;
    public int completePrice;

    /// <summary>Visits served and units sold since the scene started (for the summary).</summary>
    public int visits;
    public int unitsSold;
    public int sales;

    public IShopDraws? draws;
    public IShopDraws Draws => draws ??= new EngineDraws(Engine.Random);

    /// <summary>SEAM (owner's level): the outfit sale bonus; null reads the shared helper of the owner's statistics.</summary>
    public Func<int>? saleBonus;
    /// <summary>SEAM (owner's level): player exp for a sale; null gives it to GameManager.playerLevel.</summary>
    public Action<int>? calExp;

    private readonly List<int> candidates = new();

    private static GameManager? Game => GameManager.Instance;

    protected override void OnStart()
    {
        var gm = Game;
        if (gm == null) return;
        gm.itemBuyManager = this;
        textData = gm.textData;
        Fill(FirstBuyTextList, 141, 149);
        Fill(OneMoreBuyList, 105, 111);
        Fill(NoMoreItemList, 52, 56);
        Fill(LackOfMoneyList, 65, 73);
        Fill(NotNeedItemList, 57, 64);
        Fill(WeatherTolkList, 444, 467);
        Fill(ExpensiveItemList, 74, 85);
        Fill(MinItemPriceList, 122, 130);
        Fill(NeedItemList, 86, 104);
        Fill(MaxItemPriceList, 132, 140);
    }

    private static void Fill(List<string> list, int first, int last)
    {
        list.Clear();
        for (int n = first; n <= last; n++) list.Add(ItemView.Text(n));
    }

    /// <summary>The level of the sales-talk research.</summary>
    private static int R0 => Workers.ResearchRows.Level(Workers.ResearchRows.SalesTalk);

    private float D1 => BuyRules.Delay(R0, 0.75f);
    private float D2 => BuyRules.Delay(R0, 1f);
    private float D3 => BuyRules.Delay(R0, 2f);

    private GuestAction? Guest => Game?.guestManager?.Served(guestNum);

    private bool GuestLeaving => Guest?.state == GuestAction.STATE.돌아감;

    private string Pick(List<string> list) => list.Count == 0 ? "" : list[Draws.Range(0, list.Count)];

    private void OwnSound(int n) => Game?.audioManager?.ActiveOwnEffectAudio(Object, n);

    private void Say(string text, int item = -1) => Guest?.SetTalkBox(text, item);

    public void FisrtTalkBox()
    {
        ReturnTalkBoxDisable();
        if (reBuyFlag)
        {
            Say(Pick(OneMoreBuyList));
            OwnSound(SecondGreetSound);
        }
        else
        {
            Say(Pick(FirstBuyTextList));
            reBuyFlag = true;
            visits++;
            Game?.playerAction?.ThankAnim();
            OwnSound(GreetSound);
        }
        CallLater(CheckCall, D1);
    }

    public void ReturnTalkBoxDisable()
    {
        if (!GuestLeaving) return;
        Guest?.DisableTalkBox();
        CancelAllCalls();
    }

    private List<ItemSellSlotInfo>? ShownTab
    {
        get
        {
            var gm = Game;
            return gm == null ? null : ItemManager.TabList(gm, gm.itemManager?.itemTabCount ?? 0);
        }
    }

    private static bool Valid(GameManager gm, int i) => i >= 0 && i < gm.itemInfoList.Count && i < gm.My_Inven_Info_List.Count;

    public void BuyItemChk()
    {
        var gm = Game;
        var tab = ShownTab;
        if (gm == null || tab == null) return;
        bool any = false, affordable = false;
        foreach (var s in tab)
        {
            if (!Valid(gm, s.itemNum)) continue;
            any = true;
            if (gm.My_Inven_Info_List[s.itemNum].price <= money) affordable = true;
        }
        if (!any) { NoMoreItem(); return; }
        if (!affordable) { LackOfMoney(); return; }
        int current = gm.gameInfo.dayEventCount;
        int wanted = BuyRules.WantedKind(current, Draws.Range(0, 101));
        foreach (var s in tab)
        {
            if (Valid(gm, s.itemNum) && gm.itemInfoList[s.itemNum].weather == wanted)
            {
                BuyItem(wanted);
                return;
            }
        }
        if (Draws.Range(0, 101) <= BuyRules.BasicFallbackChance) { BuyItem(0); return; }
        if (current != 0 && current != wanted) WeatherNeedItem();
        else NotNeedItem();
    }

    public void BuyItem(int wanted)
    {
        var gm = Game;
        var tab = ShownTab;
        if (gm == null || tab == null) return;
        candidates.Clear();
        foreach (var s in tab)
        {
            int i = s.itemNum;
            if (!Valid(gm, i)) continue;
            var stock = gm.My_Inven_Info_List[i];
            if (stock.count > 0 && gm.itemInfoList[i].weather == wanted && stock.price <= money) candidates.Add(i);
        }
        if (candidates.Count == 0) { NotNeedItem(); return; }
        for (int i = 0; i < candidates.Count; i++)
        {
            int j = Draws.Range(i, candidates.Count);
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
        }
        int good = candidates[0];
        int sp = gm.My_Inven_Info_List[good].price;
        int q = gm.itemInfoList[good].price;
        if (sp == q)
        {
            if (Draws.Range(0, 101) <= BuyRules.EqualPriceChance)
            {
                buyPriceType = 2;
                ActionBuyItem(good, sp);
            }
            else NotNeedItem();
            return;
        }
        if (sp < q)
        {
            buyPriceType = 1;
            ActionBuyItem(good, sp);
            return;
        }
        int p = BuyRules.Markup(sp, q);
        if (wanted != 0 && wanted == gm.gameInfo.dayEventCount) p /= 3;
        if (CalBuyFlag(p)) ActionBuyItem(good, sp);
        else ExpensiveItem();
    }

    public bool CalBuyFlag(int p)
    {
        int c = BuyRules.Chance(p, money);
        bool bought = BuyRules.CalBuyFlag(c, Draws.Range(0, 101), out int type);
        buyPriceType = type;
        return bought;
    }

    public int CallPlusPer() => BuyRules.CallPlusPer(money);

    /// <summary>The settlement of one purchase of good i at selling price s.</summary>
    public void ActionBuyItem(int i, int s)
    {
        var gm = Game;
        if (gm == null) return;
        int bonus = saleBonus?.Invoke() ?? Workers.OutfitBonus.CalPlusPer(gm);
        var stock = gm.My_Inven_Info_List[i];
        int n = CalBuyCount(i);
        int total = BuyRules.Total(n, BuyRules.UnitPrice(s, bonus));
        Wallet.AddMoney(gm.gameInfo, total);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.MoneyTS();
        completePrice = total;
        money = Wallet.SaturatingAdd(money, total == int.MinValue ? int.MaxValue : -total);
        stock.count = Wallet.SaturatingAdd(stock.count, -n);
        unitsSold += n;
        sales = Wallet.SaturatingAdd(sales, total);
        var tab = ShownTab!;
        if (stock.count == 0)
            foreach (var slot in tab)
                if (slot.itemNum == i) slot.itemNum = -1;
        gm.itemManager?.SetItemSellSlotInfo();
        if (gm.storageManager is { IsOpen: true } storage)
        {
            storage.SetStoragePop_OnlySlot();
            storage.SetStorageSlotInfo();
        }
        BuyItemEff(i, n);
        gm.currentInfo.GuestSellPrice = Wallet.SaturatingAdd(gm.currentInfo.GuestSellPrice, total);
        gm.playerInfo.allGetMoney = Wallet.SaturatingAdd(gm.playerInfo.allGetMoney, total);
        gm.playerInfo.allItemCount = Wallet.SaturatingAdd(gm.playerInfo.allItemCount, n);
        int exp = BuyRules.Clamp(3L * n);
        if (calExp != null) calExp(exp); // SEAM: owner's level
        else gm.playerLevel?.CalExp(exp);
    }

    public int CalBuyCount(int i)
    {
        var gm = Game;
        int k = gm == null ? 0 : gm.My_Inven_Info_List[i].count;
        var draws = Draws;
        return BuyRules.BuyCount(k, () => draws.Range(0, 101));
    }

    public void BuyItemEff(int i, int n)
    {
        var gm = Game;
        if (gm == null) return;
        var list = buyPriceType == 1 ? MinItemPriceList : buyPriceType == 3 ? MaxItemPriceList : NeedItemList;
        string text = BuyRules.SaleLine(gm.itemInfoList[i].name, n, ItemView.Text(SoldText), ItemView.Text(PiecesText), Pick(list));
        Say(text, i);
        NeedItem();
        BuyEff(i);
    }

    public void NeedItem()
    {
        OwnSound(SaleSound);
        Game?.playerAction?.ItemBuyEmotionAnim();
        if (Draws.Range(0, 101) <= BuyRules.BuyAgainChance) CallLater(AgainCall, D2);
        else if (GuestLeaving) CompleteBuyItem();
        else CallLater(EndCall, D3);
    }

    public void BuyEff(int i)
    {
        var gm = Game;
        if (gm == null) return;
        var items = gm.itemManager;
        if (items != null)
        {
            var tab = ItemManager.TabList(gm, items.itemTabCount);
            var views = items.TabViews(items.itemTabCount);
            for (int s = 0; s < tab.Count && s < views.Count; s++)
            {
                if (tab[s].itemNum != i) continue;
                var slot = views[s].Get<ItemSlot>();
                slot?.CountLabelTS();
                slot?.ItemTS();
                break;
            }
        }
        var guest = Guest;
        guest?.TalkLabelTS();
        gm.resourceUi?.PlusMoneyEff(completePrice);
        guest?.ItemBuyEmotionAnim();
        ReturnTalkBoxDisable();
    }

    private void Refuse(List<string> lines)
    {
        if (GuestLeaving)
        {
            CompleteBuyItem();
            return;
        }
        Say(Pick(lines));
        CallLater(EndCall, D3);
        OwnSound(RefuseSound);
    }

    public void NoMoreItem() => Refuse(NoMoreItemList);
    public void LackOfMoney() => Refuse(LackOfMoneyList);
    public void NotNeedItem() => Refuse(NotNeedItemList);
    public void ExpensiveItem() => Refuse(ExpensiveItemList);

    /// <summary>A line of the current weather's six.</summary>
    public void WeatherNeedItem()
    {
        if (GuestLeaving)
        {
            CompleteBuyItem();
            return;
        }
        int kind = Game?.gameInfo.dayEventCount ?? 1;
        int first = Math.Clamp(kind - 1, 0, 3) * 6;
        string line = WeatherTolkList.Count >= first + 6 ? WeatherTolkList[first + Draws.Range(0, 6)] : Pick(WeatherTolkList);
        Say(line);
        CallLater(EndCall, D3);
        OwnSound(RefuseSound);
    }

    /// <summary>Ends the visit: the guest turns back, the flags clear, and every eleventh end or so fame rises by one.</summary>
    public void CompleteBuyItem()
    {
        var gm = Game;
        if (gm == null) return;
        if (Guest is { } guest)
        {
            guest.state = GuestAction.STATE.돌아감;
            guest.itemBuyFlag = false;
        }
        reBuyFlag = false;
        buyPriceType = 0;
        gm.playerAction?.ThankAnim();
        if (gm.playerInfo.allItemCount > 0 && !(FirstSaleTutorial < gm.tutorialFlagList.Count && gm.tutorialFlagList[FirstSaleTutorial].flag))
            gm.frameSeams.activeTutorial?.Invoke(FirstSaleTutorial);
        buyCount += 1;
        if (buyCount > FameEvery && Draws.Range(0f, 100f) < FameChance)
        {
            buyCount = 0;
            var fame = gm.crushManager;
            fame?.EffectCrushUp(1, CrushManager.GuestReason);
            fame?.CalCrush(1);
            fame?.ViewInfo();
        }
    }
}
