using System.Reflection;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The save file of the game scene. The save-file component on the game manager's object
/// implements it; until it is there, every start is a first game and a save writes nothing.
/// </summary>
public interface IGameSaveLoad
{
    /// <summary>Reads the save file over the game manager's records and lists.</summary>
    void GameLoad();

    /// <summary>Saves the whole game; false when nothing will be written (the previous file stays).</summary>
    bool GameSave();

    /// <summary>Runs <paramref name="then"/> with whether the last save reached the disk: at once for a save written on the spot.</summary>
    void WhenWritten(Action<bool> then) => then(true);

    /// <summary>True while saves are held on purpose (a reset is replacing the file): a save writes nothing and says nothing.</summary>
    bool SavesHeld => false;
}

/// <summary>
/// The hub of the game scene: owns every state record and list, the loaded tables and the
/// managers' references, and runs the start of the scene in its create step, before any other
/// component starts. Every component reaches the game state through <see cref="Instance"/>.
/// Managers store themselves in their own field here when they start.
/// </summary>
public sealed class GameManager : Component
{
    // Sizes of the pre-sized lists; they also bound the tables that run parallel to them.
    public const int InvenSize = 200;
    public const int CraftFlagSize = 200;
    public const int SellTabSize = 12;
    public const int HumanSize = 100;
    public const int ResearchSize = 30;
    public const int CouponSize = 100;
    public const int PlayerItemSize = 200;
    public const int TutorialFlagSize = 200;
    public const int SickFlagSize = 100;
    public const int BuildSlotSize = 19;
    public const int FranchiseBlankSize = 100;

    public const int StartMoney = 15000;
    public const int StartGold = 5;

    /// <summary>Texts of the no-network message: title and explanation.</summary>
    public const int NoNetworkTitleText = 566;
    public const int NoNetworkExplanationText = 567;

    /// <summary>The starting stock: item index and units.</summary>
    public static readonly (int item, int count)[] StartingStock =
        [(0, 35), (1, 35), (2, 35), (6, 30), (14, 25), (16, 25), (21, 20), (23, 20)];

    /// <summary>Player items owned from the first game: the default outfit (item 0 is both store and hair).</summary>
    public static readonly int[] StartingPlayerItems = [0, 19, 36, 55];

    private static GameManager? instance;

    public IGameSaveLoad? gameSaveLoad;
    public TextData? textData;
    public GameInfo gameInfo;
    public ItemInfo itemInfo;
    public CurrentInfo currentInfo;
    public ChopInfo chopInfo;
    public PlayerInfo playerInfo;
    public QuestInfo questInfo;
    public SickHumanInfo sickHumanInfo;
    public GameInfoSub gameInfoSub;
    public GameInfoSub2 gameInfoSub2;
    public GameInfoSub3 gameInfoSub3;

    // The managers add their fields here as they are built, each set in its own start step.

    // ---- screen frame ----
    public PopManager? popManager;
    public ResourceUi? resourceUi;
    public UiManager? uiManager;
    public AudioManager? audioManager;

    /// <summary>The frame's calls into managers still to come; each one sets its hook when it registers.</summary>
    public FrameSeams frameSeams = new();
    // ---- end screen frame ----

    // ---- shop floor ----
    public Shop.ItemManager? itemManager;
    public Shop.StorageManager? storageManager;
    public Shop.ItemBuyManager? itemBuyManager;
    public Shop.CrushManager? crushManager;
    public Shop.GuestManager? guestManager;
    public Shop.PlayerAction? playerAction;
    // ---- end shop floor ----

    // ---- day clock, accounts and weather ----
    public World.DayManager? dayManager;
    public World.CurrentInfoPopManager? currentInfoPopManager;
    public World.DayEventManager? dayEventManager;
    // ---- end day clock, accounts and weather ----

    // ---- workers ----
    public Workers.HumanManager? humanManager;
    // ---- end workers ----
    // ---- site and buildings ----
    public Buildings.BuildManager? buildManager;
    /// <summary>The build menu; set each time it is shown, null until then.</summary>
    public Buildings.BuildPop? buildPop;
    /// <summary>The site's calls into the work, collection, building windows, figures and supply shop.</summary>
    public Buildings.SiteSeams siteSeams = new();
    public Buildings.Build_GetItem? build_GetItem;
    public Buildings.Build_Tent? build_Tent;
    /// <summary>Production's calls into the workers.</summary>
    public Buildings.ProductionSeams productionSeams = new();
    // ---- end site and buildings ----
    // ---- owner's level and research ----
    public Workers.PlayerLevel? playerLevel;
    // ---- end owner's level and research ----
    /// <summary>The sky's cloud spawner; it registers itself when it starts.</summary>
    public World.CloudManager? cloudManager;

    /// <summary>The no-network panel, shown when the network is unreachable at start. Set by the scene builder.</summary>
    public SceneObject? PanelNetworkConnectFallPop;

    public List<ItemInfo> itemInfoList;
    public List<ItemInfo> My_Inven_Info_List;
    public List<ItemInfo> Trade_Inven_Info_List;
    public List<ItemSellSlotInfo> itemSellSlotInfoList;
    public List<ItemSellSlotInfo> itemSellSlotInfoList1;
    public List<ItemSellSlotInfo> itemSellSlotInfoList2;
    public List<ItemSellSlotInfo> itemSellSlotInfoList3;
    public List<ItemCraftInfo> itemCraftInfoList;
    public List<ItemCraftInfo> itemCraftFlagList;
    public List<ResearchInfo> researchInfoList;
    public List<ResearchInfo> My_ResearchInfoList;
    public List<PlayerItemInfo> playerItemInfoList;
    public List<PlayerItemInfo> My_playerItemInfoList;
    public List<QuestInfo> questInfoList;
    public List<ItemPriceEventInfo> itemPriceEventInfo_Main_List;
    public List<ItemPriceEventInfo> itemPriceEventInfo_OutBreak_List;
    public List<CouponInfo> couponCodeList;
    public List<HumanInfo> humanInfoList;
    public List<HumanSubInfo> humanSubInfoList;
    public List<HumanNameInfo> humanNameList;
    public List<BuildInfo> buildInfoList;
    public List<BuildInfo> My_BuildInfoList;
    public List<TutorialInfo> tutorialInfoList;
    public List<TutorialInfo> tutorialFlagList;
    public List<SickHumanInfo> sickHumanInfoList;
    public List<SickHumanInfo> sickHumanFlagList;
    public List<FranchiseInfo> franchiseInfoList;

    /// <summary>
    /// HOOK (screen frame): shows the no-network message of a save, given the title and
    /// explanation text numbers. The screen frame wires it to PopManager.ResetPop followed by
    /// pop-up 14 filled through TextPop.ViewInfo. Until then an offline save only logs.
    /// PopManager sets it when it starts (PopManager.ShowMessage).
    /// </summary>
    public Action<int, int>? offlineMessage;

    // ---- save file messages (save branch) ----

    /// <summary>
    /// HOOK (screen frame): shows a message about the save file, given the title and explanation
    /// text numbers: a failed write (GameSaveLoad.SaveFailedTitleText, SaveFailedText) or a
    /// damaged file found at the start (DamagedTitleText with RestoredFromBackupText or
    /// FreshAfterDamageText). Wire it like <see cref="offlineMessage"/>: PopManager.ResetPop, then
    /// pop-up 14 through TextPop.ViewInfo. Until then the message only goes to the log.
    /// </summary>
    public Action<int, int>? saveFileMessage;

    /// <summary>Shows a save-file message through <see cref="saveFileMessage"/>, or logs it.</summary>
    public void ShowSaveFileMessage(int title, int explanation)
    {
        if (saveFileMessage != null) saveFileMessage(title, explanation);
        else Engine.Log.Write($"저장 파일 메시지 {title}/{explanation} (표시할 곳 없음)");
    }

    // ---- end of save file messages ----

    public GameManager()
    {
        gameInfo = new GameInfo();
        itemInfo = new ItemInfo();
        currentInfo = new CurrentInfo();
        chopInfo = new ChopInfo();
        playerInfo = new PlayerInfo();
        questInfo = new QuestInfo();
        sickHumanInfo = new SickHumanInfo();
        gameInfoSub = new GameInfoSub();
        gameInfoSub2 = new GameInfoSub2();
        gameInfoSub3 = new GameInfoSub3();
        itemInfoList = new();
        My_Inven_Info_List = new();
        Trade_Inven_Info_List = new();
        itemSellSlotInfoList = new();
        itemSellSlotInfoList1 = new();
        itemSellSlotInfoList2 = new();
        itemSellSlotInfoList3 = new();
        itemCraftInfoList = new();
        itemCraftFlagList = new();
        researchInfoList = new();
        My_ResearchInfoList = new();
        playerItemInfoList = new();
        My_playerItemInfoList = new();
        questInfoList = new();
        itemPriceEventInfo_Main_List = new();
        itemPriceEventInfo_OutBreak_List = new();
        couponCodeList = new();
        humanInfoList = new();
        humanSubInfoList = new();
        humanNameList = new();
        buildInfoList = new();
        My_BuildInfoList = new();
        tutorialInfoList = new();
        tutorialFlagList = new();
        sickHumanInfoList = new();
        sickHumanFlagList = new();
        franchiseInfoList = new();
    }

    /// <summary>The game manager of the running game scene; null before its create step.</summary>
    public static GameManager? Instance => instance;

    /// <summary>The start of the game scene. Runs before any other component of the scene starts.</summary>
    protected override void OnCreate()
    {
        CopyLogin();
        instance = this;
        GameTextLoad();
        ChkNetworkConnect();
        GameDataLoad();
        Scene.FindPath(GameScene2.FadeOutPath)?.SetActive(true);
    }

    private void CopyLogin()
    {
        var settings = Engine.Services.Settings;
        playerInfo.id = settings.Get("id");
        playerInfo.password = settings.Get("password");
    }

    /// <summary>Runs the twelve table loaders of "DataManager", texts first.</summary>
    public void GameTextLoad()
    {
        var dm = Scene.Find("DataManager");
        if (dm == null)
        {
            Engine.Log.Write("DataManager 없음: 테이블을 읽지 않음");
            return;
        }
        dm.Get<TextData>()?.LoadTableFormAssetsFolder();
        dm.Get<ItemData>()?.LoadTableFormAssetsFolder();
        dm.Get<ItemCraftData>()?.LoadTableFormAssetsFolder();
        dm.Get<ItemPriceEventData>()?.LoadTableFormAssetsFolder();
        dm.Get<BuildData>()?.LoadTableFormAssetsFolder();
        dm.Get<ResearchData>()?.LoadTableFormAssetsFolder();
        dm.Get<QuestData>()?.LoadTableFormAssetsFolder();
        dm.Get<PlayerItemData>()?.LoadTableFormAssetsFolder();
        dm.Get<TutotialData>()?.LoadTableFormAssetsFolder();
        dm.Get<SickHumanEventData>()?.LoadTableFormAssetsFolder();
        dm.Get<HumanNameData>()?.LoadTableFormAssetsFolder();
        dm.Get<FranchiseLockData>()?.LoadTableFormAssetsFolder();
    }

    /// <summary>Shows the no-network panel when the network is unreachable; the start goes on either way.</summary>
    public void ChkNetworkConnect()
    {
        if (!Engine.Services.Reachability.IsReachable) PanelNetworkConnectFallPop?.SetActive(true);
    }

    public void GameDataLoad()
    {
        SetListInfo();
        SetFirstGame();
        gameSaveLoad ??= Object.Get<IGameSaveLoad>();
        GameLoad();
    }

    public void SetListInfo()
    {
        SetInvenInfo();
        SetItemSellSlotList();
        SetHumanInfoList();
        SetResearchInfoList();
        SetCouponCodeList();
        SetPlayerItemInfoList();
        SetTutorialFalgList();
        SetSickHumanFlagList();
        SetFranchiseInfoList();
    }

    public void SetInvenInfo()
    {
        Fill(My_Inven_Info_List, InvenSize);
        Fill(itemCraftFlagList, CraftFlagSize);
    }

    public void SetItemSellSlotList()
    {
        Fill(itemSellSlotInfoList, SellTabSize);
        Fill(itemSellSlotInfoList1, SellTabSize);
        Fill(itemSellSlotInfoList2, SellTabSize);
        Fill(itemSellSlotInfoList3, SellTabSize);
    }

    public void SetHumanInfoList()
    {
        Fill(humanInfoList, HumanSize);
        Fill(humanSubInfoList, HumanSize);
    }

    public void SetResearchInfoList() => Fill(My_ResearchInfoList, ResearchSize);

    public void SetCouponCodeList() => Fill(couponCodeList, CouponSize);

    public void SetPlayerItemInfoList() => Fill(My_playerItemInfoList, PlayerItemSize);

    public void SetTutorialFalgList() => Fill(tutorialFlagList, TutorialFlagSize);

    public void SetSickHumanFlagList() => Fill(sickHumanFlagList, SickFlagSize);

    /// <summary>Blank franchises after the table's rows: every start has every franchise locked.</summary>
    public void SetFranchiseInfoList() => Fill(franchiseInfoList, FranchiseBlankSize);

    private static void Fill<T>(List<T> list, int count) where T : new()
    {
        for (int i = 0; i < count; i++) list.Add(new T());
    }

    /// <summary>Lays the first-game values into the fresh records; the load afterwards replaces what the save file holds.</summary>
    public void SetFirstGame()
    {
        if (gameInfo.firstSet) return;
        SetGiveItem();
        itemSellSlotInfoList[0].lockFlag = true;
        itemSellSlotInfoList[1].lockFlag = true;
        foreach (int i in StartingPlayerItems) My_playerItemInfoList[i].lockFlag = true;
        gameInfo.firstSet = true;
        gameInfo.money = StartMoney;
        gameInfo.gold = StartGold;
    }

    /// <summary>
    /// The starting stock, copied from the item table. Items the table lacks (a short or
    /// refused table) are skipped, so the start goes on.
    /// </summary>
    public void SetGiveItem()
    {
        foreach (var (i, count) in StartingStock)
        {
            if (i >= itemInfoList.Count) continue;
            var row = itemInfoList[i];
            var stock = My_Inven_Info_List[i];
            stock.itemNum = row.itemNum;
            stock.classNum = row.classNum;
            stock.lockNum = row.lockNum;
            stock.price = row.price;
            stock.name = row.name;
            stock.explanation = row.explanation;
            stock.weather = row.weather;
            stock.hold = 1;
            stock.rating = 1;
            stock.count = count;
        }
    }

    /// <summary>
    /// Reads the save file over the first-game values, then unlocks every recipe. The login
    /// name and id are copied again because the load replaces the player record with the one
    /// the file held.
    /// </summary>
    public void GameLoad()
    {
        gameSaveLoad?.GameLoad();
        foreach (var flag in itemCraftFlagList) flag.lockFlag = true;
        CopyLogin();
    }

    /// <summary>
    /// The one save of the game; true when a save is on its way to the file. The local file is
    /// always written, off the frame, so progress is never lost by quitting offline; once it is
    /// on the disk the upload of the web file starts when the network is there, and an offline
    /// save tells the player so. A failed write tells the player (a frame or so later) and leaves
    /// the previous file as it was; a save held by a reset writes nothing and says nothing.
    /// </summary>
    public bool GameSave()
    {
        if (gameSaveLoad == null) return false;
        if (!gameSaveLoad.GameSave())
        {
            if (!gameSaveLoad.SavesHeld) ShowSaveFileMessage(GameSaveLoad.SaveFailedTitleText, GameSaveLoad.SaveFailedText);
            return false;
        }
        gameSaveLoad.WhenWritten(afterWrite ??= AfterWrite);
        return true;
    }

    private Action<bool>? afterWrite;

    /// <summary>What follows a save once its write is over: the failure message, or the upload (which reads the whole file) or the offline note.</summary>
    private void AfterWrite(bool written)
    {
        if (!written)
        {
            if (gameSaveLoad?.SavesHeld != true) ShowSaveFileMessage(GameSaveLoad.SaveFailedTitleText, GameSaveLoad.SaveFailedText);
            return;
        }
        if (Engine.Services.Reachability.IsReachable)
        {
            StartWebFileUpload();
            return;
        }
        if (offlineMessage != null) offlineMessage(NoNetworkTitleText, NoNetworkExplanationText);
        else Engine.Log.Write("네트워크 없음: 로컬 저장만 함");
    }

    /// <summary>
    /// Starts the upload routine "WebFileUpload" on the network manager of the object
    /// "NetworkManager", which comes over from the login scene; without it there is no upload.
    /// </summary>
    private void StartWebFileUpload()
    {
        var network = Scene.Find("NetworkManager");
        if (network == null) return;
        foreach (var c in network.Components)
        {
            if (c.GetType().Name != "NetworkManager" || !c.IsActive) continue;
            var m = c.GetType().GetMethod("WebFileUpload", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m == null || !typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType)) continue;
            c.StartRoutine("WebFileUpload");
            return;
        }
    }
}
