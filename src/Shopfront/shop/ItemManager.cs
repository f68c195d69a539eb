using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>
/// The shelves: four sell tabs of twelve sell slots, the tab buttons, the registration mode that
/// puts a good from storage on a slot, and the item lookups the whole game reads. Steps:
/// create: the slot views of each tab and the tab buttons are numbered in hierarchy order, and
/// the sprite name of every item picture under <see cref="ItemImgListObj"/> becomes
/// <see cref="itemNameList"/> (item i is the (i+1)-th object of the walk); start: registers as
/// GameManager.itemManager, repairs saved slot contents outside the item table, fills the class
/// names and the basic-item list, draws the tab buttons. Only the tab on screen is drawn; the
/// others are drawn when they are chosen.
/// </summary>
public sealed class ItemManager : Component
{
    /// <summary>Item class c is named by text ClassNameText + c, for the nineteen classes.</summary>
    public const int ClassNameText = 158;
    public const int ClassCount = 19;
    public const int TabCount = 4;
    public const string SlotTagName = "Slot";

    public const int PricePopNum = 8;
    public const int OverlapPopNum = 11;
    public const int StoragePopNum = 2;
    /// <summary>Own-source effect of a good put on a slot.</summary>
    public const int RegisterSound = 7;

    public SceneObject? ItemSlots;
    public SceneObject? ItemSlots1;
    public SceneObject? ItemSlots2;
    public SceneObject? ItemSlots3;
    public List<SceneObject> itemSellSlotObjList = new();
    public List<SceneObject> itemSellSlotObjList1 = new();
    public List<SceneObject> itemSellSlotObjList2 = new();
    public List<SceneObject> itemSellSlotObjList3 = new();
    public SceneObject? GridTab;
    public List<SceneObject> sellSlotTabBtnList = new();

    /// <summary>The container whose descendants carry the item pictures, one per item row.</summary>
    public SceneObject? ItemImgListObj;

    /// <summary>Sprite name of each item's picture, index = item index.</summary>
    public List<string> itemNameList = new();
    /// <summary>Item indices of the basic items (no recipe makes them), ascending.</summary>
    public List<int> basicItemNumlist = new();
    /// <summary>Name of each item class, index = item class.</summary>
    public List<string> itemClassNum_NameList = new();

    /// <summary>The good to register while the registration mode is on; -1 none.</summary>
    public int addItemNum = -1;
    /// <summary>The registration mode is on: the next sell-slot tap puts <see cref="addItemNum"/> there.</summary>
    public bool itemChkFlag;
    /// <summary>The sell tab on screen.</summary>
    public int itemTabCount;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        GatherTab(ItemSlots, itemSellSlotObjList, 0);
        GatherTab(ItemSlots1, itemSellSlotObjList1, 1);
        GatherTab(ItemSlots2, itemSellSlotObjList2, 2);
        GatherTab(ItemSlots3, itemSellSlotObjList3, 3);
        sellSlotTabBtnList = GridTab?.DescendantsWithTag(SlotTagName) ?? new List<SceneObject>();
        for (int i = 0; i < sellSlotTabBtnList.Count; i++)
            if (sellSlotTabBtnList[i].Get<ItemTabSlot>() is { } tab) tab.slotNum = i;
        SetItemNameList();
    }

    private static void GatherTab(SceneObject? container, List<SceneObject> list, int tab)
    {
        list.Clear();
        if (container == null) return;
        foreach (var o in container.DescendantsWithTag(SlotTagName))
        {
            if (o.Get<ItemSlot>() is { } slot)
            {
                slot.tabNum = tab;
                slot.slotNum = list.Count;
            }
            list.Add(o);
        }
    }

    protected override void OnStart()
    {
        var gm = Game;
        if (gm == null) return;
        gm.itemManager = this;
        // A hook set before the start (a test's recorder) is kept.
        gm.frameSeams.endRegistrationMode ??= () => itemChkFlag = false;
        RepairSavedSlots(gm);
        SetItemClassNameList(gm);
        SetBasicNumList();
        ItemSellSlotTabBtn();
        ShowTabContainer();
    }

    /// <summary>A downloaded save may name a good the item table lacks: such a slot becomes empty.</summary>
    private void RepairSavedSlots(GameManager gm)
    {
        for (int tab = 0; tab < TabCount; tab++)
        {
            var list = TabList(gm, tab);
            for (int s = 0; s < list.Count; s++)
            {
                int n = list[s].itemNum;
                if (n >= -1 && n < gm.itemInfoList.Count) continue;
                Engine.Log.Write($"판매 칸 {tab}/{s}: 없는 상품 {n}, 비움");
                list[s].itemNum = -1;
            }
        }
    }

    /// <summary>Walks the picture container (inactive ones included), skipping the container itself.</summary>
    public void SetItemNameList()
    {
        itemNameList.Clear();
        if (ItemImgListObj == null) return;
        foreach (var o in ItemImgListObj.Descendants())
            itemNameList.Add(o.Get<Sprite>()?.SpriteName ?? "");
    }

    private void SetItemClassNameList(GameManager gm)
    {
        itemClassNum_NameList.Clear();
        for (int c = 0; c < ClassCount; c++)
            itemClassNum_NameList.Add(gm.textData?.Get(ClassNameText + c) ?? TextData.Missing(ClassNameText + c));
    }

    /// <summary>An item is basic when no recipe makes its class and number; with no recipes every item is.</summary>
    public void SetBasicNumList()
    {
        basicItemNumlist.Clear();
        var gm = Game;
        if (gm == null) return;
        for (int i = 0; i < gm.itemInfoList.Count; i++)
            if (IsBasic(gm, i)) basicItemNumlist.Add(i);
    }

    /// <summary>True when no recipe has item i as its product.</summary>
    public static bool IsBasic(GameManager gm, int i)
    {
        var item = gm.itemInfoList[i];
        foreach (var r in gm.itemCraftInfoList)
            if (r.craft_ClassNum == item.classNum && r.craft_ItemNum == item.itemNum) return false;
        return true;
    }

    /// <summary>The picture of item i, or "" for an index outside the list.</summary>
    public string ItemSpriteName(int i) => i >= 0 && i < itemNameList.Count ? itemNameList[i] : "";

    /// <summary>The records of sell tab k (0 to 3).</summary>
    public static List<ItemSellSlotInfo> TabList(GameManager gm, int tab) => tab switch
    {
        0 => gm.itemSellSlotInfoList,
        1 => gm.itemSellSlotInfoList1,
        2 => gm.itemSellSlotInfoList2,
        _ => gm.itemSellSlotInfoList3,
    };

    /// <summary>The slot views of sell tab k.</summary>
    public List<SceneObject> TabViews(int tab) => tab switch
    {
        0 => itemSellSlotObjList,
        1 => itemSellSlotObjList1,
        2 => itemSellSlotObjList2,
        _ => itemSellSlotObjList3,
    };

    private SceneObject? TabContainer(int tab) => tab switch
    {
        0 => ItemSlots,
        1 => ItemSlots1,
        2 => ItemSlots2,
        _ => ItemSlots3,
    };

    private void ShowTabContainer()
    {
        for (int t = 0; t < TabCount; t++)
        {
            var c = TabContainer(t);
            if (c != null && c.ActiveSelf != (t == itemTabCount)) c.SetActive(t == itemTabCount);
        }
    }

    /// <summary>Shows the tab on screen and redraws its shown slot views.</summary>
    public void SetItemSellSlotInfo()
    {
        ShowTabContainer();
        foreach (var o in TabViews(itemTabCount))
            if (o.ActiveInHierarchy) o.Get<ItemSlot>()?.ViewInfo();
    }

    /// <summary>Redraws every tab button.</summary>
    public void ItemSellSlotTabBtn()
    {
        foreach (var o in sellSlotTabBtnList) o.Get<ItemTabSlot>()?.ViewInfo();
    }

    /// <summary>Shows the tab on screen and pops its slot views in.</summary>
    public void TabBtnClickEff()
    {
        ShowTabContainer();
        foreach (var o in TabViews(itemTabCount))
            if (o.ActiveInHierarchy) o.Get<ScaleTween>()?.Restart();
    }

    /// <summary>A tap on an open slot outside the registration mode: storage for an empty slot, else the price dialog.</summary>
    public void CallItemSellPop(int tabNum, int slotNum)
    {
        var gm = Game;
        if (gm == null || !ValidSlot(tabNum, slotNum)) return;
        if (TabList(gm, tabNum)[slotNum].itemNum == -1) CallNeedItemPop(slotNum);
        else CallItemPriceChangePop(tabNum, slotNum);
    }

    /// <summary>Closes the pop-ups and opens storage with its list rebuilt.</summary>
    public void CallNeedItemPop(int slotNum)
    {
        var gm = Game;
        gm?.popManager?.ResetPop();
        gm?.popManager?.ShowPop(StoragePopNum);
        gm?.storageManager?.SetStoragePop();
    }

    /// <summary>Opens the price dialog for a slot's good and frames the tapped slot.</summary>
    public void CallItemPriceChangePop(int tabNum, int slotNum)
    {
        var gm = Game;
        if (gm?.popManager is not { } pops) return;
        pops.DisablePop();
        pops.DisableMore();
        var pop = pops.Pop(PricePopNum);
        if (pop?.Get<ItemPriceChangePop>() is { } dialog)
        {
            dialog.tabNum = tabNum;
            dialog.slotNum = slotNum;
        }
        pops.ShowPop(PricePopNum);
        if (ValidSlot(tabNum, slotNum)) TabViews(tabNum)[slotNum].Get<ItemSlot>()?.OutLine?.SetActive(true);
    }

    /// <summary>True when some record of sell tab 0 holds no good (a locked slot holds none).</summary>
    public bool ItemSellSlot_FullChk()
    {
        var gm = Game;
        if (gm == null) return false;
        foreach (var s in gm.itemSellSlotInfoList)
            if (s.itemNum == -1) return true;
        return false;
    }

    /// <summary>Puts the good of the registration mode on a slot, or says the slot is taken.</summary>
    public void SetSellItem_Add(int sellTabNum, int sellSlotNum)
    {
        var gm = Game;
        if (gm == null || !ValidSlot(sellTabNum, sellSlotNum)) return;
        var record = TabList(gm, sellTabNum)[sellSlotNum];
        if (record.itemNum == -1)
        {
            record.itemNum = addItemNum;
            SetItemSellSlotInfo();
            gm.popManager?.ResetPop();
            itemChkFlag = false;
            addItemNum = -1;
            gm.audioManager?.ActiveOwnEffectAudio(Object, RegisterSound);
            return;
        }
        gm.popManager?.ResetPop();
        itemChkFlag = false;
        addItemNum = -1;
        gm.popManager?.ShowPop(OverlapPopNum);
    }

    /// <summary>Starts the registration mode for a good.</summary>
    public void StartRegistration(int item)
    {
        itemChkFlag = true;
        addItemNum = item;
    }

    /// <summary>True when item i is on any slot of any sell tab.</summary>
    public static bool OnSale(GameManager gm, int item)
    {
        for (int t = 0; t < TabCount; t++)
            foreach (var s in TabList(gm, t))
                if (s.itemNum == item) return true;
        return false;
    }

    private bool ValidSlot(int tab, int slot)
    {
        var gm = Game;
        return gm != null && tab >= 0 && tab < TabCount && slot >= 0 && slot < TabList(gm, tab).Count;
    }
}
