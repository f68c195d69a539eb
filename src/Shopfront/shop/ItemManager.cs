using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>
/// The shelves' owner and the item lookups the whole game reads. Steps:
/// create: the sprite name of every item picture under <see cref="ItemImgListObj"/>, in
/// hierarchy order, becomes <see cref="itemNameList"/> (item i is the (i+1)-th transform of the
/// walk); start: registers as GameManager.itemManager, fills the class names and the basic-item
/// list. None of its lists changes after the start.
/// </summary>
public sealed class ItemManager : Component
{
    /// <summary>Item class c is named by text ClassNameText + c, for the nineteen classes.</summary>
    public const int ClassNameText = 158;
    public const int ClassCount = 19;

    /// <summary>The container whose descendants carry the item pictures, one per item row.</summary>
    public SceneObject? ItemImgListObj;

    /// <summary>Sprite name of each item's picture, index = item index.</summary>
    public List<string> itemNameList = new();
    /// <summary>Item indices of the basic items (no recipe makes them), ascending.</summary>
    public List<int> basicItemNumlist = new();
    /// <summary>Name of each item class, index = item class.</summary>
    public List<string> itemClassNum_NameList = new();

    protected override void OnCreate() => SetItemNameList();

    protected override void OnStart()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.itemManager = this;
        SetItemClassNameList(gm);
        SetBasicNumList();
    }

    /// <summary>Walks the picture container (inactive ones included), skipping the container itself.</summary>
    public void SetItemNameList()
    {
        itemNameList.Clear();
        if (ItemImgListObj == null) return;
        foreach (var o in ItemImgListObj.Descendants())
        {
            if (o == ItemImgListObj) continue;
            itemNameList.Add(o.Get<Sprite>()?.SpriteName ?? "");
        }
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
        var gm = GameManager.Instance;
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
}
