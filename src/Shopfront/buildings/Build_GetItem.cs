using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The one collector of the game scene. A tap on a building's craft-complete button (or its
/// automatic collection) sets <see cref="slotNum"/> and calls <see cref="GetItem"/>, which:
/// 1. refuses a building whose work is not complete, or a crafting building with no batch left;
/// 2. resets the progress (and counts a batch down) at once, so a second call gives nothing;
/// 3. draws the yield and the item, then releases the units 0.5 s apart from the effect pool.
/// Each unit reaches the stock only when its effect lands (<see cref="ItemFlight"/>).
/// When created it also mends what a damaged save could hold in the buildings' orders, levels and progress.
/// </summary>
public sealed class Build_GetItem : Component
{
    public const string CraftRoutine = "GetCraftItem";
    public const string AdventureRoutine = "GetAdventureItem";
    public const float ReleaseGap = 0.5f;
    /// <summary>A signed quest's basic item that exploration never favours.</summary>
    public const int UnfavouredQuestItem = 33;

    public SceneObject? getItemEffObjs;
    public List<SceneObject> getItemEffList = new();
    public int slotNum = -1;

    // ---- SEAMS: calls into parts of the game still to come; null does nothing ----

    /// <summary>The sell slots' redraw after a unit lands: ItemManager.SetItemSellSlotInfo() unless a test puts a recorder here.</summary>
    public Action? setItemSellSlotInfo;
    /// <summary>SEAM (quests): QuestManager.ViewQuestInfoLabel(), after a unit lands.</summary>
    public Action? viewQuestInfoLabel;
    /// <summary>Where player exp goes, 5 for each unit that lands: GameManager.playerLevel.CalExp unless a test puts a recorder here.</summary>
    public Action<int>? calExp;

    /// <summary>Where the units end: the storage main button, in the site frame.</summary>
    public Vector2 storagePos = ItemFlight.StoragePos;

    // ---- end SEAMS ----

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        getItemEffList = getItemEffObjs?.Descendants() ?? new List<SceneObject>();
        if (Game is { } gm) ProductionScene.RepairProduction(gm, Engine.Log);
    }

    protected override void OnStart()
    {
        if (Game is { } gm) gm.build_GetItem = this;
        storagePos = ItemFlight.StorageInSiteFrame(Scene);
    }

    /// <summary>Collects building slot <see cref="slotNum"/>; several collections may run at once.</summary>
    public void GetItem()
    {
        var gm = Game;
        if (gm == null) return;
        int slot = slotNum;
        if (slot < 0 || slot >= gm.My_BuildInfoList.Count)
        {
            Engine.Log.Write($"수집 슬롯 없음: {slot}");
            return;
        }
        var r = gm.My_BuildInfoList[slot];
        if (r.craftPer <= 99)
        {
            Engine.Log.Write($"작업 미완료, 수집 안 함: 슬롯 {slot} {r.craftPer}%");
            return;
        }
        if (WorkMath.IsCraftKind(r.buildNum))
        {
            if (r.craftRemainingCount <= 0 || r.craftNum < 0)
            {
                Engine.Log.Write($"남은 제작 없음, 수집 안 함: 슬롯 {slot}");
                return;
            }
            StartRoutine(CraftRoutine, GetCraftItem(slot));
        }
        else if (r.buildNum == WorkMath.AdventureKind)
        {
            StartRoutine(AdventureRoutine, GetAdventureItem(slot));
        }
        else
        {
            Engine.Log.Write($"수집할 건물 아님: 슬롯 {slot} 종류 {r.buildNum}");
        }
    }

    /// <summary>Chance of the second (1) or third (2) unit for the level of building slot <see cref="slotNum"/>.</summary>
    public int CalGetItemPer(int listNum)
    {
        var gm = Game;
        if (gm == null || listNum is not (1 or 2) || slotNum < 0 || slotNum >= gm.My_BuildInfoList.Count) return 0;
        return WorkMath.YieldChance(listNum, gm.My_BuildInfoList[slotNum].level);
    }

    public IEnumerator<Wait> GetCraftItem(int slot)
    {
        var r = Game!.My_BuildInfoList[slot];
        r.craftRemainingCount -= 1;
        r.craftPer = 0;
        int units = DrawUnits(r.level);
        return Release(slot, r.craftNum, units);
    }

    public IEnumerator<Wait> GetAdventureItem(int slot)
    {
        var r = Game!.My_BuildInfoList[slot];
        r.craftPer = 0;
        int units = DrawUnits(r.level);
        int item = ChooseAdventureItem();
        if (item < 0)
        {
            Engine.Log.Write("기본 아이템 없음: 탐험 수집 없음");
            return Nothing();
        }
        return Release(slot, item, units);
    }

    private static IEnumerator<Wait> Nothing()
    {
        yield break;
    }

    private int DrawUnits(int level)
    {
        int r2 = Engine.Random.Range(0, 101);
        int r3 = Engine.Random.Range(0, 101);
        return WorkMath.Units(level, r2, r3);
    }

    /// <summary>
    /// The exploration find: while a quest is signed, 3 draws in 4 serve it (its basic item, or
    /// for a crafted one an ingredient of its first recipe; item 33 is never favoured); otherwise
    /// a uniformly drawn basic item. -1 when there is no basic item.
    /// </summary>
    public int ChooseAdventureItem()
    {
        var gm = Game!;
        var basics = gm.itemManager?.basicItemNumlist;
        var q = gm.questInfo;
        if (q.flag && Engine.Random.Range(0, 4) != 3)
        {
            int item = q.questItemNum;
            if (item >= 0 && item < gm.itemInfoList.Count)
            {
                bool basic = basics != null && basics.Contains(item);
                if (!basic) return SetQuestItem();
                if (item != UnfavouredQuestItem) return item;
            }
        }
        if (basics == null || basics.Count == 0) return -1;
        return basics[Engine.Random.Range(0, basics.Count)];
    }

    /// <summary>Ingredient A or B, drawn evenly, of the first recipe that makes the quest's item (recipe 0 when none does).</summary>
    public int SetQuestItem()
    {
        var gm = Game!;
        var recipes = gm.itemCraftInfoList;
        if (recipes.Count == 0) return 0;
        var items = gm.itemInfoList;
        int q = gm.questInfo.questItemNum;
        var want = q >= 0 && q < items.Count ? items[q] : null;
        var recipe = recipes[0];
        if (want != null)
            foreach (var c in recipes)
                if (c.craft_ClassNum == want.classNum && c.craft_ItemNum == want.itemNum) { recipe = c; break; }
        int a = WorkMath.CalCraftNum(items, recipe.A_ClassNum, recipe.A_ItemNum);
        int b = WorkMath.CalCraftNum(items, recipe.B_ClassNum, recipe.B_ItemNum);
        return Engine.Random.Range(0, 2) == 0 ? a : b;
    }

    /// <summary>Releases the units one by one, 0.5 s apart, the first at once. With every effect in flight a unit is lost, as a full pool has nowhere to show it.</summary>
    private IEnumerator<Wait> Release(int slot, int item, int units)
    {
        for (int k = 0; k < units; k++)
        {
            var eff = FreeEffect();
            if (eff != null)
            {
                eff.buildSlotNum = slot;
                eff.itemNum = item;
                eff.Object.SetActive(true);
            }
            else
            {
                Engine.Log.Write("수집 효과 없음: 한 개 잃음");
            }
            yield return Wait.Seconds(ReleaseGap);
        }
    }

    private Build_GetItemEffObj? FreeEffect()
    {
        foreach (var o in getItemEffList)
            if (!o.ActiveSelf && o.Get<Build_GetItemEffObj>() is { } eff) return eff;
        return null;
    }

    /// <summary>
    /// Where the units of building slot n start: the slot object's place plus its parent's, in
    /// the site frame (the slots' grid sits in the frame).
    /// </summary>
    public Vector2 SlotPosition(int slot)
    {
        var list = Game?.buildManager?.buildObjList;
        if (list == null || slot < 0 || slot >= list.Count) return Vector2.Zero;
        var o = list[slot];
        return o.LocalPosition + (o.Parent?.LocalPosition ?? Vector2.Zero);
    }

    /// <summary>The sprite name of item i's picture, or the placeholder crate.</summary>
    public string ItemSprite(int item)
    {
        string? name = Game?.itemManager?.ItemSpriteName(item);
        return string.IsNullOrEmpty(name) ? ItemFlight.PlaceholderSprite : name;
    }
}

/// <summary>A unit collected from a building: it flies from its building slot to storage (pooled by <see cref="Build_GetItem"/>).</summary>
public sealed class Build_GetItemEffObj : Component
{
    public TextData? textData;
    public int buildSlotNum;
    public int itemNum;
    public Vector3 buildPos;
    public Vector3 storagePos = ItemFlight.StoragePos3;
    public Label? ItemNameLabel;

    protected override void OnShown()
    {
        textData = GameManager.Instance?.textData;
        var start = CalBuildPos();
        buildPos = new Vector3(start, 0f);
        storagePos = new Vector3(ItemFlight.Storage, 0f);
        StartRoutine(ItemFlight.RoutineName, ItemFlight.Fly(this, ItemNameLabel, itemNum, start, () => ItemFlight.Land(itemNum, buildSlotNum, countsForKind: true)));
    }

    /// <summary>The building slot's place in the site frame.</summary>
    public Vector2 CalBuildPos() => GameManager.Instance?.build_GetItem?.SlotPosition(buildSlotNum) ?? Vector2.Zero;
}

/// <summary>A unit from a supply box: the same flight from <see cref="boxPos"/>, set by its caller with <see cref="itemNum"/>.</summary>
public sealed class Basic_GetItemEffObj : Component
{
    public TextData? textData;
    public int buildSlotNum;
    public int itemNum;
    public Vector3 boxPos;
    public Vector3 storagePos = ItemFlight.StoragePos3;
    public Label? ItemNameLabel;

    protected override void OnShown()
    {
        textData = GameManager.Instance?.textData;
        storagePos = new Vector3(ItemFlight.Storage, 0f);
        var start = new Vector2(boxPos.X, boxPos.Y);
        // A supply-box unit counts toward neither the exploration nor the crafting statistic.
        StartRoutine(ItemFlight.RoutineName, ItemFlight.Fly(this, ItemNameLabel, itemNum, start, () => ItemFlight.Land(itemNum, buildSlotNum, countsForKind: false)));
    }
}

/// <summary>
/// The flight both effects share, 1.1 s from showing to landing:
/// 1. appearance, 0.6 s: sound 14 on the effect's own source, the item 20 above its start,
///    growing from 0.1 to full size in 0.3 s, its name shown and fading after 0.6 s;
/// 2. flight, 0.5 s: sound 15, from the start to the storage button while shrinking to 0.1;
/// 3. landing: one unit into stock (a first unit takes the world price as selling price), the
///    sell slots and quest line redraw, 5 player exp, the statistic of the building's kind;
///    then the effect hides and returns to its pool.
/// </summary>
public static class ItemFlight
{
    public const string RoutineName = "FlyCoru";
    public const string PlaceholderSprite = "item_placeholder";
    /// <summary>Where a unit lands when the scene has no storage button to aim at.</summary>
    public static readonly Vector2 StoragePos = new(-281f, -473f);
    public static readonly Vector3 StoragePos3 = new(-281f, -473f, 0f);
    public const string StorageButtonPath = GameSceneFrame.MainBtnsPath + "/MainBtn0";

    /// <summary>The collector's landing point: the storage main button.</summary>
    public static Vector2 Storage => GameManager.Instance?.build_GetItem?.storagePos ?? StoragePos;

    /// <summary>The storage main button's centre in the site frame's coordinates, or the fallback when either is missing.</summary>
    public static Vector2 StorageInSiteFrame(Scene scene)
    {
        var button = scene.FindPath(StorageButtonPath);
        var frame = SiteScene.Frame(scene);
        if (button == null || frame == null || !Matrix3x2.Invert(frame.WorldMatrix, out var toFrame)) return StoragePos;
        return Vector2.Transform(button.WorldPosition, toFrame);
    }
    public const float Rise = 20f;
    public const float AppearSeconds = 0.6f;
    public const float GrowSeconds = 0.3f;
    public const float FlySeconds = 0.5f;
    public const float NameTweenSeconds = 0.15f;
    public const float NameFadeDelay = 0.6f;
    public const float SmallScale = 0.1f;
    public const int AppearSound = 14;
    public const int FlySound = 15;
    public const int LandingExp = 5;
    /// <summary>A unit's picture is drawn at about half a building's width.</summary>
    public const float ItemSize = 48f;

    public static IEnumerator<Wait> Fly(Component eff, Label? nameLabel, int item, Vector2 start, Action land)
    {
        var gm = GameManager.Instance;
        var o = eff.Object;
        if (o.Get<Sprite>() is { } sprite) sprite.SpriteName = gm?.build_GetItem?.ItemSprite(item) ?? PlaceholderSprite;
        o.LocalScale = Vector2.One;
        var move = o.Get<PositionTween>();
        var scale = o.Get<ScaleTween>();

        // appearance
        if (gm?.gameInfo.soundFlag == true) gm.audioManager?.ActiveOwnEffectAudio(o, AppearSound);
        var up = new Vector2(start.X, start.Y + Rise);
        o.LocalPosition = up;
        Play(move, up, up, GrowSeconds);
        Play(scale, new Vector2(SmallScale), Vector2.One, GrowSeconds);
        if (nameLabel != null)
        {
            var items = gm?.itemInfoList;
            nameLabel.Text = items != null && item >= 0 && item < items.Count ? items[item].name : "";
            var nameMove = nameLabel.Get<PositionTween>();
            if (nameMove != null) { nameMove.Duration = NameTweenSeconds; nameMove.Restart(); }
            var fade = nameLabel.Get<AlphaTween>();
            if (fade != null) { fade.Duration = NameTweenSeconds; fade.Delay = NameFadeDelay; fade.Restart(); }
            if (nameLabel.Object.Child(ProductionScene.NamePlateName)?.Get<Sprite>() is { } plate)
                plate.Size = new Vector2(nameLabel.LayoutSize.X + 12f, plate.Size.Y);
        }
        yield return Wait.Seconds(AppearSeconds);

        // flight
        if (gm?.gameInfo.soundFlag == true) gm.audioManager?.ActiveOwnEffectAudio(o, FlySound);
        var end = Storage;
        Play(move, start, end, FlySeconds);
        Play(scale, Vector2.One, new Vector2(SmallScale), FlySeconds);
        yield return Wait.Seconds(FlySeconds);

        // landing
        o.LocalPosition = end;
        land();
        o.SetActive(false);
    }

    private static void Play<T>(Tween<T>? tween, T from, T to, float seconds) where T : struct
    {
        if (tween == null) return;
        tween.From = from;
        tween.To = to;
        tween.Duration = seconds;
        tween.Delay = 0f;
        tween.Restart();
    }

    /// <summary>One unit of item <paramref name="item"/> reaches storage.</summary>
    public static void Land(int item, int buildSlot, bool countsForKind)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (item >= 0 && item < gm.My_Inven_Info_List.Count)
        {
            var stock = gm.My_Inven_Info_List[item];
            stock.count = Wallet.SaturatingAdd(stock.count, 1);
            if (stock.price == 0 && item < gm.itemInfoList.Count) stock.price = gm.itemInfoList[item].price;
        }
        else
        {
            gm.Engine.Log.Write($"아이템 번호 없음: {item}");
        }
        var collector = gm.build_GetItem;
        if (collector?.setItemSellSlotInfo != null) collector.setItemSellSlotInfo();
        else gm.itemManager?.SetItemSellSlotInfo();
        collector?.viewQuestInfoLabel?.Invoke(); // SEAM: quests
        if (collector?.calExp != null) collector.calExp(LandingExp);
        else gm.playerLevel?.CalExp(LandingExp);
        if (!countsForKind || buildSlot < 0 || buildSlot >= gm.My_BuildInfoList.Count) return;
        int kind = gm.My_BuildInfoList[buildSlot].buildNum;
        if (kind == WorkMath.AdventureKind) gm.playerInfo.craftResourceCount = Wallet.SaturatingAdd(gm.playerInfo.craftResourceCount, 1);
        else if (WorkMath.IsCraftKind(kind)) gm.playerInfo.craftItemCount = Wallet.SaturatingAdd(gm.playerInfo.craftItemCount, 1);
    }
}
