using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>What a typed selling price does.</summary>
public enum PriceAnswer
{
    /// <summary>Nothing happens (empty, "0", or not a number where that is ignored).</summary>
    Ignored,
    /// <summary>Longer than ten characters: the caption shows text 49.</summary>
    TooLong,
    /// <summary>Below 0: the caption shows text 50.</summary>
    Negative,
    /// <summary>The price is set.</summary>
    Set,
}

/// <summary>
/// The rules of the price field. A price is an optional '-' followed by digits, read in the
/// invariant culture; the field takes at most twelve of those characters. The dialog from a sell
/// slot tests for a number before the length, the one from storage after it, so an eleven-digit
/// number beyond 32 bits is ignored in the one and too long in the other.
/// </summary>
public static class PriceInput
{
    public const int MaxField = 12;
    public const int MaxDigits = 10;
    public const int TooLongText = 49;
    public const int NegativeText = 50;
    public const int SetText = 34;

    /// <summary>A whole 32-bit number: an optional '-' and at least one digit, nothing else.</summary>
    public static bool TryParse(string v, out int value)
    {
        value = 0;
        int i = 0;
        bool negative = false;
        if (v.Length > 0 && v[0] == '-') { negative = true; i = 1; }
        if (i >= v.Length) return false;
        long n = 0;
        for (; i < v.Length; i++)
        {
            char c = v[i];
            if (c < '0' || c > '9') return false;
            n = n * 10 + (c - '0');
            if (n > (long)int.MaxValue + 1) return false;
        }
        if (negative) n = -n;
        if (n < int.MinValue || n > int.MaxValue) return false;
        value = (int)n;
        return true;
    }

    /// <summary>What the typed text does in the slot dialog (<paramref name="fromStorage"/> false) or the storage one.</summary>
    public static PriceAnswer Judge(string v, bool fromStorage, out int value)
    {
        value = 0;
        if (v.Length == 0 || v == "0") return PriceAnswer.Ignored;
        bool number = TryParse(v, out value);
        if (!fromStorage && !number) return PriceAnswer.Ignored;
        if (v.Length > MaxDigits) return PriceAnswer.TooLong;
        if (!number) return PriceAnswer.Ignored;
        if (value < 0) return PriceAnswer.Negative;
        return PriceAnswer.Set;
    }

    /// <summary>The characters the field accepts.</summary>
    public static bool Accepts(char c) => c == '-' || (c >= '0' && c <= '9');
}

/// <summary>
/// The two price dialogs: pop-up 8 from a sell slot (it also offers to stop selling) and pop-up 12
/// from a storage row. The selling price belongs to the good, so every slot showing it changes.
/// When shown: the window sound, the pop-in, the captions and the good's prices.
/// </summary>
public sealed class ItemPriceChangePop : Component
{
    public const int TitleText = 29;
    public const int ExplanationText = 30;
    public const int NameText = 18;
    public const int PriceText = 33;
    public const int NewPriceText = 32;
    public const int WorldPriceText = 51;
    public const int InputText = 31;
    public const int StopSellText = 22;
    public const float IconScale = 0.9f;
    public const int StoragePopNum = 2;

    /// <summary>True for pop-up 12 (from storage), false for pop-up 8 (from a sell slot).</summary>
    public bool slotVer;
    public TextData? textData;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelName;
    public Label? LabelPriceText;
    public Label? LabelPriceValue;
    public Label? LabelValue;
    public Label? LabelText;
    public Label? LabelWorldPriceText;
    public Label? LabelInfoWorldPrice;
    public Label? LabelCharacteristic;
    public Label? itemName;
    public Label? StopSell_Label;
    public Sprite? SpriteItemIcon;
    /// <summary>The input field; its child "LabelValue" is its caption.</summary>
    public InputField? inputObj;
    public int tabNum;
    public int slotNum;
    /// <summary>Pop-up 12's good.</summary>
    public int itemNum = -1;

    private static GameManager? Game => GameManager.Instance;

    private Label? Caption => inputObj?.Object.Child("LabelValue")?.Get<Label>();

    /// <summary>The good the dialog is about, or -1 (a sell slot emptied meanwhile).</summary>
    public int Good
    {
        get
        {
            var gm = Game;
            if (gm == null) return -1;
            if (slotVer) return itemNum;
            var list = ItemManager.TabList(gm, tabNum);
            return slotNum >= 0 && slotNum < list.Count ? list[slotNum].itemNum : -1;
        }
    }

    protected override void OnShown()
    {
        ShopUi.Sound(SoundRegistry.PopOpen);
        Object.Child(PopRegistry.PopChild)?.Get<ScaleTween>()?.Restart();
        textData = Game?.textData;
        ItemView.Set(Labeltitle, ItemView.Text(TitleText));
        ItemView.Set(LabelExplanation, ItemView.Text(ExplanationText));
        ItemView.Set(LabelName, ItemView.Text(NameText));
        ItemView.Set(LabelPriceText, ItemView.Text(PriceText));
        ItemView.Set(LabelText, ItemView.Text(NewPriceText));
        ItemView.Set(LabelWorldPriceText, ItemView.Text(WorldPriceText));
        ItemView.Set(Caption, ItemView.Text(InputText));
        if (!slotVer) ItemView.Set(StopSell_Label, ItemView.Text(StopSellText));
        // The selection register's return window: a price set from storage goes back to storage.
        if (slotVer && Game?.buildManager is { } build) build.rePopNum = StoragePopNum;
        ViewInfo();
    }

    public void ViewInfo()
    {
        var gm = Game;
        int i = Good;
        if (gm == null || i < 0 || i >= gm.itemInfoList.Count || i >= gm.My_Inven_Info_List.Count) return;
        var world = gm.itemInfoList[i];
        int price = gm.My_Inven_Info_List[i].price;
        ItemView.Set(LabelPriceValue, Format.N0(price), price < world.price ? ShopColors.Red : ShopColors.White);
        ItemView.Set(LabelInfoWorldPrice, Format.N0(world.price));
        ItemView.Set(itemName, world.name);
        ItemView.SetItemIcon(SpriteItemIcon, i, IconScale);
        var c = ItemView.PlainCharacteristic(gm, i);
        ItemView.Set(LabelCharacteristic, ItemView.Text(c.Text), c.Label);
    }

    /// <summary>The confirm button: applies the typed price.</summary>
    public void ActiveChangeBtn()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var gm = Game;
        if (gm == null || inputObj == null) return;
        switch (PriceInput.Judge(inputObj.Value, slotVer, out int value))
        {
            case PriceAnswer.Ignored:
                return;
            case PriceAnswer.TooLong:
                ItemView.Set(Caption, ItemView.Text(PriceInput.TooLongText));
                return;
            case PriceAnswer.Negative:
                ItemView.Set(Caption, ItemView.Text(PriceInput.NegativeText));
                return;
        }
        int i = Good;
        if (i < 0 || i >= gm.My_Inven_Info_List.Count)
        {
            // The slot sold out while the dialog was open.
            Object.SetActive(false);
            return;
        }
        gm.My_Inven_Info_List[i].price = value;
        ViewInfo();
        gm.itemManager?.SetItemSellSlotInfo();
        ItemView.Set(Caption, ItemView.Text(PriceInput.SetText));
        LabelPriceValue?.Object.Get<ScaleTween>()?.Restart();
        if (!slotVer)
        {
            inputObj.Value = "0";
            Object.SetActive(false);
            return;
        }
        if (gm.buildManager is { } build) build.ReturnPop();
        else
        {
            gm.popManager?.ResetPop();
            gm.popManager?.ShowPop(StoragePopNum);
        }
        // Closing the pop-ups cleared the class filter: the list follows it.
        if (gm.storageManager is { IsOpen: true } storage) storage.SetStoragePop();
    }

    /// <summary>Pop-up 8's stop-selling button: hands the good to its storage row's stop-selling question.</summary>
    public void StopSell()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var gm = Game;
        int i = Good;
        if (gm == null) return;
        if (i < 0)
        {
            // Sold out meanwhile: there is nothing left to take off.
            Object.SetActive(false);
            return;
        }
        var rows = gm.storageManager?.storageSlotList;
        if (rows != null && i < rows.Count && rows[i].Get<StorageSlot>() is { } row) row.StopSell();
        else StorageSlot.AskStopSell(gm, i);
    }
}

/// <summary>
/// One row of a market price event: draws its good and applies the event's percentage to the
/// good's world price, always from the base price, so drawing it twice changes nothing more.
/// </summary>
public sealed class ItemPriceChangeSlot : Component
{
    public int itemNum = -1;
    public int per;
    public Sprite? SpriteIcon;
    public Sprite? SpriteWeatherIcon;
    public Label? LabelName;
    public Label? LabelBeforePrice;
    public Label? LabelAfterPrice;

    public static readonly Color Rose = ShopColors.Green;
    public static readonly Color Same = Style.GoldLight;
    public static readonly Color Fell = ShopColors.Red;

    /// <summary>base + per × (base × 10 / 100) / 10, in integers truncating toward zero.</summary>
    public static int WorldPrice(int basePrice, int per)
    {
        long step = (long)basePrice * 10 / 100;
        long v = basePrice + per * step / 10;
        return (int)Math.Clamp(v, int.MinValue, int.MaxValue);
    }

    public void ViewInfo()
    {
        var gm = GameManager.Instance;
        if (gm == null || itemNum < 0 || itemNum >= gm.itemInfoList.Count) return;
        var world = gm.itemInfoList[itemNum];
        ItemView.Set(LabelName, world.name);
        if (SpriteIcon != null) SpriteIcon.SpriteName = gm.itemManager?.ItemSpriteName(itemNum) ?? ShopScene.ItemPicture(itemNum);
        ItemView.SetWeatherIcon(SpriteWeatherIcon, itemNum);
        int before = world.price;
        ItemView.Set(LabelBeforePrice, Format.N0(before));
        world.price = WorldPrice(world.oriPrice, per);
        ItemView.Set(LabelAfterPrice, Format.N0(world.price), world.price > before ? Rose : world.price == before ? Same : Fell);
    }
}
