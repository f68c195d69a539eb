using Shopfront.Core;
using Shopfront.Workers;

namespace Shopfront.Tests.Owner;

public class OutfitBonusTests
{
    /// <summary>61 player items in four classes (hair 0-18, hat 19-35, clothes 36-54, bag 55-60), the first of each the default; 200 owned flags with the defaults set.</summary>
    public static (List<PlayerItemInfo> table, List<PlayerItemInfo> owned) Fixture()
    {
        int[] starts = [0, 19, 36, 55, 61];
        var table = new List<PlayerItemInfo>();
        for (int c = 0; c < 4; c++)
            for (int i = starts[c]; i < starts[c + 1]; i++)
                table.Add(new PlayerItemInfo { classNum = c + 1, itemNum = i - starts[c] });
        var owned = Enumerable.Range(0, GameManager.PlayerItemSize).Select(_ => new PlayerItemInfo()).ToList();
        foreach (int d in GameManager.StartingPlayerItems) owned[d].lockFlag = true;
        return (table, owned);
    }

    [Theory]
    [InlineData(19, 36, 55, new int[0], 0)] // the defaults only
    [InlineData(20, 36, 55, new int[0], 10)] // one worn variant
    [InlineData(20, 36, 55, new[] { 40 }, 11)] // and one owned, unworn
    [InlineData(20, 36, 56, new[] { 40 }, 21)] // two worn variants
    [InlineData(61, 36, -1, new int[0], 0)] // worn indices outside the table add nothing
    public void Worn_variants_add_ten_and_owned_spares_one(int hat, int body, int bag, int[] spares, int bonus)
    {
        var (table, owned) = Fixture();
        var p = new PlayerInfo { hat = hat, body = body, bag = bag };
        foreach (int i in new[] { hat, body, bag }.Where(i => i >= 0 && i < owned.Count)) owned[i].lockFlag = true;
        foreach (int i in spares) owned[i].lockFlag = true;
        Assert.Equal(bonus, OutfitBonus.CalPlusPer(p, table, owned));
    }

    [Fact]
    public void A_new_game_with_the_shipped_items_has_no_bonus()
    {
        var run = Frame.FrameRun.Start();
        Assert.Equal(61, run.Game.playerItemInfoList.Count);
        Assert.Equal(0, OutfitBonus.CalPlusPer(run.Game));
        Assert.Equal(0, OutfitBonus.CalPlusPer(null));
    }
}
