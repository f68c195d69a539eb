/*
 * Checks the lists that ItemManager builds from the loaded tables: a picture name per item, the
 * class names, and the basic items, which are those no recipe produces. One test runs on the
 * shipped tables and works out the expected basic items itself. The other passes small tables to
 * GameRun, so the expected indices can be read straight off the rows.
 */
using Shopfront.Core;
using Shopfront.Shop;
using Shopfront.Tests.Core;

namespace Shopfront.Tests.Shop;

public class ItemLookupTests
{
    /// <summary>
    /// Must give the same 18 columns as ItemHeader. Only the key, the class, the number and one
    /// name differ between rows.
    /// </summary>
    private static string ItemRow(int key, int cls, int num) =>
        $"{key},{cls},{num},0,0,100,n,e,n,e,n,e,n,e,n,e,Item{key},e\r\n";

    private const string ItemHeader = "#key,classNum,itemNum,weather,lockNum,price,nk,ek,nj,ej,nc,ec,ne,ee,nr,er,ng,eg\r\n";

    [Fact]
    public void Shipped_tables_give_one_picture_per_item_and_the_basic_items_are_exactly_those_no_recipe_makes()
    {
        var run = GameRun.Start();
        var gm = run.Game;
        var items = gm.itemManager!;
        Assert.Equal(gm.itemInfoList.Count, items.itemNameList.Count);
        Assert.Equal("item_000", items.itemNameList[0]);
        Assert.Equal("item_127", items.itemNameList[127]);

        // A recipe names its product by class and number, not by item index, so items are matched
        // on that pair.
        var products = gm.itemCraftInfoList.Select(r => (r.craft_ClassNum, r.craft_ItemNum)).ToHashSet();
        var expected = Enumerable.Range(0, gm.itemInfoList.Count)
            .Where(i => !products.Contains((gm.itemInfoList[i].classNum, gm.itemInfoList[i].itemNum))).ToList();
        // Rules out tables where every item or none is basic, on which the comparison below would
        // prove little.
        Assert.NotEmpty(expected);
        Assert.True(expected.Count < gm.itemInfoList.Count);
        Assert.Equal(expected, items.basicItemNumlist);
        Assert.Equal(ItemManager.ClassCount, items.itemClassNum_NameList.Count);
        Assert.Equal(gm.textData!.Get(ItemManager.ClassNameText + 3), items.itemClassNum_NameList[3]);
    }

    [Theory]
    // a recipe makes class 1 number 0 (item 2) only: the others are basic
    [InlineData(true, new[] { 0, 1 })]
    // no recipe table: every item is basic
    [InlineData(false, new[] { 0, 1, 2 })]
    public void Basic_items_follow_the_recipes_products(bool withRecipe, int[] basic)
    {
        var tables = new List<(string, string)>
        {
            ("Data/itemData", ItemHeader + ItemRow(0, 0, 0) + ItemRow(1, 0, 1) + ItemRow(2, 1, 0)),
        };
        // In this row the product columns cC and cI hold 1 and 0, which is item 2. The ingredients
        // are class 0 numbers 0 and 1, so items 0 and 1 stay basic although the recipe uses them.
        if (withRecipe)
            tables.Add(("Data/itemCraftData",
                "#key,lockPrice,aC,aI,aN,bC,bI,bN,cC,cI,nk,ek,nj,ej,nc,ec,ne,ee,nr,er,ng,eg\r\n" +
                "0,0,0,0,1,0,1,1,1,0,n,e,n,e,n,e,n,e,n,e,n,e\r\n"));
        var run = GameRun.Start(resources: GameRun.Tables(tables.ToArray()));
        var items = run.Game.itemManager!;
        Assert.Equal(basic, items.basicItemNumlist);
        Assert.Equal(["item_000", "item_001", "item_002"], items.itemNameList);
    }
}
