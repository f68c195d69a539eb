using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>The save file's tags, in the order the whole save writes them.</summary>
public static class SaveTags
{
    public const string GameInfo = "gameInfo";
    public const string CurrentInfo = "currentInfo";
    public const string PlayerInfo = "playerInfo";
    public const string QuestInfo = "questInfo";
    public const string ChopInfo = "chopInfo";
    public const string InvenList = "My_Inven_Info_List";
    public const string SellTab0 = "itemSellSlotInfoList";
    public const string HumanList = "humanInfoList";
    public const string BuildList = "My_BuildInfoList";
    public const string ResearchList = "My_ResearchInfoList";
    public const string CraftFlagList = "itemCraftFlagList";
    public const string CouponList = "couponCodeList";
    public const string PlayerItemList = "My_playerItemInfoList";
    public const string TutorialFlagList = "tutorialFlagList";
    public const string ItemList = "itemInfoList";
    public const string HumanSubList = "humanSubInfoList";
    public const string SickFlagList = "sickHumanFlagList";
    public const string GameInfoSub = "gameInfoSub";
    public const string GameInfoSub2 = "gameInfoSub2";
    public const string SellTab1 = "itemSellSlotInfoList1";
    public const string SellTab2 = "itemSellSlotInfoList2";
    public const string SellTab3 = "itemSellSlotInfoList3";
    public const string GameInfoSub3 = "gameInfoSub3";

    /// <summary>All 23, in write order.</summary>
    public static readonly string[] All =
    [
        GameInfo, CurrentInfo, PlayerInfo, QuestInfo, ChopInfo, InvenList, SellTab0, HumanList, BuildList,
        ResearchList, CraftFlagList, CouponList, PlayerItemList, TutorialFlagList, ItemList, HumanSubList,
        SickFlagList, GameInfoSub, GameInfoSub2, SellTab1, SellTab2, SellTab3, GameInfoSub3,
    ];

    /// <summary>The reset file's three, in write order.</summary>
    public static readonly string[] ResetFile = [GameInfo, CouponList, PlayerItemList];
}

/// <summary>
/// Everything a save file gave, decoded into fresh records before anything of the game changes.
/// A null field is one the load did not get to; it keeps what the game scene's start put there.
/// </summary>
public sealed class SaveSnapshot
{
    public GameInfo? gameInfo;
    public CurrentInfo? currentInfo;
    public PlayerInfo? playerInfo;
    public QuestInfo? questInfo;
    public ChopInfo? chopInfo;
    public List<ItemInfo>? My_Inven_Info_List;
    public List<ItemSellSlotInfo>? itemSellSlotInfoList;
    public List<HumanInfo>? humanInfoList;
    public List<BuildInfo>? My_BuildInfoList;
    public List<ResearchInfo>? My_ResearchInfoList;
    public List<ItemCraftInfo>? itemCraftFlagList;
    public List<CouponInfo>? couponCodeList;
    public List<PlayerItemInfo>? My_playerItemInfoList;
    public List<TutorialInfo>? tutorialFlagList;
    public List<ItemInfo>? itemInfoList;
    public List<HumanSubInfo>? humanSubInfoList;
    public List<SickHumanInfo>? sickHumanFlagList;
    public GameInfoSub? gameInfoSub;
    public GameInfoSub2? gameInfoSub2;
    public List<ItemSellSlotInfo>? itemSellSlotInfoList1;
    public List<ItemSellSlotInfo>? itemSellSlotInfoList2;
    public List<ItemSellSlotInfo>? itemSellSlotInfoList3;
    public GameInfoSub3? gameInfoSub3;

    /// <summary>The tags decoded, in the order the chain reached them.</summary>
    public List<string> Loaded { get; } = new();

    public bool IsEmpty => Loaded.Count == 0;
}

/// <summary>
/// The order the save file is written in and the chain by which a load takes it apart. The load
/// reads on only while each stop point's tag is there, so an older or shorter file gives what it
/// holds and the rest keeps its start values; a tag missing inside a group that is always written
/// together is a damaged file.
/// </summary>
public static class SaveChain
{
    /// <summary>Writes the 23 entries of the whole save.</summary>
    public static void WriteAll(SaveFileWriter w, GameManager gm)
    {
        w.Write(SaveTags.GameInfo, gm.gameInfo);
        w.Write(SaveTags.CurrentInfo, gm.currentInfo);
        w.Write(SaveTags.PlayerInfo, gm.playerInfo);
        w.Write(SaveTags.QuestInfo, gm.questInfo);
        w.Write(SaveTags.ChopInfo, gm.chopInfo);
        w.WriteList(SaveTags.InvenList, gm.My_Inven_Info_List);
        w.WriteList(SaveTags.SellTab0, gm.itemSellSlotInfoList);
        w.WriteList(SaveTags.HumanList, gm.humanInfoList);
        w.WriteList(SaveTags.BuildList, gm.My_BuildInfoList);
        w.WriteList(SaveTags.ResearchList, gm.My_ResearchInfoList);
        w.WriteList(SaveTags.CraftFlagList, gm.itemCraftFlagList);
        w.WriteList(SaveTags.CouponList, gm.couponCodeList);
        w.WriteList(SaveTags.PlayerItemList, gm.My_playerItemInfoList);
        w.WriteList(SaveTags.TutorialFlagList, gm.tutorialFlagList);
        w.WriteList(SaveTags.ItemList, gm.itemInfoList);
        w.WriteList(SaveTags.HumanSubList, gm.humanSubInfoList);
        w.WriteList(SaveTags.SickFlagList, gm.sickHumanFlagList);
        w.Write(SaveTags.GameInfoSub, gm.gameInfoSub);
        w.Write(SaveTags.GameInfoSub2, gm.gameInfoSub2);
        w.WriteList(SaveTags.SellTab1, gm.itemSellSlotInfoList1);
        w.WriteList(SaveTags.SellTab2, gm.itemSellSlotInfoList2);
        w.WriteList(SaveTags.SellTab3, gm.itemSellSlotInfoList3);
        w.Write(SaveTags.GameInfoSub3, gm.gameInfoSub3);
    }

    /// <summary>Writes the reset file's three entries.</summary>
    public static void WriteReset(SaveFileWriter w, GameManager gm)
    {
        w.Write(SaveTags.GameInfo, gm.gameInfo);
        w.WriteList(SaveTags.CouponList, gm.couponCodeList);
        w.WriteList(SaveTags.PlayerItemList, gm.My_playerItemInfoList);
    }

    /// <summary>
    /// Decodes what the chain reaches into fresh records. Any fault (a damaged entry, a tag
    /// missing inside a group) throws <see cref="SaveFileException"/> before the game is touched.
    /// </summary>
    public static SaveSnapshot Decode(SaveFileReader r, RecordCodecs codecs)
    {
        var s = new SaveSnapshot();
        if (!r.Has(SaveTags.GameInfo)) return s;

        T One<T>(string tag) where T : class, new()
        {
            var v = r.Read<T>(tag, codecs);
            s.Loaded.Add(tag);
            return v;
        }
        List<T> Many<T>(string tag) where T : class, new()
        {
            var v = r.LoadList<T>(tag, codecs);
            s.Loaded.Add(tag);
            return v;
        }

        // The reset file's entries.
        s.gameInfo = One<GameInfo>(SaveTags.GameInfo);
        s.couponCodeList = Many<CouponInfo>(SaveTags.CouponList);
        s.My_playerItemInfoList = Many<PlayerItemInfo>(SaveTags.PlayerItemList);
        if (!r.Has(SaveTags.CurrentInfo)) return s;

        // Always written together.
        s.currentInfo = One<CurrentInfo>(SaveTags.CurrentInfo);
        s.playerInfo = One<PlayerInfo>(SaveTags.PlayerInfo);
        s.questInfo = One<QuestInfo>(SaveTags.QuestInfo);
        s.chopInfo = One<ChopInfo>(SaveTags.ChopInfo);
        s.My_Inven_Info_List = Many<ItemInfo>(SaveTags.InvenList);
        s.itemSellSlotInfoList = Many<ItemSellSlotInfo>(SaveTags.SellTab0);
        s.humanInfoList = Many<HumanInfo>(SaveTags.HumanList);
        s.My_BuildInfoList = Many<BuildInfo>(SaveTags.BuildList);
        s.My_ResearchInfoList = Many<ResearchInfo>(SaveTags.ResearchList);
        s.itemCraftFlagList = Many<ItemCraftInfo>(SaveTags.CraftFlagList);
        s.tutorialFlagList = Many<TutorialInfo>(SaveTags.TutorialFlagList);

        // Later additions, each only while its tag is there.
        if (!r.Has(SaveTags.ItemList)) return s;
        s.itemInfoList = Many<ItemInfo>(SaveTags.ItemList);
        if (!r.Has(SaveTags.HumanSubList)) return s;
        s.humanSubInfoList = Many<HumanSubInfo>(SaveTags.HumanSubList);
        if (!r.Has(SaveTags.SickFlagList)) return s;
        s.sickHumanFlagList = Many<SickHumanInfo>(SaveTags.SickFlagList);
        if (!r.Has(SaveTags.GameInfoSub)) return s;
        s.gameInfoSub = One<GameInfoSub>(SaveTags.GameInfoSub);
        if (!r.Has(SaveTags.GameInfoSub2)) return s;
        s.gameInfoSub2 = One<GameInfoSub2>(SaveTags.GameInfoSub2);
        if (!r.Has(SaveTags.SellTab1)) return s;
        s.itemSellSlotInfoList1 = Many<ItemSellSlotInfo>(SaveTags.SellTab1);
        s.itemSellSlotInfoList2 = Many<ItemSellSlotInfo>(SaveTags.SellTab2);
        s.itemSellSlotInfoList3 = Many<ItemSellSlotInfo>(SaveTags.SellTab3);
        if (!r.Has(SaveTags.GameInfoSub3)) return s;
        s.gameInfoSub3 = One<GameInfoSub3>(SaveTags.GameInfoSub3);
        return s;
    }

    /// <summary>
    /// Puts each decoded record and list in place of the game manager's as a whole. A list
    /// shorter than the one the start made is padded to that length: with blank records, the
    /// item table with its own rows; a longer one keeps its length.
    /// </summary>
    public static void Apply(SaveSnapshot s, GameManager gm)
    {
        if (s.gameInfo != null) gm.gameInfo = s.gameInfo;
        if (s.currentInfo != null) gm.currentInfo = s.currentInfo;
        if (s.playerInfo != null) gm.playerInfo = s.playerInfo;
        if (s.questInfo != null) gm.questInfo = s.questInfo;
        if (s.chopInfo != null) gm.chopInfo = s.chopInfo;
        gm.My_Inven_Info_List = Padded(s.My_Inven_Info_List, gm.My_Inven_Info_List);
        gm.itemSellSlotInfoList = Padded(s.itemSellSlotInfoList, gm.itemSellSlotInfoList);
        gm.humanInfoList = Padded(s.humanInfoList, gm.humanInfoList);
        gm.My_BuildInfoList = Padded(s.My_BuildInfoList, gm.My_BuildInfoList);
        gm.My_ResearchInfoList = Padded(s.My_ResearchInfoList, gm.My_ResearchInfoList);
        gm.itemCraftFlagList = Padded(s.itemCraftFlagList, gm.itemCraftFlagList);
        gm.couponCodeList = Padded(s.couponCodeList, gm.couponCodeList);
        gm.My_playerItemInfoList = Padded(s.My_playerItemInfoList, gm.My_playerItemInfoList);
        gm.tutorialFlagList = Padded(s.tutorialFlagList, gm.tutorialFlagList);
        gm.itemInfoList = Padded(s.itemInfoList, gm.itemInfoList, fromStart: true);
        gm.humanSubInfoList = Padded(s.humanSubInfoList, gm.humanSubInfoList);
        gm.sickHumanFlagList = Padded(s.sickHumanFlagList, gm.sickHumanFlagList);
        if (s.gameInfoSub != null) gm.gameInfoSub = s.gameInfoSub;
        if (s.gameInfoSub2 != null) gm.gameInfoSub2 = s.gameInfoSub2;
        gm.itemSellSlotInfoList1 = Padded(s.itemSellSlotInfoList1, gm.itemSellSlotInfoList1);
        gm.itemSellSlotInfoList2 = Padded(s.itemSellSlotInfoList2, gm.itemSellSlotInfoList2);
        gm.itemSellSlotInfoList3 = Padded(s.itemSellSlotInfoList3, gm.itemSellSlotInfoList3);
        if (s.gameInfoSub3 != null) gm.gameInfoSub3 = s.gameInfoSub3;
    }

    /// <summary>
    /// The loaded list, grown to the length of <paramref name="current"/>: with the current
    /// list's own records at those places (<paramref name="fromStart"/>: the item table's rows),
    /// else with blank records. Null (not loaded) keeps the current list.
    /// </summary>
    private static List<T> Padded<T>(List<T>? loaded, List<T> current, bool fromStart = false) where T : new()
    {
        if (loaded == null) return current;
        for (int i = loaded.Count; i < current.Count; i++) loaded.Add(fromStart ? current[i] : new T());
        return loaded;
    }
}
