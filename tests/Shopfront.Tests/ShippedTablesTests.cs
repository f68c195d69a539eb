using Shopfront.Core;
using Shopfront.Tests.Core;

namespace Shopfront.Tests;

/// <summary>
/// Checks the data tables we ship against the rules the game code relies on: every table loads
/// in every language, nothing the player sees is blank, and every index one table or rule names
/// in another resolves. Row contents themselves are not restated here.
/// </summary>
public class ShippedTablesTests
{
    // Texts that are empty on purpose in some languages: the counter word after numbers,
    // the money word after amounts and the word after a branch number.
    private static readonly int[] TextsThatMayBeEmpty = [325, 326, 610];

    // The classes a building can craft, in building-kind order 2..7.
    private static readonly int[] CraftedClasses = [1, 2, 4, 9, 10, 11];

    // Worker levelling items by level 1..4, the story's gift items and the starting stock 0..23.
    private static readonly int[] ExpItems =
        [23, 6, 24, 36, 42, 44, 25, 28, 33, 50, 122, 127, 53, 55, 87, 67, 68, 69, 71, 73, 75, 78, 74, 96];

    private static readonly int[] GiftItems =
        [0, 1, 2, 3, 4, 5, 7, 8, 9, 10, 12, 15, 18, 19, 20, 21, 22, 49, 58, 65, 74, 80, 83, 86, 97, 113, 116];

    private static GameRun Load(string lang = "eng") => GameRun.Start(lang: lang);

    [Theory]
    [MemberData(nameof(TestLanguages.Codes), MemberType = typeof(TestLanguages))]
    public void EveryTableLoadsAndNoShownTextIsBlank(string lang)
    {
        var run = Load(lang);
        var gm = run.Game;
        var login = run.Host.Scene!.CreateRoot("LoginDataManager").Add(new LoginTextData());
        login.LoadTableFormAssetsFolder();

        Assert.Empty(run.Log.Lines);
        Assert.Equal(9, login.Texts.Count);
        var texts = gm.textData!.Texts;
        Assert.Equal(695, texts.Count);
        foreach (int n in new[] { 185, 566, 567, 684, 685, 686, 687, 688, 689, 690, 691, 692, 693, 694 })
            Assert.False(texts[n].text.StartsWith('#'), $"text {n} under '{lang}' is a placeholder");

        var blank = new List<string>();
        void Need(string where, string? s)
        {
            if (string.IsNullOrWhiteSpace(s)) blank.Add(where);
        }

        for (int n = 0; n < texts.Count; n++)
            if (!TextsThatMayBeEmpty.Contains(n)) Need($"text {n}", texts[n].text);
        for (int n = 0; n < login.Texts.Count; n++) Need($"login text {n}", login.Texts[n].text);
        foreach (var (item, i) in gm.itemInfoList.Select((x, i) => (x, i))) Need($"item {i}", item.name);
        foreach (var (b, i) in gm.buildInfoList.Select((x, i) => (x, i)))
        {
            Need($"building {i} name", b.name);
            Need($"building {i} explanation", b.explanation);
        }
        foreach (var (r, i) in gm.researchInfoList.Select((x, i) => (x, i))) Need($"research {i}", r.name);
        foreach (var (p, i) in gm.playerItemInfoList.Select((x, i) => (x, i))) Need($"player item {i}", p.name);
        foreach (var (t, i) in gm.tutorialInfoList.Select((x, i) => (x, i))) Need($"tutorial page {i}", t.text);
        foreach (var (h, i) in gm.humanNameList.Select((x, i) => (x, i))) Need($"worker name {i}", h.name);
        foreach (var (s, i) in gm.sickHumanInfoList.Select((x, i) => (x, i)))
        {
            Need($"sick visitor {i} talk", s.talkText);
            Need($"sick visitor {i} answer A", s.answer_A_Text);
            Need($"sick visitor {i} answer B", s.answer_B_Text);
        }
        foreach (var (e, i) in gm.itemPriceEventInfo_Main_List.Concat(gm.itemPriceEventInfo_OutBreak_List).Select((x, i) => (x, i)))
            Need($"price event {i}", e.text);
        Assert.Empty(blank);

        // Each storage class filter button names the class it filters (texts 346.. against 158 + class).
        int[] filterClasses = [0, 1, 2, 3, 4, 9, 10, 11];
        for (int b = 0; b < filterClasses.Length; b++)
            Assert.Equal(texts[158 + filterClasses[b]].text, texts[346 + b].text);
    }

    [Fact]
    public void NoTextFieldHoldsADoubleQuote()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepoAssets.RepoRoot, "assets", "Data"), "*.txt"))
        {
            var raw = File.ReadAllText(file, System.Text.Encoding.UTF8);
            Assert.False(raw.Length > 0 && raw[0] == '\uFEFF', $"{Path.GetFileName(file)} starts with a byte-order mark");
            Assert.DoesNotContain('"', raw);
        }
    }

    [Fact]
    public void RecipesAndItemsResolveAndTheNamedItemsFitTheirRoles()
    {
        var gm = Load().Game;
        var items = gm.itemInfoList;
        var recipes = gm.itemCraftInfoList;
        Assert.InRange(items.Count, 128, GameManager.InvenSize);
        Assert.InRange(recipes.Count, 1, GameManager.CraftFlagSize);

        var byPair = new Dictionary<(int, int), int>();
        foreach (var (it, i) in items.Select((x, i) => (x, i)))
        {
            Assert.True(byPair.TryAdd((it.classNum, it.itemNum), i), $"items {byPair.GetValueOrDefault((it.classNum, it.itemNum))} and {i} share a class and number");
            Assert.Contains(it.classNum, new[] { 0, 1, 2, 3, 4, 9, 10, 11 });
            Assert.InRange(it.weather, 0, 4);
            Assert.True(it.price >= 10, $"item {i} price {it.price} is too low for market events to move it");
        }

        var crafted = new HashSet<int>();
        var ingredients = new HashSet<int>();
        foreach (var (r, k) in recipes.Select((x, k) => (x, k)))
        {
            Assert.True(byPair.TryGetValue((r.craft_ClassNum, r.craft_ItemNum), out int product), $"recipe {k} makes no existing item");
            Assert.True(byPair.TryGetValue((r.A_ClassNum, r.A_ItemNum), out int a), $"recipe {k} needs no existing item");
            Assert.Contains(r.craft_ClassNum, CraftedClasses);
            Assert.NotEqual(0, product);
            Assert.True(r.A_NeedCount >= 1, $"recipe {k} needs nothing, so it can never be ordered");
            // Ingredient B is taken without a stock test and hands out quest helpers, so it repeats A at count 0.
            Assert.Equal((0, r.A_ClassNum, r.A_ItemNum), (r.B_NeedCount, r.B_ClassNum, r.B_ItemNum));
            Assert.True(crafted.Add(product), $"item {product} has two recipes");
            Assert.True(items[product].price > items[a].price * r.A_NeedCount, $"recipe {k} sells below its ingredients");
            ingredients.Add(a);
        }

        var basic = Enumerable.Range(0, items.Count).Where(i => !crafted.Contains(i)).ToList();
        Assert.Equal([0, 1, 2], basic.Take(3));   // always on the merchant's offer
        Assert.DoesNotContain(4, crafted);          // the branch unlocks spend items 0, 1, 2 and 4
        Assert.All(ingredients, i => Assert.NotEqual(3, items[i].classNum)); // treats keep their own badge
        foreach (int c in CraftedClasses)
        {
            var ofClass = crafted.Where(i => items[i].classNum == c).ToList();
            Assert.True(ofClass.Count >= 8, $"class {c} offers too few quest goods");
            Assert.Equal(5, ofClass.Select(i => items[i].weather).Distinct().Count());
        }
        Assert.True(basic.Count(i => items[i].classNum == 1) >= 8, "early quests need basic goods of class 1");

        foreach (int i in ExpItems.Concat(GiftItems).Concat(Enumerable.Range(0, 24)))
            Assert.InRange(i, 0, items.Count - 1);
        // The levelling panel can name a source building only for the crafted classes.
        Assert.All(ExpItems.Where(crafted.Contains), i => Assert.Contains(items[i].classNum, CraftedClasses));
    }

    [Fact]
    public void EventsVisitorsPagesOutfitsAndBranchesStayInTheRangesTheGameIndexes()
    {
        var run = Load();
        var gm = run.Game;
        var classesWithItems = gm.itemInfoList.Select(i => i.classNum).Append(100).ToHashSet();

        Assert.True(gm.itemPriceEventInfo_Main_List.Count >= 309, "the story runs to counter 308");
        Assert.NotEmpty(gm.itemPriceEventInfo_OutBreak_List);
        foreach (var e in gm.itemPriceEventInfo_Main_List.Concat(gm.itemPriceEventInfo_OutBreak_List))
        {
            Assert.Contains(e.classNum, classesWithItems);
            Assert.InRange(e.per, -50, 100);
            Assert.NotEqual(0, e.per);
        }

        var sick = gm.sickHumanInfoList;
        Assert.InRange(sick.Count, 1, GameManager.SickFlagSize);
        Assert.Contains(sick, s => s.giveItemCount == 0); // the only kind offered with empty storage
        foreach (var s in sick)
        {
            Assert.Contains(s.result, new[] { 1, 2 });
            if (s.getItemCount != 0) Assert.InRange(s.getItemNum, 0, gm.itemInfoList.Count - 1);
            Assert.InRange(s.giveItemCount, 0, 3);
        }

        var groups = gm.tutorialInfoList.Select(t => t.groupNum).ToHashSet();
        // A group without pages is marked seen and skipped silently, so every taught and story group needs one.
        var missing = Enumerable.Range(0, 77).Except(groups).ToList();
        Assert.True(missing.Count == 0, "tutorial groups without pages: " + string.Join(' ', missing));

        var outfits = gm.playerItemInfoList;
        Assert.Equal(61, outfits.Count);
        for (int row = 0; row < outfits.Count; row++)
        {
            int cls = row <= 18 ? 1 : row <= 35 ? 2 : row <= 54 ? 3 : 4;
            Assert.Equal(cls, outfits[row].classNum);
            Assert.Equal(row is 0 or 19 or 36 or 55, outfits[row].itemNum == 0);
            if (cls == 3) Assert.Equal(row - 36, outfits[row].itemNum); // arms and legs follow the body sprite
        }

        Assert.InRange(gm.researchInfoList.Count, 13, GameManager.ResearchSize);
        Assert.Equal(8, gm.buildInfoList.Count);
        Assert.True(gm.humanNameList.Count >= GameManager.HumanSize);

        var branches = run.Host.Get("DataManager").Get<FranchiseLockData>()!.table.Values.ToList();
        Assert.NotEmpty(branches);
        // Unlocking with gold seeds the safe with half the money price; more than gold buys would mint money.
        Assert.All(branches, f => Assert.True(f.lockMoney / 2 <= 20000 * f.lockGold, $"branch money {f.lockMoney} against gold {f.lockGold}"));
    }
}
