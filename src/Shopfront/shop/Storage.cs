using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>
/// Storage's list: one row per item (hidden while out of stock) with a class filter and a weather
/// filter that never act together. Steps: create: the rows and filter buttons are numbered in
/// hierarchy order and every row hidden; start: registers as GameManager.storageManager and wires
/// the frame's storage hooks. The window redraws from the records each time it is rebuilt.
/// </summary>
public sealed class StorageManager : Component
{
    public const string SlotTag = "Slot";
    /// <summary>Class filter buttons: the item class each shows, -1 all.</summary>
    public static readonly int[] SrcValues = [-1, 0, 1, 2, 3, 4, 9, 10, 11];
    public const int SrcFirstText = 345;
    /// <summary>Weather filter buttons: the item weather each shows, and its caption.</summary>
    public static readonly int[] WeatherValues = [0, 3, 1, 2, 4];
    public static readonly int[] WeatherTexts = [39, 42, 40, 41, 43];

    public SceneObject? Main_Storage_Pop;
    public SceneObject? StorageSlot_Grid;
    public List<SceneObject> storageSlotList = new();
    public SceneObject? ItemSrcButtonGrid;
    public List<SceneObject> ItemSrcSlotList = new();
    public SceneObject? ItemWeatherButtonGrid;
    public List<SceneObject> ItemWeatherSlotList = new();
    public int srcItemNum = -1;
    public int weatherItemNum = -1;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        storageSlotList = StorageSlot_Grid?.DescendantsWithTag(SlotTag) ?? new List<SceneObject>();
        for (int i = 0; i < storageSlotList.Count; i++)
        {
            if (storageSlotList[i].Get<StorageSlot>() is { } row) row.slotNum = i;
            storageSlotList[i].SetActive(false);
        }
        ItemSrcSlotList = ItemSrcButtonGrid?.DescendantsWithTag(SlotTag) ?? new List<SceneObject>();
        for (int i = 0; i < ItemSrcSlotList.Count; i++)
            if (ItemSrcSlotList[i].Get<StorageSrcBtnSlot>() is { } b) b.slotNum = i;
        ItemWeatherSlotList = ItemWeatherButtonGrid?.DescendantsWithTag(SlotTag) ?? new List<SceneObject>();
        for (int i = 0; i < ItemWeatherSlotList.Count; i++)
            if (ItemWeatherSlotList[i].Get<StorageWeatherBtnSlot>() is { } b) b.slotNum = i;
    }

    protected override void OnStart()
    {
        var gm = Game;
        if (gm == null) return;
        gm.storageManager = this;
        // Hooks set before the start (a test's recorders) are kept.
        gm.frameSeams.clearStorageFilter ??= () => srcItemNum = -1;
        gm.frameSeams.setStoragePop ??= SetStoragePop;
    }

    private bool Passes(ItemInfo world) =>
        (srcItemNum == -1 || world.classNum == srcItemNum) && (weatherItemNum == -1 || world.weather == weatherItemNum);

    /// <summary>Rebuilds the list from the stock and the filters, repaints the filters and returns the view to its start.</summary>
    public void SetStoragePop()
    {
        var gm = Game;
        if (gm == null) return;
        int n = Math.Min(storageSlotList.Count, Math.Min(gm.itemInfoList.Count, gm.My_Inven_Info_List.Count));
        for (int i = 0; i < n; i++)
        {
            var stock = gm.My_Inven_Info_List[i];
            if (stock.count < 0) stock.count = 0;
            bool shown = stock.count > 0 && Passes(gm.itemInfoList[i]);
            ItemView.Show(storageSlotList[i], shown);
        }
        foreach (var b in ItemSrcSlotList) b.Get<StorageSrcBtnSlot>()?.SrcSpriteChk();
        foreach (var b in ItemWeatherSlotList) b.Get<StorageWeatherBtnSlot>()?.SrcSpriteChk();
        Main_Storage_Pop?.Get<StoragePop>()?.SetGrid();
        StorageSlot_Grid?.Parent?.Get<ScrollView>()?.ResetToStart();
    }

    /// <summary>After stock changes: out-of-stock rows hide, in-stock rows that pass the filters show, the rest stay.</summary>
    public void SetStoragePop_OnlySlot()
    {
        var gm = Game;
        if (gm == null) return;
        int n = Math.Min(storageSlotList.Count, Math.Min(gm.itemInfoList.Count, gm.My_Inven_Info_List.Count));
        bool changed = false;
        for (int i = 0; i < n; i++)
        {
            var row = storageSlotList[i];
            if (gm.My_Inven_Info_List[i].count < 1)
            {
                if (row.ActiveSelf) { row.SetActive(false); changed = true; }
            }
            else if (Passes(gm.itemInfoList[i]) && !row.ActiveSelf)
            {
                row.SetActive(true);
                changed = true;
            }
        }
        if (changed) Main_Storage_Pop?.Get<StoragePop>()?.SetGrid();
    }

    /// <summary>Redraws every shown row.</summary>
    public void SetStorageSlotInfo()
    {
        foreach (var row in storageSlotList)
            if (row.ActiveSelf) row.Get<StorageSlot>()?.ViewInfo();
    }

    /// <summary>True while the storage window is open.</summary>
    public bool IsOpen => Main_Storage_Pop?.ActiveSelf == true;
}

/// <summary>
/// The storage window (pop-up 2, main pop-up 0): column heads, the empty notice and a weather
/// badge refreshed every second while it is open.
/// </summary>
public sealed class StoragePop : Component
{
    public const int TitleText = 12;
    public const int ExplanationText = 17;
    public const int NameText = 18;
    public const int CountText = 19;
    public const int PriceText = 20;
    public const int StateText = 21;
    public const int WorldPriceText = 51;
    public const int EmptyText = 25;
    public const int EmptyText2 = 26;

    public TextData? textData;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelInfoName;
    public Label? LabelInfoCount;
    public Label? LabelInfoPrice;
    public Label? LabelInfoState;
    public Label? LabelInfoWorldPriceText;
    public Label? LabelItemSlotEmpty;
    public SceneObject? GridObj;
    public Sprite? weatherIcon;
    public Label? weatherLabel;

    protected override void OnShown()
    {
        ShopUi.Sound(SoundRegistry.PopOpen);
        Object.Child(PopRegistry.PopChild)?.Get<ScaleTween>()?.Restart();
        textData = GameManager.Instance?.textData;
        ItemView.Set(Labeltitle, ItemView.Text(TitleText));
        ItemView.Set(LabelExplanation, ItemView.Text(ExplanationText));
        ItemView.Set(LabelInfoName, ItemView.Text(NameText));
        ItemView.Set(LabelInfoCount, ItemView.Text(CountText));
        ItemView.Set(LabelInfoPrice, ItemView.Text(PriceText));
        ItemView.Set(LabelInfoState, ItemView.Text(StateText));
        ItemView.Set(LabelInfoWorldPriceText, ItemView.Text(WorldPriceText));
        StartRoutine(nameof(WeatherChkCoru));
    }

    public IEnumerator<Wait> WeatherChkCoru()
    {
        while (true)
        {
            int kind = GameManager.Instance?.gameInfo.dayEventCount ?? 0;
            if (weatherIcon != null)
            {
                string sprite = ItemView.WeatherSprite(kind);
                if (weatherIcon.SpriteName != sprite) weatherIcon.SpriteName = sprite;
            }
            ItemView.Set(weatherLabel, ItemView.Text(WeatherText(kind)));
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>The weather badge's caption: text 39 basic, 40 rain, 41 dust, 42 hot, 43 poison.</summary>
    public static int WeatherText(int kind) => 39 + Math.Clamp(kind, 0, 4);

    /// <summary>Re-lays the shown rows and shows the empty notice when there are none.</summary>
    public void SetGrid()
    {
        var grid = GridObj?.Get<Grid>();
        grid?.Reposition();
        bool any = false;
        if (GridObj != null)
            foreach (var row in GridObj.Children)
                if (row.ActiveSelf) { any = true; break; }
        ItemView.Set(LabelItemSlotEmpty, ItemView.Text(EmptyText) + "\n" + ItemView.Text(EmptyText2));
        ItemView.Show(LabelItemSlotEmpty?.Object, !any);
    }
}

/// <summary>
/// One storage row: the good's picture, weather, characteristic, stock and prices, the button that
/// puts it on sale or takes it off (repainted every 0.2 s while shown) and the price button.
/// </summary>
public sealed class StorageSlot : Component
{
    public const float IconScale = 0.9f;
    public const int ChangeText = 152;
    public const int StopSellText = 22;
    public const int SellText = 23;
    public const int StopPopNum = 9;
    public const int HintPopNum = 10;
    public const int PricePopNum = 12;

    public TextData? textData;
    public int slotNum;
    public Sprite? SpriteWeatherIcon;
    public Sprite? SpriteItemIcon;
    public Sprite? SpriteOutLine;
    public Label? LabelInfoName;
    public Label? LabelInfoCount;
    public Label? LabelInfoPrice;
    public Label? LabelState;
    public Label? LabelCharacteristic;
    public Label? LabelInfoWorldPrice;
    public Label? LabelPriceChange;
    public Sprite? BackgroundShadow;
    public Sprite? Background;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnShown()
    {
        ViewInfo();
        StartRoutine(nameof(BtnStateChk));
    }

    public void ViewInfo()
    {
        var gm = Game;
        int i = slotNum;
        if (gm == null || !Object.ActiveSelf || i >= gm.itemInfoList.Count || i >= gm.My_Inven_Info_List.Count) return;
        textData = gm.textData;
        var world = gm.itemInfoList[i];
        var stock = gm.My_Inven_Info_List[i];
        ItemView.SetWeatherIcon(SpriteWeatherIcon, i);
        ItemView.SetItemIcon(SpriteItemIcon, i, IconScale);
        var c = ItemView.Characteristic(gm, i, treats: true);
        ItemView.Set(LabelCharacteristic, ItemView.Text(c.Text), c.Label);
        ItemView.Tint(SpriteOutLine, c.Frame);
        ItemView.Set(LabelInfoName, world.name);
        ItemView.Set(LabelInfoCount, Format.N0(stock.count), ShopColors.Stock(stock.count));
        ItemView.Set(LabelInfoPrice, Format.N0(stock.price), ShopColors.Price(stock.price, world.price));
        ItemView.Set(LabelInfoWorldPrice, Format.N0(world.price));
        ItemView.Set(LabelPriceChange, ItemView.Text(ChangeText));
        PaintButton(gm);
    }

    public IEnumerator<Wait> BtnStateChk()
    {
        while (true)
        {
            if (Game is { } gm) PaintButton(gm);
            yield return Wait.Seconds(0.2f);
        }
    }

    private void PaintButton(GameManager gm)
    {
        bool onSale = ItemManager.OnSale(gm, slotNum);
        ItemView.Tint(Background, onSale ? ShopColors.NotReady : ShopColors.Ready);
        ItemView.Set(LabelState, ItemView.Text(onSale ? StopSellText : SellText));
        ItemView.Tint(BackgroundShadow, ShopColors.Shadow);
    }

    /// <summary>Puts the good on sale (the registration mode) or, when it is on sale, asks to take it off.</summary>
    public void ActiveBtn()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var gm = Game;
        if (gm == null) return;
        if (ItemManager.OnSale(gm, slotNum))
        {
            StopSell();
            return;
        }
        gm.popManager?.ResetPop();
        var items = gm.itemManager;
        if (items == null || !items.ItemSellSlot_FullChk()) return;
        gm.popManager?.ShowPop(HintPopNum);
        ChkEmptySlot();
        items.StartRegistration(slotNum);
    }

    public void StopSell()
    {
        if (Game is { } gm) AskStopSell(gm, slotNum);
    }

    /// <summary>Closes the pop-ups and opens the stop-selling question for a good.</summary>
    public static void AskStopSell(GameManager gm, int item)
    {
        gm.popManager?.ResetPop();
        if (gm.popManager?.Pop(StopPopNum)?.Get<CurrentItemSellStopQuestionPop>() is { } q) q.itemNum = item;
        gm.popManager?.ShowPop(StopPopNum);
    }

    public void ChangePriceBtn()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var gm = Game;
        if (gm == null) return;
        gm.popManager?.ResetPop();
        if (gm.popManager?.Pop(PricePopNum)?.Get<ItemPriceChangePop>() is { } dialog) dialog.itemNum = slotNum;
        gm.popManager?.ShowPop(PricePopNum);
    }

    /// <summary>
    /// Frames every open, empty slot of sell tab 0: its picture frame, and the gold target line
    /// round the card that shows the player where the good can go (hidden again by the slot when
    /// the choice ends).
    /// </summary>
    public void ChkEmptySlot()
    {
        var gm = Game;
        var items = gm?.itemManager;
        if (gm == null || items == null) return;
        var views = items.TabViews(0);
        for (int s = 0; s < gm.itemSellSlotInfoList.Count && s < views.Count; s++)
        {
            var r = gm.itemSellSlotInfoList[s];
            if (!r.lockFlag || r.itemNum != -1 || views[s].Get<ItemSlot>() is not { } slot) continue;
            slot.OutLine?.SetActive(true);
            slot.LockTargetLine?.SetActive(true);
        }
    }
}

/// <summary>A class filter button: all goods (button 0) or one class.</summary>
public sealed class StorageSrcBtnSlot : Component
{
    public TextData? textData;
    public Label? LabelInfoState;
    public Sprite? SpriteBack;
    public int slotNum;
    public int slotSrcNum = -2;

    protected override void OnShown()
    {
        textData = GameManager.Instance?.textData;
        ItemView.Set(LabelInfoState, ItemView.Text(StorageManager.SrcFirstText + slotNum));
        SrcSpriteChk();
    }

    public void SrcSpriteChk()
    {
        if (slotNum >= 0 && slotNum < StorageManager.SrcValues.Length) slotSrcNum = StorageManager.SrcValues[slotNum];
        bool chosen = GameManager.Instance?.storageManager?.srcItemNum == slotSrcNum;
        ItemView.Tint(SpriteBack, chosen ? ShopColors.FilterChosen : ShopColors.Off);
        ShopColors.FilterCaption(LabelInfoState, chosen);
    }

    public void SrcBtn()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var storage = GameManager.Instance?.storageManager;
        if (storage == null) return;
        SrcSpriteChk();
        storage.srcItemNum = slotSrcNum;
        storage.weatherItemNum = -1;
        storage.SetStoragePop();
    }
}

/// <summary>A weather filter button: goods of one item weather.</summary>
public sealed class StorageWeatherBtnSlot : Component
{
    public TextData? textData;
    public Label? LabelInfoState;
    public Sprite? SpriteBack;
    public int slotNum;
    public int slotWeatherNum = -2;

    protected override void OnShown()
    {
        textData = GameManager.Instance?.textData;
        if (slotNum >= 0 && slotNum < StorageManager.WeatherTexts.Length)
            ItemView.Set(LabelInfoState, ItemView.Text(StorageManager.WeatherTexts[slotNum]));
        SrcSpriteChk();
    }

    public void SrcSpriteChk()
    {
        if (slotNum >= 0 && slotNum < StorageManager.WeatherValues.Length) slotWeatherNum = StorageManager.WeatherValues[slotNum];
        bool chosen = GameManager.Instance?.storageManager?.weatherItemNum == slotWeatherNum;
        ItemView.Tint(SpriteBack, chosen ? ShopColors.FilterChosen : ShopColors.Off);
        ShopColors.FilterCaption(LabelInfoState, chosen);
    }

    public void WeatherBtn()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var storage = GameManager.Instance?.storageManager;
        if (storage == null) return;
        SrcSpriteChk();
        storage.srcItemNum = -1;
        storage.weatherItemNum = slotWeatherNum;
        storage.SetStoragePop();
    }
}

/// <summary>Takes every good off sell tab 0 and says so for 3 s; the other tabs keep theirs.</summary>
public sealed class StorageItemUnregisterSlot : Component
{
    public const int LabelTextNum = 479;
    public const int NoticeText = 480;
    public const float NoticeSeconds = 3f;
    public static readonly Color Active = Color.FromBytes(78, 55, 84);
    public static readonly Color Idle = Color.FromBytes(102, 102, 102);

    public TextData? textData;
    public Label? LabelText;
    public SceneObject? Panel_ItemUnregisterNotice;
    public Label? Panel_ItemUnregisterNotice_LabelText;
    public Sprite? SpriteBack;

    protected override void OnShown()
    {
        textData = GameManager.Instance?.textData;
        ItemView.Set(LabelText, ItemView.Text(LabelTextNum));
        ItemView.Set(Panel_ItemUnregisterNotice_LabelText, ItemView.Text(NoticeText));
        Repaint();
    }

    private static bool TabZeroHoldsGoods(GameManager gm)
    {
        foreach (var s in gm.itemSellSlotInfoList)
            if (s.itemNum != -1) return true;
        return false;
    }

    public void Repaint()
    {
        if (GameManager.Instance is { } gm) ItemView.Tint(SpriteBack, TabZeroHoldsGoods(gm) ? Active : Idle);
    }

    public void DisableNotice() => ItemView.Show(Panel_ItemUnregisterNotice, false);

    public void UnregisterSlot()
    {
        ShopUi.Sound(SoundRegistry.ButtonPress);
        var gm = GameManager.Instance;
        if (gm == null || !TabZeroHoldsGoods(gm)) return;
        foreach (var s in gm.itemSellSlotInfoList)
        {
            if (s.itemNum == -1) continue;
            s.itemNum = -1;
            gm.itemManager?.SetItemSellSlotInfo();
        }
        ItemView.Show(Panel_ItemUnregisterNotice, true);
        CancelCall("DisableNotice");
        CallLater(nameof(DisableNotice), NoticeSeconds);
        gm.storageManager?.SetStoragePop_OnlySlot();
        Repaint();
    }
}
