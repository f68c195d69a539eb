/*
 * Runs small handwritten tables through a started game and checks the resulting lists and log.
 * Most tests replace one table with GameRun.Tables, call GameRun.Start, then read the records from
 * the game. The column tests instead combine Maps, which states the column behind each field, with
 * a marker row whose cells carry their own column number, so a wrong mapping shows which column
 * was read. The class at the end checks how a language code is chosen, which decides the text
 * column used by the column tests.
 */
using System.Globalization;
using Shopfront.Core;

namespace Shopfront.Tests.Core;

public class TableTests
{
    private static string Lines(params string[] lines) => string.Join("\r\n", lines) + "\r\n";

    /// <summary>
    /// The English text sits in column 6, behind the key and five one-letter fillers. The key is 0
    /// in each row, so a test with two such rows also shows that text rows are taken by position
    /// and not by key.
    /// </summary>
    private static string TextRow(string eng) => $"0,k,j,c,e,r,{eng}";

    /// <summary>
    /// Writes the key into columns 0 and 2, so itemNum equals the key, and the price into column 5.
    /// Six cells are fixed and the rest are "x": 18 gives a full row, 17 a row one cell short. A
    /// value below 6 would make Repeat throw.
    /// </summary>
    private static string ItemRow(int key, string price = "10", int fields = 18) =>
        string.Join(",", new[] { key.ToString(CultureInfo.InvariantCulture), "0", key.ToString(CultureInfo.InvariantCulture), "0", "0", price }
            .Concat(Enumerable.Repeat("x", fields - 6)));

    /// <summary>
    /// The expected string joins the loaded texts with a bar, so "A|B" means that the comment line
    /// between the two rows left no gap and no entry of its own.
    /// </summary>
    [Theory]
    [InlineData("rows after the first empty line", "A", new[] { "A", "", "B" })]
    [InlineData("an empty first line", "", new[] { "", "A" })]
    [InlineData("a comment takes no number", "A|B", new[] { "A", "#note", "B" })]
    [InlineData("quotes go from texts", "say hi", new[] { "say \"hi\"" })]
    public void TextTableLineRules(string why, string expected, string[] engTexts)
    {
        // Empty strings and comments go into the table as they are; other strings become full
        // rows. The length is tested first because t[0] would throw on an empty string.
        var lines = engTexts.Select(t => t.Length == 0 || t[0] == '#' ? t : TextRow(t)).ToArray();
        var run = GameRun.Start(GameRun.Tables(("Data/textData", Lines(lines))));
        Assert.True(expected == string.Join("|", run.Game.textData!.Texts.Select(t => t.text)), why);
    }

    [Fact]
    public void LeadingByteOrderMarkIsDropped()
    {
        var run = GameRun.Start(GameRun.Tables(("Data/itemData", "\uFEFF" + Lines(ItemRow(0)))));
        Assert.Single(run.Game.itemInfoList);
        Assert.DoesNotContain(run.Log.Lines, l => l.Contains("Data/itemData", StringComparison.Ordinal));
    }

    [Fact]
    public void KeyedRowsFollowTheirKeysAndItemsStartAtTheirTablePrice()
    {
        // Key 1 is written first on purpose. The list must still come out as 0, 1 with prices 90,
        // 70, which file order would give reversed.
        var run = GameRun.Start(GameRun.Tables(("Data/itemData", Lines(ItemRow(1, "70"), ItemRow(0, "90")))));
        var items = run.Game.itemInfoList;
        Assert.Equal([0, 1], items.Select(i => i.itemNum));
        Assert.Equal([90, 70], items.Select(i => i.price));
        Assert.All(items, i => Assert.Equal(i.price, i.oriPrice));
    }

    [Fact]
    public void PriceEventsSplitByEventCount()
    {
        // Column 1 decides the list: 0 goes to main, 1 to outbreak, and 2 to neither. The rows are
        // not in list order, so a split by position would fail.
        var run = GameRun.Start(GameRun.Tables(("Data/itemPriceEventData", Lines(
            "0,1,1,10,k,j,c,e,r,outbreak",
            "1,0,1,20,k,j,c,e,r,main",
            "2,2,1,30,k,j,c,e,r,neither"))));
        Assert.Equal(["main"], run.Game.itemPriceEventInfo_Main_List.Select(e => e.text));
        Assert.Equal(["outbreak"], run.Game.itemPriceEventInfo_OutBreak_List.Select(e => e.text));
    }

    /// <summary>
    /// The last value is the file line the refusal must name, counted from 1, or 0 when there is no
    /// file to read. A bad row is named by its own line: keys 0, 1, 1 fail at 3, where the repeat
    /// stands, and 31 research rows fail at 31. A table without rows is named by the line where
    /// reading stopped. A null text means that no replacement is supplied.
    /// </summary>
    public static TheoryData<string, string, string?, int> Refused() => new()
    {
        { "missing resource", "Data/itemData", null, 0 },
        { "key gap", "Data/itemData", Lines(ItemRow(0), ItemRow(2)), 2 },
        { "duplicate key", "Data/itemData", Lines(ItemRow(0), ItemRow(1), ItemRow(1)), 3 },
        { "not a number", "Data/itemData", Lines(ItemRow(0), ItemRow(1, "1x")), 2 },
        { "short line", "Data/itemData", Lines(ItemRow(0), ItemRow(1, fields: 17)), 2 },
        { "over the bound", "Data/researchData", Lines(Enumerable.Range(0, 31).Select(k => $"{k},5,k,j,c,e,r,n").ToArray()), 31 },
        { "tutorial group without a flag", "Data/tutorialData", Lines("0,0,k,j,c,e,r,t", "1,200,k,j,c,e,r,t"), 2 },
        { "an empty file", "Data/itemData", "", 1 },
        { "no rows before the first empty line", "Data/itemData", Lines("#items", "", ItemRow(0)), 2 },
        { "no rows in a text table", "Data/tutorialData", Lines("#none"), 2 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void InvalidTablesAreRefusedWholeAndTheStartGoesOn(string why, string resource, string? text, int line)
    {
        var tables = text == null ? GameRun.Tables() : GameRun.Tables((resource, text));
        // No refused case uses Data/textData, so this assignment does not overwrite the table
        // under test.
        tables.Texts["Data/textData"] = Lines(TextRow("t"));
        var run = GameRun.Start(tables);
        var gm = run.Game;

        // The last branch stands for the tutorial table, the only other resource in Refused. A
        // case for a further table needs its own branch here, or the wrong list is checked. Empty
        // means that good rows before the bad one are dropped as well.
        Assert.Empty(resource == "Data/itemData" ? gm.itemInfoList : resource == "Data/researchData" ? gm.researchInfoList : gm.tutorialInfoList);
        // Exactly one log line may name the table, so a refusal is reported once and not again for
        // later rows.
        var refusal = Assert.Single(run.Log.Lines, l => l.Contains(resource, StringComparison.Ordinal));
        Assert.True(refusal.Contains($"줄 {line}:", StringComparison.Ordinal), $"{why}: {refusal}");
        // These values show that the start ran on after the refusal: money, inventory slots and
        // build slots are set up even when the item list is empty.
        Assert.Equal(GameManager.StartMoney, gm.gameInfo.money);
        Assert.Equal(GameManager.InvenSize, gm.My_Inven_Info_List.Count);
        Assert.Equal(GameManager.BuildSlotSize, gm.My_BuildInfoList.Count);
    }

    [Fact]
    public void StartingStockSkipsItemsTheTableLacks()
    {
        // With three items in the table, the first three slots hold 35 each. The later slots still
        // exist but must hold 0.
        var run = GameRun.Start(GameRun.Tables(("Data/itemData", Lines(ItemRow(0), ItemRow(1), ItemRow(2)))));
        var stock = run.Game.My_Inven_Info_List;
        Assert.Equal([35, 35, 35], stock.Take(3).Select(s => s.count));
        Assert.All(stock.Skip(3), s => Assert.Equal(0, s.count));
    }

    // ---- column maps ----

    /// <summary>A field of a loaded record and the column it must come from under language slot L.</summary>
    public sealed record Field(string Name, Func<GameRun, object> Get, Func<int, int> Column, bool IsText);

    /// <summary>
    /// Resource must be unique within Maps, since the test looks its case up with Single.
    /// StripsQuotes says whether the loader removes double quotes from texts or leaves them in.
    /// </summary>
    public sealed record MapCase(string Resource, TableShape Shape, bool StripsQuotes, Field[] Fields);

    /// <summary>
    /// The slot is ignored, because a number comes from the same column in every language.
    /// </summary>
    private static Field Num(string name, int column, Func<GameRun, object> get) => new(name, get, _ => column, false);

    private static Field Txt(string name, Func<int, int> column, Func<GameRun, object> get) => new(name, get, column, true);

    /// <summary>
    /// Column formulas take the language slot, 1 to 6. Tables with a name and an explanation step
    /// by two: item names use 2 * l + 4, so slot 1 reads column 6 and slot 6 reads 16, with the
    /// explanation in 17, the last of 18. Sick human events step by three, from 9, 10, 11 for slot
    /// 1. The getters run only after the game has started, and index 0 is the single marker row.
    /// </summary>
    private static readonly MapCase[] Maps =
    [
        new("Data/textData", TextData.Shape, true, [Txt("text", l => l, r => r.Game.textData!.Texts[0].text)]),
        new("Data/loginTextData", LoginTextData.Shape, true, [Txt("text", l => l, r => LoadLoginTexts(r).Texts[0].text)]),
        new("Data/itemData", ItemData.Shape, false,
        [
            Num("classNum", 1, r => r.Game.itemInfoList[0].classNum),
            Num("itemNum", 2, r => r.Game.itemInfoList[0].itemNum),
            Num("weather", 3, r => r.Game.itemInfoList[0].weather),
            Num("lockNum", 4, r => r.Game.itemInfoList[0].lockNum),
            Num("price", 5, r => r.Game.itemInfoList[0].price),
            Txt("name", l => 2 * l + 4, r => r.Game.itemInfoList[0].name),
            Txt("explanation", l => 2 * l + 5, r => r.Game.itemInfoList[0].explanation),
        ]),
        new("Data/itemCraftData", ItemCraftData.Shape, false,
        [
            Num("lockPrice", 1, r => r.Game.itemCraftInfoList[0].lockPrice),
            Num("A_ClassNum", 2, r => r.Game.itemCraftInfoList[0].A_ClassNum),
            Num("A_ItemNum", 3, r => r.Game.itemCraftInfoList[0].A_ItemNum),
            Num("A_NeedCount", 4, r => r.Game.itemCraftInfoList[0].A_NeedCount),
            Num("B_ClassNum", 5, r => r.Game.itemCraftInfoList[0].B_ClassNum),
            Num("B_ItemNum", 6, r => r.Game.itemCraftInfoList[0].B_ItemNum),
            Num("B_NeedCount", 7, r => r.Game.itemCraftInfoList[0].B_NeedCount),
            Num("craft_ClassNum", 8, r => r.Game.itemCraftInfoList[0].craft_ClassNum),
            Num("craft_ItemNum", 9, r => r.Game.itemCraftInfoList[0].craft_ItemNum),
            Txt("name", l => 2 * l + 8, r => r.Game.itemCraftInfoList[0].name),
            Txt("explanation", l => 2 * l + 9, r => r.Game.itemCraftInfoList[0].explanation),
        ]),
        // eventCount comes from column 1 too: 101 sends the row to neither list, so read the loader's table.
        new("Data/itemPriceEventData", ItemPriceEventData.Shape, true,
        [
            Num("eventCount", 1, r => PriceEvent(r).eventCount),
            Num("classNum", 2, r => PriceEvent(r).classNum),
            Num("per", 3, r => PriceEvent(r).per),
            Txt("text", l => l + 3, r => PriceEvent(r).text),
        ]),
        new("Data/buildData", BuildData.Shape, false,
        [
            Num("price", 1, r => r.Game.buildInfoList[0].price),
            Txt("name", l => 2 * l, r => r.Game.buildInfoList[0].name),
            Txt("explanation", l => 2 * l + 1, r => r.Game.buildInfoList[0].explanation),
        ]),
        new("Data/researchData", ResearchData.Shape, false,
        [
            Num("price", 1, r => r.Game.researchInfoList[0].price),
            Txt("name", l => l + 1, r => r.Game.researchInfoList[0].name),
        ]),
        new("Data/questData", QuestData.Shape, false,
        [
            Num("camp", 1, r => r.Game.questInfoList[0].camp),
            Txt("text", l => l + 1, r => r.Game.questInfoList[0].text),
        ]),
        new("Data/playerItemData", PlayerItemData.Shape, false,
        [
            Num("classNum", 1, r => r.Game.playerItemInfoList[0].classNum),
            Num("itemNum", 2, r => r.Game.playerItemInfoList[0].itemNum),
            Txt("name", l => l + 2, r => r.Game.playerItemInfoList[0].name),
        ]),
        new("Data/tutorialData", TutotialData.Shape, true,
        [
            Num("groupNum", 1, r => r.Game.tutorialInfoList[0].groupNum),
            Txt("text", l => l + 1, r => r.Game.tutorialInfoList[0].text),
        ]),
        new("Data/sickHumanEventData", SickHumanEventData.Shape, true,
        [
            Num("result", 1, r => r.Game.sickHumanInfoList[0].result),
            Num("giveMoney", 2, r => r.Game.sickHumanInfoList[0].giveMoney),
            Num("giveItemCount", 3, r => r.Game.sickHumanInfoList[0].giveItemCount),
            Num("getMoney", 4, r => r.Game.sickHumanInfoList[0].getMoney),
            Num("getGold", 5, r => r.Game.sickHumanInfoList[0].getGold),
            Num("getItemNum", 6, r => r.Game.sickHumanInfoList[0].getItemNum),
            Num("getItemCount", 7, r => r.Game.sickHumanInfoList[0].getItemCount),
            Num("getCrush", 8, r => r.Game.sickHumanInfoList[0].getCrush),
            Txt("talkText", l => 3 * l + 6, r => r.Game.sickHumanInfoList[0].talkText),
            Txt("answer_A_Text", l => 3 * l + 7, r => r.Game.sickHumanInfoList[0].answer_A_Text),
            Txt("answer_B_Text", l => 3 * l + 8, r => r.Game.sickHumanInfoList[0].answer_B_Text),
        ]),
        new("Data/humanNameData", HumanNameData.Shape, false, [Txt("name", l => l, r => r.Game.humanNameList[0].name)]),
        new("Data/franchiseLockData", FranchiseLockData.Shape, false,
        [
            Num("lockCrush", 1, r => r.Game.franchiseInfoList[0].lockCrush),
            Num("lockMoney", 2, r => r.Game.franchiseInfoList[0].lockMoney),
            Num("lockWood", 3, r => r.Game.franchiseInfoList[0].lockWood),
            Num("lockIron", 4, r => r.Game.franchiseInfoList[0].lockIron),
            Num("lockPlastic", 5, r => r.Game.franchiseInfoList[0].lockPlastic),
            Num("lockCircuit", 6, r => r.Game.franchiseInfoList[0].lockCircuit),
            Num("lockGold", 7, r => r.Game.franchiseInfoList[0].lockGold),
        ]),
    ];

    /// <summary>
    /// The table is looked up by the key as text, and MarkerRow writes "0" in column 0.
    /// </summary>
    private static ItemPriceEventInfo PriceEvent(GameRun r) => r.Host.Get("DataManager").Get<ItemPriceEventData>()!.table["0"];

    /// <summary>
    /// Login texts are loaded here by hand, through a loader added to a new root object in the
    /// scene. This needs a started game, so it runs from the getter in Maps, after Start has
    /// received the language of the case.
    /// </summary>
    private static LoginTextData LoadLoginTexts(GameRun r)
    {
        var loader = r.Host.Scene!.CreateRoot("LoginDataManager").Add(new LoginTextData());
        loader.LoadTableFormAssetsFolder();
        return loader;
    }

    /// <summary>Row 0 with 100 + c in every number column c and a quoted marker "c&lt;c&gt;" in every other column.</summary>
    private static string MarkerRow(TableShape shape) =>
        string.Join(",", Enumerable.Range(0, shape.FieldCount).Select(c =>
            c == 0 ? "0" : shape.NumberColumns.Contains(c) ? (100 + c).ToString(CultureInfo.InvariantCulture) : $"\"c{c}\""));

    /// <summary>
    /// Pairs each map with eight language codes. The empty code and "xx" expect slot 6, the same as
    /// "eng", which pins the fallback for a code that is not known. Only the resource name travels
    /// with the case; the test finds the map again by that name.
    /// </summary>
    public static TheoryData<string, string, int> MapsByLanguage()
    {
        var data = new TheoryData<string, string, int>();
        (string code, int slot)[] languages = [("kor", 1), ("jap", 2), ("cha", 3), ("epa", 4), ("rus", 5), ("eng", 6), ("", 6), ("xx", 6)];
        foreach (var m in Maps)
            foreach (var (code, slot) in languages)
                data.Add(m.Resource, code, slot);
        return data;
    }

    [Theory]
    [MemberData(nameof(MapsByLanguage))]
    public void EachFieldComesFromItsOwnColumnAndQuotesGoOnlyFromMessageTables(string resource, string lang, int slot)
    {
        var m = Maps.Single(x => x.Resource == resource);
        var run = GameRun.Start(GameRun.Tables((resource, MarkerRow(m.Shape) + "\r\n")), lang);
        // Comes before the getters, so a table refused during the start fails here with its log
        // line and not as an index error on an empty list.
        Assert.DoesNotContain(run.Log.Lines, l => l.Contains(resource, StringComparison.Ordinal));
        foreach (var f in m.Fields)
        {
            // For itemData under "rus", slot 5, price stays at column 5 and expects 105, while
            // name moves to 2 * 5 + 4 = 14 and expects "c14" with its quotes. In textData the same
            // slot expects c5 without quotes.
            int col = f.Column(slot);
            string expected = !f.IsText ? (100 + col).ToString(CultureInfo.InvariantCulture)
                : m.StripsQuotes ? $"c{col}" : $"\"c{col}\"";
            // Getters return numbers or strings as object, so both are compared as
            // culture-independent text.
            string actual = Convert.ToString(f.Get(run), CultureInfo.InvariantCulture)!;
            Assert.True(expected == actual, $"{resource} {f.Name} under '{lang}': expected {expected}, got {actual}");
        }
    }
}

public class LanguageCodeTests
{
    /// <summary>
    /// The cases fix these rules: a region or script after "-" or "_" does not matter, nor does
    /// upper case; a language without its own code, such as "de", gives "eng", and so do two empty
    /// inputs; a given code wins over the device, so "rus" beats "ko".
    /// </summary>
    [Theory]
    [InlineData(null, "ko", "kor")]
    [InlineData(null, "ja-JP", "jap")]
    [InlineData(null, "zh_Hans", "cha")]
    [InlineData(null, "es", "epa")]
    [InlineData(null, "RU", "rus")]
    [InlineData(null, "en", "eng")]
    [InlineData(null, "de", "eng")]
    [InlineData("", "", "eng")]
    [InlineData("rus", "ko", "rus")]
    public void CodeComesFromTheCommandLineElseTheDeviceLanguage(string? given, string device, string expected)
    {
        // The result is held in a static field, so it stays set after the test ends.
        GameScenes.SetLanguage(given, device);
        Assert.Equal(expected, LanguageChk.langStr);
    }
}
