using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The site: numbers the building slots under <see cref="BuildGrids"/>, draws the floors for the
/// site level (empty-lot markers, ladder, floor slabs, beams and posts), arms the build icons
/// and places a building, opens the destroy confirmation and the job chooser, re-opens the
/// return window, and holds the selection register (<see cref="slotNum"/>, <see cref="buildNum"/>,
/// <see cref="roomNum"/>, <see cref="rePopNum"/>) that the building windows pass between them.
/// <para>Order: create (gather the slots and ground pieces, repair what a save file may hold
/// out of range), start (register as GameManager.buildManager, draw the site).</para>
/// </summary>
public sealed class BuildManager : Component
{
    public const string SlotTag = "Slot";
    public const string BuildTag = "Build";
    public const string GroundTag = "Ground";
    public const int MaxSiteLevel = GameManager.BuildSlotSize;
    /// <summary>Building kinds: 0 house, 1 exploration building, 2 to 7 crafting buildings.</summary>
    public const int KindCount = 8;
    public const int House = 0;
    public const int Exploration = 1;

    // Pop-ups the site opens.
    public const int TextPopNum = PopRegistry.TextPopNum;
    public const int DestroyPopNum = 20;
    public const int UpgradePopNum = 21;
    public const int HousePopNum = 25;
    public const int AdventurePopNum = 26;
    public const int CraftPopNum = 27;
    public const int AddJobPopNum = 28;

    // Texts and sounds of placing a building.
    public const int WaitText = 186;
    public const int NoMoneyText = 196;
    public const int BuildSound = 11;
    public const int BuildTutorial = 15;

    /// <summary>Heights of "SpriteLadder" (ladder units) by the number of upper floors reached: 0 to 4.</summary>
    public static readonly int[] LadderHeights = [0, 54, 90, 120, 156];

    /// <summary>Ground sub-bars (posts) shown at site level 0 to 19, from entry 0 up.</summary>
    public static readonly int[] SubBarCounts = [0, 0, 0, 0, 2, 3, 4, 5, 7, 8, 9, 11, 12, 13, 14, 15, 17, 18, 19, 20];

    /// <summary>Widths of an upper floor's slab and beam for 1 to 4 open slots on that floor.</summary>
    public static readonly int[] GroundWidths = [212, 371, 550, 722];

    public SceneObject? BuildGrids;
    public List<SceneObject> buildObjList = new();
    public SceneObject? LadderObj;
    public SceneObject? GroundObj;
    public List<SceneObject> groundObjList = new();
    public SceneObject? GroundSubBar;
    public List<SceneObject> groundSubBarObjList = new();
    public SceneObject? GroundSupport;
    public List<SceneObject> groundSupportObjList = new();

    // The selection register: each holds the last value written, from 0, never cleared.
    public int buildNum;
    public int slotNum;
    public int roomNum;
    public int rePopNum;

    /// <summary>
    /// The kind chosen in the build menu for the armed build icons. The register's buildNum is
    /// rewritten by every building tap, so placing reads this copy and charges its price.
    /// </summary>
    public int readyBuildNum = -1;

    private readonly List<BuildGameSlot> slots = new();

    private static GameManager? Game => GameManager.Instance;

    /// <summary>Building slot n's component, or null for a number the site lacks.</summary>
    public BuildGameSlot? Slot(int n) => n >= 0 && n < slots.Count ? slots[n] : null;

    protected override void OnCreate()
    {
        buildObjList = BuildGrids?.DescendantsWithTag(SlotTag) ?? new List<SceneObject>();
        slots.Clear();
        for (int i = 0; i < buildObjList.Count; i++)
        {
            var slot = buildObjList[i].Get<BuildGameSlot>();
            if (slot != null) slot.slotNum = i;
            slots.Add(slot!);
        }
        groundObjList = GroundObj?.DescendantsWithTag(GroundTag) ?? new List<SceneObject>();
        groundSubBarObjList = GroundSubBar?.DescendantsWithTag(GroundTag) ?? new List<SceneObject>();
        groundSupportObjList = GroundSupport?.DescendantsWithTag(GroundTag) ?? new List<SceneObject>();
        if (Game is { } gm) RepairSite(gm, Engine.Log);
    }

    protected override void OnStart()
    {
        if (Game is { } gm) gm.buildManager = this;
        ChopLoad();
    }

    /// <summary>
    /// A save file may have been edited or damaged: the site level, the building kinds and the
    /// rooms are used as indices, so values out of range are mended here, one log line each.
    /// </summary>
    public static void RepairSite(GameManager gm, IDevLog log)
    {
        var chop = gm.chopInfo;
        if (chop.level < 0 || chop.level > MaxSiteLevel)
        {
            int was = chop.level;
            chop.level = Math.Clamp(chop.level, 0, MaxSiteLevel);
            log.Write($"부지 레벨 {was} -> {chop.level}");
        }
        var list = gm.My_BuildInfoList;
        if (list.Count < GameManager.BuildSlotSize)
        {
            log.Write($"건물 슬롯 {list.Count}개 -> {GameManager.BuildSlotSize}개");
            while (list.Count < GameManager.BuildSlotSize) list.Add(new BuildInfo());
        }
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.buildNum < -1 || b.buildNum >= KindCount)
            {
                log.Write($"건물 슬롯 {i}: 종류 {b.buildNum} -> 빈 슬롯");
                list[i] = new BuildInfo();
                continue;
            }
            for (int room = 1; room <= 8; room++)
            {
                int w = Room(b, room);
                if (w < -1 || w >= GameManager.HumanSize)
                {
                    log.Write($"건물 슬롯 {i}: 방 {room} 직원 {w} -> -1");
                    SetRoom(b, room, -1);
                }
            }
        }
    }

    /// <summary>The worker slot in room 1 to 8 of a building record (-1 empty).</summary>
    public static int Room(BuildInfo b, int room) => room switch
    {
        1 => b.slot1, 2 => b.slot2, 3 => b.slot3, 4 => b.slot4,
        5 => b.slot5, 6 => b.slot6, 7 => b.slot7, 8 => b.slot8,
        _ => -1,
    };

    public static void SetRoom(BuildInfo b, int room, int worker)
    {
        switch (room)
        {
            case 1: b.slot1 = worker; break;
            case 2: b.slot2 = worker; break;
            case 3: b.slot3 = worker; break;
            case 4: b.slot4 = worker; break;
            case 5: b.slot5 = worker; break;
            case 6: b.slot6 = worker; break;
            case 7: b.slot7 = worker; break;
            case 8: b.slot8 = worker; break;
        }
    }

    /// <summary>Rooms of a kind: 8 in a house, 4 in every other building.</summary>
    public static int RoomCount(int kind) => kind == House ? 8 : 4;

    /// <summary>Highest level of a kind: 10 for a house, 20 for every other building.</summary>
    public static int MaxLevel(int kind) => kind == House ? 10 : 20;

    /// <summary>Money for the next upgrade: level x price paid x 2 for a house, x 3 for every other building.</summary>
    public static int UpgradePrice(BuildInfo b) => UpgradePrice(b.buildNum, b.level, b.price);

    public static int UpgradePrice(int kind, int level, int price)
    {
        long p = (long)level * price * (kind == House ? 2 : 3);
        return p > int.MaxValue ? int.MaxValue : p < int.MinValue ? int.MinValue : (int)p;
    }

    /// <summary>Upper floors reached at site level L: slots 3-6, 7-10, 11-14 and 15-18 are floors 1 to 4.</summary>
    public static int FloorsOpen(int level) => level <= 3 ? 0 : Math.Min(4, (level - 4) / 4 + 1);

    /// <summary>Draws the site for the current site level: empty-lot markers, ladder, slabs, beams and posts.</summary>
    public void ChopLoad()
    {
        var gm = Game;
        if (gm == null) return;
        int level = gm.chopInfo.level;
        var records = gm.My_BuildInfoList;
        for (int i = 0; i < slots.Count; i++) slots[i]?.ChopObj?.SetActive(false);
        for (int i = 0; i < slots.Count && i < level && i < records.Count; i++)
            if (records[i].level == 0 && records[i].buildNum == -1) slots[i]?.ChopObj?.SetActive(true);

        int floors = FloorsOpen(level);
        LadderObj?.Child(SiteScene.LadderChildName)?.Get<SiteLadder>()?.SetHeight(LadderHeights[floors]);

        foreach (var g in groundObjList) g.SetActive(false);
        foreach (var g in groundSubBarObjList) g.SetActive(false);
        foreach (var g in groundSupportObjList) g.SetActive(false);
        for (int f = 0; f < floors; f++)
        {
            int open = Math.Min(4, level - 3 - 4 * f);
            int width = GroundWidths[open - 1];
            ShowGround(groundObjList, f, width);
            ShowGround(groundSupportObjList, f, width);
        }
        int posts = SubBarCounts[Math.Clamp(level, 0, MaxSiteLevel)];
        for (int i = 0; i < posts && i < groundSubBarObjList.Count; i++) groundSubBarObjList[i].SetActive(true);
    }

    private static void ShowGround(List<SceneObject> list, int entry, int width)
    {
        if (entry >= list.Count) return;
        var o = list[entry];
        o.SetActive(true);
        if (o.Get<Sprite>() is { } s) s.Size = new System.Numerics.Vector2(width, s.Size.Y);
    }

    /// <summary>Shows the build icon on every open building slot that holds no building.</summary>
    public void ReadyBuild()
    {
        var gm = Game;
        if (gm == null) return;
        readyBuildNum = buildNum;
        int level = gm.chopInfo.level;
        for (int i = 0; i < slots.Count && i < level && i < gm.My_BuildInfoList.Count; i++)
            if (gm.My_BuildInfoList[i].level == 0) slots[i]?.ActiveBuildIcon();
    }

    /// <summary>Places the kind armed by the build menu on building slot <see cref="slotNum"/>, for its price.</summary>
    public void ActionBuild()
    {
        var gm = Game;
        if (gm == null) return;
        int kind = readyBuildNum;
        if (kind < 0 || kind >= gm.buildInfoList.Count || slotNum < 0 || slotNum >= gm.My_BuildInfoList.Count)
        {
            Engine.Log.Write($"건설 불가: 종류 {kind}, 슬롯 {slotNum}");
            return;
        }
        int price = gm.buildInfoList[kind].price;
        if (gm.gameInfo.money < price)
        {
            gm.popManager?.ShowMessage(WaitText, NoMoneyText);
            return;
        }
        Wallet.AddMoney(gm.gameInfo, -price);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.MoneyTS();
        gm.currentInfo.BuildPrice = Wallet.SaturatingAdd(gm.currentInfo.BuildPrice, price);

        var record = gm.My_BuildInfoList[slotNum];
        record.buildNum = kind;
        record.level = 1;
        record.price = price;

        NumBuildLoad(slotNum);
        foreach (var s in slots)
        {
            s?.DisableBuildIcon();
            s?.SetHumanInOut();
        }
        gm.audioManager?.ActiveEffectAudio(BuildSound);
        gm.frameSeams.activeTutorial?.Invoke(BuildTutorial);
    }

    /// <summary>Redraws every open building slot that holds a building (after an upgrade).</summary>
    public void BuildingLoad()
    {
        var gm = Game;
        if (gm == null) return;
        int level = gm.chopInfo.level;
        for (int i = 0; i < slots.Count && i < level && i < gm.My_BuildInfoList.Count; i++)
            if (gm.My_BuildInfoList[i].level != 0) NumBuildLoad(i);
    }

    public void NumBuildLoad(int slotNum) => Slot(slotNum)?.SetBuild();

    public void NumBuildDisable(int slotNum) => Slot(slotNum)?.DisableBuild();

    /// <summary>Closes the open windows and asks whether to destroy the building on the slot (pop-up 20).</summary>
    public void DestroyBuild(int slotNum)
    {
        var pops = Game?.popManager;
        if (pops == null) return;
        pops.ResetPop();
        var window = pops.Pop(DestroyPopNum);
        if (window?.Get<Build_Destroy_Chk_Pop>() is { } chk) chk.slotNum = slotNum;
        pops.ShowPop(DestroyPopNum);
    }

    /// <summary>Closes the open windows and re-opens the return window <see cref="rePopNum"/>.</summary>
    public void ReturnPop()
    {
        var pops = Game?.popManager;
        if (pops == null) return;
        pops.ResetPop();
        pops.ShowPop(rePopNum);
    }

    /// <summary>Closes the open windows and shows the job chooser (pop-up 28).</summary>
    public void Active_AddJobPop()
    {
        var pops = Game?.popManager;
        if (pops == null) return;
        pops.ResetPop();
        pops.ShowPop(AddJobPopNum);
    }

    /// <summary>The name of a building kind in the kind table; "" for a kind the table lacks.</summary>
    public string CalBuildName(int buildNum)
    {
        var table = Game?.buildInfoList;
        return table != null && buildNum >= 0 && buildNum < table.Count ? table[buildNum].name : "";
    }

    /// <summary>The day skip's bonus of the house on building slot n (through the houses' seam); 0 without one.</summary>
    public int CalPlusHp(int slotNum, int dayPassFlag)
    {
        var slot = Slot(slotNum);
        var seam = Game?.siteSeams.calPlusHp;
        if (slot == null || seam == null || slot.buildObjList.Count == 0) return 0;
        return seam(slot.buildObjList[House], dayPassFlag);
    }
}
