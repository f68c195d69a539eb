/*
 * Turns table files into typed records in steps: a loader with texts works out its columns from
 * the language slot, asks Loading.Read for the rows and stores them as records. Keyed loaders then
 * publish through their own SetGameManagerList, while the two text loaders keep their list and
 * register themselves with their scene's manager. The manager instance must exist before loading,
 * because a missing one is passed over without a message. Lists are appended to and not cleared,
 * so a load should run once on empty lists.
 */
using Shopfront.Platform;

namespace Shopfront.Core;

// The loaders of the data tables. Each one reads its table in the chosen language through
// TableReader and fills the game manager's list; the twelve of the game scene sit on the
// "DataManager" object and the game manager runs them in its create step. A refused table
// leaves the loader's list untouched (empty), never half filled.
//
// Keyed loaders keep every row in `table` under its key text and then copy the rows into the
// game manager's list in key order 0, 1, 2 ... (SetGameManagerList), whatever their order in
// the file.

internal static class Loading
{
    /// <summary>
    /// Null means the table was refused. Callers must test for it before publishing, which is what
    /// keeps a refused table out of the lists.
    /// </summary>
    public static List<TableRow>? Read(Component loader, TableShape shape) =>
        TableReader.Read(loader.Engine.Services.Resources, loader.Engine.Services.Log, shape);

    /// <summary>
    /// Appends the rows so that a row's index equals its key, provided the target starts empty.
    /// File order 2, 0, 1 still lands as 0, 1, 2. The keys must be exactly KeyOf(0) to KeyOf(Count
    /// - 1), since the indexer throws on a gap.
    /// </summary>
    public static void CopyInKeyOrder<T>(Dictionary<string, T> table, List<T> target)
    {
        for (int k = 0; k < table.Count; k++) target.Add(table[TableReader.KeyOf(k)]);
    }
}

/// <summary>The game scene's texts: text N is <c>Texts[N]</c>, counted over the non-comment lines.</summary>
public sealed class TextData : Component
{
    /// <summary>
    /// Not keyed: a text's number is its position among the rows read, so inserting a row in the
    /// middle shifts the number of all later texts.
    /// </summary>
    public static readonly TableShape Shape = new("Data/textData", 7, keyed: false);

    /// <summary>
    /// The column the texts are read from, despite the name; the load replaces this starting value
    /// with the language slot.
    /// </summary>
    public int languageCount = 1;
    public List<Text> Texts = new();

    /// <summary>
    /// Registers with the manager before reading, so after a refused table labels still reach this
    /// object and Get answers with "#N".
    /// </summary>
    public void LoadTableFormAssetsFolder()
    {
        if (GameManager.Instance is { } gm) gm.textData = this;
        languageCount = LanguageChk.Slot();
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        foreach (var r in rows) Texts.Add(new Text { text = r.Str(languageCount, stripQuotes: true) });
    }

    /// <summary>Text N, or "#N" when the table has no such row (a missing table must not break a label).</summary>
    public string Get(int n) => n >= 0 && n < Texts.Count ? Texts[n].text : Missing(n);

    /// <summary>What stands in for a text the table lacks: its number.</summary>
    public static string Missing(int n) => "#" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The login scene's texts, read like the game texts. The login scene puts it on
/// "LoginDataManager" and hands it to its manager.
/// </summary>
public sealed class LoginTextData : Component
{
    /// <summary>
    /// A table of its own, so login text N and game text N are unrelated.
    /// </summary>
    public static readonly TableShape Shape = new("Data/loginTextData", 7, keyed: false);

    public int languageCount = 1;
    public List<LoginText> Texts = new();

    /// <summary>
    /// Follows the same order as TextData but registers with the login manager; registration comes
    /// before the read so that Get can serve "#N" after a refusal.
    /// </summary>
    public void LoadTableFormAssetsFolder()
    {
        if (LoginGameManager.Instance is { } manager) manager.loginTextData = this;
        languageCount = LanguageChk.Slot();
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        foreach (var r in rows) Texts.Add(new LoginText { text = r.Str(languageCount, stripQuotes: true) });
    }

    /// <summary>Login text N, or "#N" when the table has no such row.</summary>
    public string Get(int n) => n >= 0 && n < Texts.Count ? Texts[n].text : TextData.Missing(n);
}

/// <summary>
/// Loads the items. An item's key becomes its index in itemInfoList, so renumbering rows changes
/// which item an index means.
/// </summary>
public sealed class ItemData : Component
{
    /// <summary>
    /// Columns 1 to 5 are the numeric ones read by the load. The row limit is tied to
    /// GameManager.InvenSize, so the table and that constant have to grow together.
    /// </summary>
    public static readonly TableShape Shape = new("Data/itemData", 18, numberColumns: [1, 2, 3, 4, 5], maxRows: GameManager.InvenSize);

    /// <summary>
    /// Ordinal comparison matches keys character by character, so a key must have the exact form
    /// that TableReader.KeyOf gives.
    /// </summary>
    public Dictionary<string, ItemInfo> table = new(StringComparer.Ordinal);
    public int languageCount_Name;
    public int languageCount_Explanation;

    public void LoadTableFormAssetsFolder()
    {
        int l = LanguageChk.Slot();
        // Name and explanation alternate per language after the five number columns: slot 1 gives
        // columns 6 and 7, slot 2 gives 8 and 9.
        languageCount_Name = 2 * l + 4;
        languageCount_Explanation = 2 * l + 5;
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        // Assigning through the indexer means a repeated key would replace the earlier record
        // instead of throwing.
        foreach (var r in rows)
            table[r.Key] = new ItemInfo
            {
                classNum = r.Int(1),
                itemNum = r.Int(2),
                weather = r.Int(3),
                lockNum = r.Int(4),
                price = r.Int(5),
                name = r.Str(languageCount_Name),
                explanation = r.Str(languageCount_Explanation),
            };
        SetGameManagerList();
    }

    /// <summary>Copies the rows in key order; each row's base price starts as its table price.</summary>
    public void SetGameManagerList()
    {
        // Without a game manager the records remain in table only.
        if (GameManager.Instance is not { } gm) return;
        Loading.CopyInKeyOrder(table, gm.itemInfoList);
        // Has to follow the copy, as it walks the manager's list. The list and table share the
        // same ItemInfo objects, so a later change of price through one is seen through the other,
        // while oriPrice keeps the starting value.
        foreach (var item in gm.itemInfoList) item.oriPrice = item.price;
    }
}

/// <summary>
/// Loads the recipes: a class and item number with a needed count for ingredients A and B, and the
/// class and item number of the product.
/// </summary>
public sealed class ItemCraftData : Component
{
    /// <summary>
    /// Nine numeric columns precede the texts; the row limit follows GameManager.CraftFlagSize, so
    /// recipe indexes and that constant belong together.
    /// </summary>
    public static readonly TableShape Shape = new("Data/itemCraftData", 22, numberColumns: [1, 2, 3, 4, 5, 6, 7, 8, 9], maxRows: GameManager.CraftFlagSize);

    public Dictionary<string, ItemCraftInfo> table = new(StringComparer.Ordinal);
    public int languageCount_Name;
    public int languageCount_Explanation;

    public void LoadTableFormAssetsFolder()
    {
        int l = LanguageChk.Slot();
        // Slot 1 gives columns 10 and 11, directly after number column 9, and each further slot
        // moves on by two.
        languageCount_Name = 2 * l + 8;
        languageCount_Explanation = 2 * l + 9;
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        // Column order matters here: both ingredients are plain numbers, so exchanging columns 2
        // to 4 with 5 to 7 would swap A and B without any error.
        foreach (var r in rows)
            table[r.Key] = new ItemCraftInfo
            {
                lockPrice = r.Int(1),
                A_ClassNum = r.Int(2),
                A_ItemNum = r.Int(3),
                A_NeedCount = r.Int(4),
                B_ClassNum = r.Int(5),
                B_ItemNum = r.Int(6),
                B_NeedCount = r.Int(7),
                craft_ClassNum = r.Int(8),
                craft_ItemNum = r.Int(9),
                name = r.Str(languageCount_Name),
                explanation = r.Str(languageCount_Explanation),
            };
        SetGameManagerList();
    }

    /// <summary>
    /// Recipe k ends at index k of itemCraftInfoList, since the keys and not the file order decide
    /// the position.
    /// </summary>
    public void SetGameManagerList()
    {
        if (GameManager.Instance is { } gm) Loading.CopyInKeyOrder(table, gm.itemCraftInfoList);
    }
}

/// <summary>Market price events: rows with eventCount 0 are main events, 1 outbreaks, anything else neither.</summary>
public sealed class ItemPriceEventData : Component
{
    public static readonly TableShape Shape = new("Data/itemPriceEventData", 10, numberColumns: [1, 2, 3]);

    public Dictionary<string, ItemPriceEventInfo> table = new(StringComparer.Ordinal);
    public int languageCount_Name;

    public void LoadTableFormAssetsFolder()
    {
        // One text column per language after the three numbers, so slot 1 reads column 4.
        languageCount_Name = LanguageChk.Slot() + 3;
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        foreach (var r in rows)
            table[r.Key] = new ItemPriceEventInfo
            {
                eventCount = r.Int(1),
                classNum = r.Int(2),
                per = r.Int(3),
                text = r.Str(languageCount_Name, stripQuotes: true),
            };
        SetGameManagerList();
    }

    /// <summary>
    /// Splits the rows in key order instead of using CopyInKeyOrder, so an index in either list is
    /// not the row's key. Keys 0, 1, 2 with eventCount 0, 1, 0 give a main list of rows 0 and 2 and
    /// an outbreak list of row 1.
    /// </summary>
    public void SetGameManagerList()
    {
        if (GameManager.Instance is not { } gm) return;
        for (int k = 0; k < table.Count; k++)
        {
            var e = table[TableReader.KeyOf(k)];
            // A row with another eventCount joins neither list but remains in table.
            if (e.eventCount == 0) gm.itemPriceEventInfo_Main_List.Add(e);
            else if (e.eventCount == 1) gm.itemPriceEventInfo_OutBreak_List.Add(e);
        }
    }
}

/// <summary>Building kinds; also lays out the site's empty building slots.</summary>
public sealed class BuildData : Component
{
    /// <summary>
    /// Only the price is numeric; the name and explanation pairs start right after it.
    /// </summary>
    public static readonly TableShape Shape = new("Data/buildData", 14, numberColumns: [1]);

    public Dictionary<string, BuildInfo> table = new(StringComparer.Ordinal);
    public int languageCount_Name;
    public int languageCount_Explanation;

    public void LoadTableFormAssetsFolder()
    {
        int l = LanguageChk.Slot();
        // Slot 1 gives columns 2 and 3, slot 2 gives 4 and 5.
        languageCount_Name = 2 * l;
        languageCount_Explanation = 2 * l + 1;
        var rows = Loading.Read(this, Shape);
        if (rows == null)
        {
            // The building slots are game state, not table rows: the site needs them even
            // when the kinds could not be read.
            AddBuildSlots();
            return;
        }
        foreach (var r in rows)
            table[r.Key] = new BuildInfo
            {
                price = r.Int(1),
                name = r.Str(languageCount_Name),
                explanation = r.Str(languageCount_Explanation),
            };
        SetGameManagerList();
    }

    /// <summary>
    /// Adds the site's slots as well as the kinds. The refused path in the load adds them by itself
    /// and returns before this call, so one load adds them once on either path.
    /// </summary>
    public void SetGameManagerList()
    {
        if (GameManager.Instance is not { } gm) return;
        Loading.CopyInKeyOrder(table, gm.buildInfoList);
        AddBuildSlots();
    }

    /// <summary>
    /// Appends BuildSlotSize blank entries, each a new BuildInfo, to My_BuildInfoList; the kinds go
    /// to buildInfoList. Calling it twice would double the slots.
    /// </summary>
    private static void AddBuildSlots()
    {
        if (GameManager.Instance is not { } gm) return;
        for (int i = 0; i < GameManager.BuildSlotSize; i++) gm.My_BuildInfoList.Add(new BuildInfo());
    }
}

/// <summary>
/// Loads the research entries, a price and a name each; the key becomes the index in
/// researchInfoList.
/// </summary>
public sealed class ResearchData : Component
{
    /// <summary>
    /// The row limit follows GameManager.ResearchSize, so adding entries beyond it means changing
    /// that constant too.
    /// </summary>
    public static readonly TableShape Shape = new("Data/researchData", 8, numberColumns: [1], maxRows: GameManager.ResearchSize);

    public Dictionary<string, ResearchInfo> table = new(StringComparer.Ordinal);
    public int languageCount_Name;

    public void LoadTableFormAssetsFolder()
    {
        // The names follow the single price column, so slot 1 reads column 2.
        languageCount_Name = LanguageChk.Slot() + 1;
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        foreach (var r in rows)
            table[r.Key] = new ResearchInfo { price = r.Int(1), name = r.Str(languageCount_Name) };
        SetGameManagerList();
    }

    /// <summary>
    /// Needs the filled table; with no game manager the entries are not published.
    /// </summary>
    public void SetGameManagerList()
    {
        if (GameManager.Instance is { } gm) Loading.CopyInKeyOrder(table, gm.researchInfoList);
    }
}

/// <summary>
/// Loads the quests, a camp number and a text in the chosen language; the key fixes a quest's place
/// in questInfoList.
/// </summary>
public sealed class QuestData : Component
{
    public static readonly TableShape Shape = new("Data/questData", 8, numberColumns: [1]);

    public Dictionary<string, QuestInfo> table = new(StringComparer.Ordinal);
    public int languageCount_Name;

    public void LoadTableFormAssetsFolder()
    {
        // Column 1 is the camp number, so the text of slot 1 is in column 2.
        languageCount_Name = LanguageChk.Slot() + 1;
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        foreach (var r in rows)
            table[r.Key] = new QuestInfo { camp = r.Int(1), text = r.Str(languageCount_Name) };
        SetGameManagerList();
    }

    /// <summary>
    /// Appends in key order, so moving a line within the file does not change a quest's index, but
    /// changing its key does.
    /// </summary>
    public void SetGameManagerList()
    {
        if (GameManager.Instance is { } gm) Loading.CopyInKeyOrder(table, gm.questInfoList);
    }
}

/// <summary>
/// Loads the player items. Each is described by a class number, an item number and a name, and is
/// found in playerItemInfoList by its key.
/// </summary>
public sealed class PlayerItemData : Component
{
    /// <summary>
    /// The row limit follows GameManager.PlayerItemSize, which must be raised before the table can
    /// outgrow it.
    /// </summary>
    public static readonly TableShape Shape = new("Data/playerItemData", 9, numberColumns: [1, 2], maxRows: GameManager.PlayerItemSize);

    public Dictionary<string, PlayerItemInfo> table = new(StringComparer.Ordinal);
    public int languageCount_Name;

    public void LoadTableFormAssetsFolder()
    {
        // Two number columns come first, so slot 1 reads column 3.
        languageCount_Name = LanguageChk.Slot() + 2;
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        foreach (var r in rows)
            table[r.Key] = new PlayerItemInfo { classNum = r.Int(1), itemNum = r.Int(2), name = r.Str(languageCount_Name) };
        SetGameManagerList();
    }

    public void SetGameManagerList()
    {
        if (GameManager.Instance is { } gm) Loading.CopyInKeyOrder(table, gm.playerItemInfoList);
    }
}

/// <summary>Tutorial pages; a page's group must have a seen flag (0 to 199).</summary>
public sealed class TutotialData : Component
{
    /// <summary>
    /// RowCheck returns null for an acceptable row and a message otherwise. The upper bound is
    /// exclusive: a group equal to TutorialFlagSize already gets the message, and so does a
    /// negative one.
    /// </summary>
    public static readonly TableShape Shape = new("Data/tutorialData", 8, numberColumns: [1])
    {
        RowCheck = r => r.Int(1) is >= 0 and < GameManager.TutorialFlagSize
            ? null
            : $"그룹 {r.Int(1)}이 0~{GameManager.TutorialFlagSize - 1} 밖",
    };

    public Dictionary<string, TutorialInfo> table = new(StringComparer.Ordinal);
    public int languageCount_Name;

    public void LoadTableFormAssetsFolder()
    {
        // The page text of slot 1 is in column 2, after the group number.
        languageCount_Name = LanguageChk.Slot() + 1;
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        foreach (var r in rows)
            table[r.Key] = new TutorialInfo { groupNum = r.Int(1), text = r.Str(languageCount_Name, stripQuotes: true) };
        SetGameManagerList();
    }

    /// <summary>
    /// Pages keep their key order across the whole table; they are not sorted or gathered by
    /// groupNum here.
    /// </summary>
    public void SetGameManagerList()
    {
        if (GameManager.Instance is { } gm) Loading.CopyInKeyOrder(table, gm.tutorialInfoList);
    }
}

/// <summary>
/// Loads events made of a talk text, two answers and eight numbers; the key becomes the index in
/// sickHumanInfoList.
/// </summary>
public sealed class SickHumanEventData : Component
{
    /// <summary>
    /// The row limit follows GameManager.SickFlagSize, so event indexes and that constant belong
    /// together.
    /// </summary>
    public static readonly TableShape Shape = new("Data/sickHumanEventData", 27, numberColumns: [1, 2, 3, 4, 5, 6, 7, 8], maxRows: GameManager.SickFlagSize);

    public Dictionary<string, SickHumanInfo> table = new(StringComparer.Ordinal);
    public int languageCount_talkText;
    public int languageCount_answer_A_Text;
    public int languageCount_answer_B_Text;

    public void LoadTableFormAssetsFolder()
    {
        int l = LanguageChk.Slot();
        // Three texts per language after the eight numbers: slot 1 gives columns 9, 10 and 11,
        // slot 2 gives 12, 13 and 14.
        languageCount_talkText = 3 * l + 6;
        languageCount_answer_A_Text = 3 * l + 7;
        languageCount_answer_B_Text = 3 * l + 8;
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        foreach (var r in rows)
            table[r.Key] = new SickHumanInfo
            {
                result = r.Int(1),
                giveMoney = r.Int(2),
                giveItemCount = r.Int(3),
                getMoney = r.Int(4),
                getGold = r.Int(5),
                getItemNum = r.Int(6),
                getItemCount = r.Int(7),
                getCrush = r.Int(8),
                talkText = r.Str(languageCount_talkText, stripQuotes: true),
                answer_A_Text = r.Str(languageCount_answer_A_Text, stripQuotes: true),
                answer_B_Text = r.Str(languageCount_answer_B_Text, stripQuotes: true),
            };
        SetGameManagerList();
    }

    /// <summary>
    /// Relies on CopyInKeyOrder, so the event keys must run from 0 without a gap.
    /// </summary>
    public void SetGameManagerList()
    {
        if (GameManager.Instance is { } gm) Loading.CopyInKeyOrder(table, gm.sickHumanInfoList);
    }
}

/// <summary>Worker names: row i names worker slot i.</summary>
public sealed class HumanNameData : Component
{
    /// <summary>
    /// No numeric columns, so the language slot is itself the column of the name.
    /// </summary>
    public static readonly TableShape Shape = new("Data/humanNameData", 7);

    public Dictionary<string, HumanNameInfo> table = new(StringComparer.Ordinal);
    public int languageCount_Name;

    public void LoadTableFormAssetsFolder()
    {
        languageCount_Name = LanguageChk.Slot();
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        foreach (var r in rows) table[r.Key] = new HumanNameInfo { name = r.Str(languageCount_Name) };
        SetGameManagerList();
    }

    /// <summary>
    /// Key order is what ties a name to its worker slot, whatever the order of lines in the file.
    /// </summary>
    public void SetGameManagerList()
    {
        if (GameManager.Instance is { } gm) Loading.CopyInKeyOrder(table, gm.humanNameList);
    }
}

/// <summary>Franchise unlock costs. The file lists iron before plastic.</summary>
public sealed class FranchiseLockData : Component
{
    /// <summary>
    /// Holds numbers only, so this loader needs no language slot and its result is the same in all
    /// languages.
    /// </summary>
    public static readonly TableShape Shape = new("Data/franchiseLockData", 8, numberColumns: [1, 2, 3, 4, 5, 6, 7]);

    public Dictionary<string, FranchiseInfo> table = new(StringComparer.Ordinal);

    public void LoadTableFormAssetsFolder()
    {
        var rows = Loading.Read(this, Shape);
        if (rows == null) return;
        // Columns are matched by position, and all are plain numbers: exchanging 4 and 5 would
        // swap the iron and plastic costs without an error.
        foreach (var r in rows)
            table[r.Key] = new FranchiseInfo
            {
                lockCrush = r.Int(1),
                lockMoney = r.Int(2),
                lockWood = r.Int(3),
                lockIron = r.Int(4),
                lockPlastic = r.Int(5),
                lockCircuit = r.Int(6),
                lockGold = r.Int(7),
            };
        SetGameManagerList();
    }

    /// <summary>
    /// Publishes the costs by key, so cost row k sits at index k of franchiseInfoList when that
    /// list starts empty.
    /// </summary>
    public void SetGameManagerList()
    {
        if (GameManager.Instance is { } gm) Loading.CopyInKeyOrder(table, gm.franchiseInfoList);
    }
}
