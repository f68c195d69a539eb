using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>Colours of goods' labels: on the dark bands of slots and rows, and on cream faces.</summary>
public static class ShopColors
{
    public static readonly Color Red = Style.CoralLight;
    public static readonly Color Green = Color.FromBytes(156, 255, 148);
    public static readonly Color White = Color.White;
    /// <summary>An ingredient of an unlocked recipe: label and frame.</summary>
    public static readonly Color Ingredient = Color.FromBytes(65, 186, 42);
    /// <summary>A basic good's label, on a cream face.</summary>
    public static readonly Color Basic = Style.GreyDeep;
    /// <summary>A crafted good's label, on a cream face.</summary>
    public static readonly Color Crafted = Style.GoldDark;
    /// <summary>A crafted good's frame.</summary>
    public static readonly Color CraftedFrame = Style.Gold;
    public static readonly Color Frame = Color.Black;
    /// <summary>A tab on screen, and the chosen storage filter.</summary>
    public static readonly Color TabShown = Color.FromBytes(116, 76, 56);
    public static readonly Color FilterChosen = Color.FromBytes(88, 53, 30);
    public static readonly Color Off = Style.Grey;

    /// <summary>A filter's caption: light on the dark chosen back, dark ink on the grey ones.</summary>
    public static void FilterCaption(Label? label, bool chosen)
    {
        var c = chosen ? Style.TextLight : Style.TextDark;
        if (label != null && label.Color != c) label.Color = c;
    }
    /// <summary>A button that can be used, and one that cannot.</summary>
    public static readonly Color Ready = Color.FromBytes(225, 164, 4);
    public static readonly Color NotReady = Color.FromBytes(26, 26, 26);
    public static readonly Color Shadow = Color.Black.WithAlpha(0.5f);
    /// <summary>The slot band is drawn darker than the panels, so red stock and prices stand out on it.</summary>
    public static readonly Color BandTint = Color.FromBytes(150, 150, 150);

    /// <summary>Stock: red below 6.</summary>
    public static Color Stock(int count) => count < 6 ? Red : White;

    /// <summary>Selling price against the world price: green above, white at, red below.</summary>
    public static Color Price(int price, int world) => price > world ? Green : price == world ? White : Red;
}

/// <summary>What an item characteristic shows: the text, the label colour and the frame colour.</summary>
public readonly record struct ItemCharacteristic(int Text, Color Label, Color Frame);

/// <summary>
/// The item view helpers every list of goods uses: the picture at the list's scale, the badge of
/// the good's weather and its characteristic (ingredient, basic, treat or product).
/// </summary>
public static class ItemView
{
    public const int IngredientText = 505;
    public const int BasicText = 442;
    public const int CraftedText = 443;
    public const int TreatText = 588;
    /// <summary>Basic goods of this class are treats in storage.</summary>
    public const int TreatClass = 3;

    /// <summary>The picture of item i at its natural size, scaled uniformly.</summary>
    public static void SetItemIcon(Sprite? icon, int i, float scale)
    {
        if (icon == null) return;
        icon.SpriteName = GameManager.Instance?.itemManager?.ItemSpriteName(i) ?? ShopScene.ItemPicture(i);
        icon.Size = Vector2.Zero;
        icon.Object.LocalScale = new Vector2(scale);
    }

    /// <summary>The weather icon of item i's weather.</summary>
    public static void SetWeatherIcon(Sprite? icon, int i)
    {
        var gm = GameManager.Instance;
        if (icon == null || gm == null || i < 0 || i >= gm.itemInfoList.Count) return;
        icon.SpriteName = WeatherSprite(gm.itemInfoList[i].weather);
    }

    /// <summary>The sprite of weather kind k's icon.</summary>
    public static string WeatherSprite(int kind)
    {
        var icons = GameManager.Instance?.dayEventManager?.WeatherIconList;
        if (icons != null && kind >= 0 && kind < icons.Count && icons[kind].Get<Sprite>()?.SpriteName is { } name) return name;
        return "weather" + Math.Clamp(kind, 0, 4).ToString(Format.Culture);
    }

    /// <summary>The characteristic on a sell slot; <paramref name="treats"/> adds storage's treat line for basic goods of class 3.</summary>
    public static ItemCharacteristic Characteristic(GameManager gm, int i, bool treats = false)
    {
        bool basic = ItemManager.IsBasic(gm, i);
        if (!basic) return new(CraftedText, ShopColors.Crafted, ShopColors.CraftedFrame);
        var item = gm.itemInfoList[i];
        if (treats && item.classNum == TreatClass) return new(TreatText, ShopColors.Basic, ShopColors.Frame);
        for (int j = 0; j < gm.itemCraftInfoList.Count; j++)
        {
            var r = gm.itemCraftInfoList[j];
            if (r.A_ClassNum == item.classNum && r.A_ItemNum == item.itemNum && j < gm.itemCraftFlagList.Count && gm.itemCraftFlagList[j].lockFlag)
                return new(IngredientText, ShopColors.Ingredient, ShopColors.Ingredient);
        }
        return new(BasicText, ShopColors.Basic, ShopColors.Frame);
    }

    /// <summary>The characteristic of the price dialogs: basic or product, no recipe test.</summary>
    public static ItemCharacteristic PlainCharacteristic(GameManager gm, int i) =>
        ItemManager.IsBasic(gm, i) ? new(BasicText, ShopColors.Basic, ShopColors.Frame) : new(CraftedText, ShopColors.Crafted, ShopColors.CraftedFrame);

    public static string Text(int n) => GameManager.Instance?.textData?.Get(n) ?? TextData.Missing(n);

    /// <summary>Writes a label only when its text or colour differs.</summary>
    public static void Set(Label? label, string text, Color color)
    {
        if (label == null) return;
        if (label.Text != text) label.Text = text;
        if (label.Color != color) label.Color = color;
    }

    public static void Set(Label? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }

    public static void Tint(Sprite? sprite, Color color)
    {
        if (sprite != null && sprite.Color != color) sprite.Color = color;
    }

    public static void Show(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}

/// <summary>
/// One sell slot's view: drawn from the record of its tab and slot. When it starts it waits for
/// the shelves' manager, then 0.5 s, then draws itself. A tap opens storage (empty slot), the
/// price dialog (a good), or in the registration mode puts the good there; the lock overlay's own
/// button opens the unlock dialog.
/// </summary>
public sealed class ItemSlot : Component
{
    public const int LockedText = 3;
    public const int StockText = 4;
    public const int PriceText = 5;
    public const int NeedText = 6;
    public const float IconScale = 0.65f;
    public const int UnlockPopNum = 0;

    public TextData? textData;
    public int tabNum;
    public int slotNum;
    public SceneObject? LockObj;
    public Label? LockText;
    public Sprite? SpriteWeatherIcon;
    public Sprite? SpriteItemIcon;
    public Label? LabelName;
    public Label? LabelCountText;
    public Label? LabelCountValue;
    public Label? LabelPriceText;
    public Label? LabelPriceValue;
    public Label? LabelNeed;
    public Label? LabelCharacteristic;
    public SceneObject? LockTargetLine;
    public SceneObject? OutLine;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate() => LockTargetLine?.SetActive(false);

    /// <summary>The target line lasts only while a good is being placed.</summary>
    protected override void OnFrame()
    {
        if (LockTargetLine is { ActiveSelf: true } line && Game?.itemManager is { itemChkFlag: false }) line.SetActive(false);
    }

    protected override void OnStart() => StartRoutine("FirstDraw", FirstDraw());

    private IEnumerator<Wait> FirstDraw()
    {
        while (Game?.itemManager == null) yield return Wait.NextFrame;
        yield return Wait.Seconds(0.5f);
        ViewInfo();
    }

    /// <summary>The record this view shows, or null outside the lists.</summary>
    public ItemSellSlotInfo? Record
    {
        get
        {
            var gm = Game;
            if (gm == null) return null;
            var list = ItemManager.TabList(gm, tabNum);
            return slotNum >= 0 && slotNum < list.Count ? list[slotNum] : null;
        }
    }

    public void ViewInfo()
    {
        var gm = Game;
        var record = Record;
        if (gm == null || record == null) return;
        textData = gm.textData;
        if (OutLine?.Get<Sprite>() is { } frame) ItemView.Tint(frame, ShopColors.Frame);
        if (!record.lockFlag)
        {
            ItemView.Show(LockObj, true);
            ItemView.Set(LockText, ItemView.Text(LockedText));
            return;
        }
        ItemView.Show(LockObj, false);
        ItemView.Set(LabelCountText, ItemView.Text(StockText) + " : ");
        ItemView.Set(LabelPriceText, ItemView.Text(PriceText) + " : ");
        ItemView.Show(SpriteItemIcon?.Object, false);
        ItemView.Show(SpriteWeatherIcon?.Object, false);
        int i = record.itemNum;
        if (i < 0 || i >= gm.itemInfoList.Count || i >= gm.My_Inven_Info_List.Count)
        {
            ItemView.Set(LabelName, "");
            ItemView.Set(LabelCharacteristic, "");
            ItemView.Set(LabelCountValue, "-", ShopColors.Red);
            ItemView.Set(LabelPriceValue, "-", ShopColors.Red);
            ItemView.Show(LabelNeed?.Object, true);
            ItemView.Set(LabelNeed, ItemView.Text(NeedText));
            return;
        }
        ItemView.Show(SpriteWeatherIcon?.Object, true);
        ItemView.Show(SpriteItemIcon?.Object, true);
        SetWeatherIcon();
        SetItemIcon();
        SetItemCharacteristic();
        var world = gm.itemInfoList[i];
        var stock = gm.My_Inven_Info_List[i];
        ItemView.Set(LabelName, world.name);
        ItemView.Set(LabelCountValue, Format.N0(stock.count), ShopColors.Stock(stock.count));
        ItemView.Set(LabelPriceValue, Format.N0(stock.price), ShopColors.Price(stock.price, world.price));
        ItemView.Show(LabelNeed?.Object, false);
    }

    public void SetItemIcon()
    {
        if (Record is { itemNum: >= 0 } r) ItemView.SetItemIcon(SpriteItemIcon, r.itemNum, IconScale);
    }

    public void SetWeatherIcon()
    {
        if (Record is { itemNum: >= 0 } r) ItemView.SetWeatherIcon(SpriteWeatherIcon, r.itemNum);
    }

    public void SetItemCharacteristic()
    {
        var gm = Game;
        if (gm == null || Record is not { itemNum: >= 0 } r || r.itemNum >= gm.itemInfoList.Count) return;
        var c = ItemView.Characteristic(gm, r.itemNum);
        ItemView.Set(LabelCharacteristic, ItemView.Text(c.Text), c.Label);
        if (OutLine?.Get<Sprite>() is { } frame) ItemView.Tint(frame, c.Frame);
    }

    /// <summary>The slot's own button. A locked slot's overlay covers it; a tap that still reaches it does nothing.</summary>
    public void ActiveItemSellBtn()
    {
        var gm = Game;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        Get<ScaleTween>()?.Restart();
        var items = gm?.itemManager;
        if (items == null || Record is not { lockFlag: true }) return;
        if (items.itemChkFlag) items.SetSellItem_Add(tabNum, slotNum);
        else items.CallItemSellPop(tabNum, slotNum);
    }

    /// <summary>The lock overlay's button: opens the unlock dialog for this slot.</summary>
    public void ActiveLockReleaseBtn()
    {
        var gm = Game;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        gm?.popManager?.ResetPop();
        var pop = gm?.popManager?.Pop(UnlockPopNum);
        if (pop?.Get<ItemLockReleasePop>() is { } dialog)
        {
            dialog.tabNum = tabNum;
            dialog.slotNum = slotNum;
        }
        gm?.popManager?.ShowPop(UnlockPopNum);
    }

    public void DisableLockReleaseBtn()
    {
        var gm = Game;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        gm?.popManager?.ResetPop();
    }

    /// <summary>The sale pulse on the name, weather and picture.</summary>
    public void ItemTS()
    {
        if (LabelName != null) LabelName.Depth = 51;
        if (SpriteWeatherIcon != null) SpriteWeatherIcon.Depth = 51;
        if (SpriteItemIcon != null)
        {
            SpriteItemIcon.Depth = 50;
            SpriteItemIcon.Object.Get<ScaleTween>()?.Restart();
        }
    }

    /// <summary>The sale pulse on the stock.</summary>
    public void CountLabelTS()
    {
        if (LabelCountValue == null) return;
        LabelCountValue.Depth = 50;
        LabelCountValue.Object.Get<ScaleTween>()?.Restart();
    }
}

/// <summary>One sell tab's button: the tab on screen is brown with a white number, the others black with a grey one.</summary>
public sealed class ItemTabSlot : Component
{
    public int slotNum;
    public Label? LabelNumber;
    public Sprite? SpriteBack;

    public void ViewInfo()
    {
        bool shown = GameManager.Instance?.itemManager?.itemTabCount == slotNum;
        ItemView.Tint(SpriteBack, shown ? ShopColors.TabShown : Color.Black);
        if (LabelNumber != null)
        {
            var c = shown ? Color.White : Style.Grey;
            if (LabelNumber.Color != c) LabelNumber.Color = c;
        }
    }

    public void ClickBtn()
    {
        var items = GameManager.Instance?.itemManager;
        if (items == null) return;
        GameManager.Instance?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        items.itemTabCount = slotNum;
        items.ItemSellSlotTabBtn();
        items.SetItemSellSlotInfo();
        items.TabBtnClickEff();
    }
}
