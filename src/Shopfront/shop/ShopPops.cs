using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>Pieces the shop's windows share: the frame with its title band, labels, tinted buttons.</summary>
public static class ShopUi
{
    public static readonly Vector4 TintedBorder = new(28, 42, 28, 28);
    /// <summary>Width of the frame the title leaves free: the close button's end and a gap on both sides.</summary>
    public const float TitleRoom = 300f;

    /// <summary>The wooden window frame of the given size with a one-line title in its band; returns the title label's object.</summary>
    public static SceneObject Frame(ObjectBuilder pop, Vector2 size, Action<Label>? title = null)
    {
        pop.Child("Frame", f => f.Sprite("window_frame", size.X, size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
        var t = pop.Object.AddChild("Labeltitle");
        new ObjectBuilder(t).At(0, size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = size.X - TitleRoom; l.MaxLines = 1; l.ShrinkToFit = true; title?.Invoke(l); });
        return t;
    }

    /// <summary>A label child; one line unless <paramref name="lines"/> is more.</summary>
    public static Label Text(ObjectBuilder parent, string name, Vector2 at, float size, Color color, float width, int lines = 1, TextAlign align = TextAlign.Center)
    {
        var o = parent.Object.AddChild(name);
        new ObjectBuilder(o).At(at).Label("", size, color, l => { l.WrapWidth = width; l.MaxLines = lines; l.Align = align; });
        return o.Require<Label>();
    }

    /// <summary>A button tinted by code (over its shadow at alpha 0.5) with a one-line caption "LabelText".</summary>
    public static (Sprite back, Sprite shadow, Label caption) TintedButton(ObjectBuilder parent, string name, Vector2 at, Vector2 size, Action onPress, float fontSize = 30f)
    {
        Sprite? back = null, shadow = null;
        Label? caption = null;
        parent.Child(name + "Shadow", s => s.At(at + new Vector2(0, -6))
            .Sprite("ui_panel_header", size.X, size.Y, setup: sp => { sp.Border = TintedBorder; sp.Color = ShopColors.Shadow; })
            .Do(o => shadow = o.Get<Sprite>()));
        parent.Child(name, b => b.At(at)
            .Sprite("ui_panel_header", size.X, size.Y, setup: sp => { sp.Border = TintedBorder; sp.Color = ShopColors.Ready; })
            .Button(onPress).PressLook()
            .Do(o => back = o.Get<Sprite>())
            .Child("LabelText", l => l.At(0, 4)
                .Label("", fontSize, Style.TextLight, lb => { lb.WrapWidth = size.X - 30; lb.MaxLines = 1; })
                .Do(o => caption = o.Get<Label>())));
        return (back!, shadow!, caption!);
    }

    /// <summary>Effect sound N on the shared channel.</summary>
    public static void Sound(int n) => GameManager.Instance?.audioManager?.ActiveEffectAudio(n);

    /// <summary>Closes every pop-up.</summary>
    public static void ResetPop() => GameManager.Instance?.popManager?.ResetPop();
}

/// <summary>
/// Pop-up 0: unlocking a locked sell slot for money (tab 0) or gold (tabs 1 to 3). When shown it
/// draws the price and repaints the buy button every 0.2 s by whether the player can pay. The
/// purchase opens the slot, books money in the day's upgrades, and swaps the dialog for its
/// confirmation in the same window.
/// </summary>
public sealed class ItemLockReleasePop : Component
{
    public const int TitleText = 7;
    public const int ExplanationText = 8;

    public TextData? textData;
    public int tabNum;
    public int slotNum;
    public ScaleTween? TS;
    public Sprite? Background;
    public Sprite? BackgroundShadow;
    public Sprite? SpriteResourceIcon;
    public Sprite? SpriteResourceIconShadow;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelPrice;
    /// <summary>Money prices of tab 0's slots 0 to 11, then the gold prices 2, 3, 4 and 5.</summary>
    public List<int> LockReleasePriceList = new();
    public ItemLockReleaseCompletePop? ActiveItemSlot_LockReleaseComplete;
    /// <summary>The dialog's own panel, hidden while the confirmation shows.</summary>
    public SceneObject? DialogPanel;

    public static readonly int[] Prices = [0, 0, 5000, 10000, 25000, 100000, 40000, 100000, 200000, 400000, 750000, 1000000, 2, 3, 4, 5];

    protected override void OnCreate() => LockReleasePriceList = new List<int>(Prices);

    /// <summary>The price of a slot: money on tab 0, gold on the others.</summary>
    public static int Price(int tab, int slot)
    {
        if (tab == 0) return slot >= 0 && slot < 12 ? Prices[slot] : Prices[11];
        if (tab == 1 && slot >= 0 && slot <= 2) return Prices[12 + slot];
        return Prices[15];
    }

    protected override void OnShown()
    {
        ShopUi.Sound(SoundRegistry.PopOpen);
        ItemView.Show(DialogPanel, true);
        ItemView.Show(ActiveItemSlot_LockReleaseComplete?.Object, false);
        TS?.Restart();
        ViewInfo();
        StartRoutine(nameof(UpdateCoru));
    }

    public void ViewInfo()
    {
        textData = GameManager.Instance?.textData;
        ItemView.Set(Labeltitle, ItemView.Text(TitleText));
        ItemView.Set(LabelExplanation, ItemView.Text(ExplanationText));
        string icon = tabNum == 0 ? "Money" : "gold";
        if (SpriteResourceIcon != null) SpriteResourceIcon.SpriteName = icon;
        if (SpriteResourceIconShadow != null) SpriteResourceIconShadow.SpriteName = icon;
        ItemView.Set(LabelPrice, Format.N0(Price(tabNum, slotNum)));
    }

    public bool BuyFlagChk()
    {
        var info = GameManager.Instance?.gameInfo;
        if (info == null) return false;
        int price = Price(tabNum, slotNum);
        return tabNum == 0 ? info.money >= price : info.gold >= price;
    }

    public IEnumerator<Wait> UpdateCoru()
    {
        while (true)
        {
            ItemView.Tint(Background, BuyFlagChk() ? ShopColors.Ready : ShopColors.NotReady);
            ItemView.Tint(BackgroundShadow, ShopColors.Shadow);
            yield return Wait.Seconds(0.2f);
        }
    }

    public void BuyBtn()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var gm = GameManager.Instance;
        if (gm == null || !BuyFlagChk()) return;
        int price = Price(tabNum, slotNum);
        var list = ItemManager.TabList(gm, tabNum);
        if (slotNum < 0 || slotNum >= list.Count) return;
        if (tabNum == 0)
        {
            Wallet.AddMoney(gm.gameInfo, -price);
            gm.resourceUi?.ViewInfo();
            gm.resourceUi?.MoneyTS();
            list[slotNum].lockFlag = true;
            gm.currentInfo.UgradePrice = Wallet.SaturatingAdd(gm.currentInfo.UgradePrice, price);
        }
        else
        {
            Wallet.AddGold(gm.gameInfo, -price);
            gm.resourceUi?.ViewInfo();
            gm.resourceUi?.GoldTS();
            list[slotNum].lockFlag = true;
        }
        var views = gm.itemManager?.TabViews(tabNum);
        if (views != null && slotNum < views.Count) views[slotNum].Get<ItemSlot>()?.ViewInfo();
        ItemView.Show(DialogPanel, false);
        ItemView.Show(ActiveItemSlot_LockReleaseComplete?.Object, true);
    }
}

/// <summary>The unlock's confirmation, shown in pop-up 0's window in place of the dialog.</summary>
public sealed class ItemLockReleaseCompletePop : Component
{
    public const int TitleText = 9;
    public const int ExplanationText = 10;
    public const int PriceText = 11;

    public TextData? textData;
    public ScaleTween? Pop;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelPrice;

    protected override void OnShown()
    {
        ShopUi.Sound(SoundRegistry.PopOpen);
        Pop?.Restart();
        textData = GameManager.Instance?.textData;
        ItemView.Set(Labeltitle, ItemView.Text(TitleText));
        ItemView.Set(LabelExplanation, ItemView.Text(ExplanationText));
        ItemView.Set(LabelPrice, ItemView.Text(PriceText));
    }
}

/// <summary>A notice window: the window sound and pop-in each time it is shown (or only the first time), and its labels from texts.</summary>
public abstract class ShopNotice : Component
{
    public TextData? textData;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelText;

    protected abstract int TitleText { get; }
    protected virtual int ExplanationText => -1;
    protected virtual int ButtonText => 28;
    protected virtual bool OnlyFirstShow => false;
    private bool shownOnce;

    protected override void OnShown()
    {
        if (OnlyFirstShow && shownOnce) return;
        shownOnce = true;
        ShopUi.Sound(SoundRegistry.PopOpen);
        Object.Child(PopRegistry.PopChild)?.Get<ScaleTween>()?.Restart();
        textData = GameManager.Instance?.textData;
        ItemView.Set(Labeltitle, ItemView.Text(TitleText));
        if (ExplanationText >= 0) ItemView.Set(LabelExplanation, ItemView.Text(ExplanationText));
        ItemView.Set(LabelText, ItemView.Text(ButtonText));
    }
}

/// <summary>Pop-up 9: asks whether to take a good off the shelves; yes clears the first slot holding it on each tab.</summary>
public sealed class CurrentItemSellStopQuestionPop : ShopNotice
{
    public int itemNum = -1;
    public Label? Btn_LabelText;
    protected override int TitleText => 35;
    protected override int ExplanationText => 36;

    protected override void OnShown()
    {
        base.OnShown();
        ItemView.Set(Btn_LabelText, ItemView.Text(28));
    }

    public void SellStopBtn()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var gm = GameManager.Instance;
        if (gm == null) return;
        for (int t = 0; t < ItemManager.TabCount; t++)
        {
            foreach (var s in ItemManager.TabList(gm, t))
            {
                if (s.itemNum != itemNum) continue;
                s.itemNum = -1;
                gm.itemManager?.SetItemSellSlotInfo();
                break;
            }
        }
        ShopUi.ResetPop();
    }
}

/// <summary>Pop-up 11: the chosen slot already holds a good.</summary>
public sealed class ItemOverlapItemExsitencePop : ShopNotice
{
    protected override int TitleText => 35;
    protected override int ExplanationText => 38;
}

/// <summary>Pop-up 7: an empty slot's hint, which leads to storage (reached from the scene only).</summary>
public sealed class ItemNeedItemPop : ShopNotice
{
    public int slotNum;
    protected override int TitleText => 6;
    protected override int ExplanationText => 27;

    public void ActiveStoragePop()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var gm = GameManager.Instance;
        gm?.popManager?.ShowPop(ItemManager.StoragePopNum);
        gm?.storageManager?.SetStoragePop();
    }
}

/// <summary>Pop-up 10: the hint shown while a good waits for a sell slot. It neither dims nor blocks the shelves.</summary>
public sealed class ItemSell_Possible_Chk_Pop : ShopNotice
{
    protected override int TitleText => 37;
    protected override bool OnlyFirstShow => true;
}
