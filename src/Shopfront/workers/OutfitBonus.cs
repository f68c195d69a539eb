using Shopfront.Core;

namespace Shopfront.Workers;

/// <summary>
/// The outfit's sale bonus, in percent, added to the price of every unit a guest buys:
/// 10 for each worn item that is a variant (its <c>itemNum</c> is 1 or more), then 1 for each
/// other owned item that is neither worn nor one of the four defaults. The statistics window
/// shows it and the sale adds it; both call this one function.
/// </summary>
public static class OutfitBonus
{
    public const int PerWornVariant = 10;
    public const int PerOwnedSpare = 1;

    /// <summary>The bonus of the running game; 0 before the game manager exists.</summary>
    public static int CalPlusPer(GameManager? gm) =>
        gm == null ? 0 : CalPlusPer(gm.playerInfo, gm.playerItemInfoList, gm.My_playerItemInfoList);

    /// <summary>
    /// The bonus of an outfit. A worn index outside the player-item table (a damaged or foreign
    /// save) adds nothing; which index it should be is the outfit's own business.
    /// </summary>
    public static int CalPlusPer(PlayerInfo player, IReadOnlyList<PlayerItemInfo> table, IReadOnlyList<PlayerItemInfo> owned)
    {
        int bonus = 0;
        bonus += Worn(player.storeNum, table);
        bonus += Worn(player.hat, table);
        bonus += Worn(player.head, table);
        bonus += Worn(player.body, table);
        bonus += Worn(player.bag, table);
        for (int i = 0; i < owned.Count; i++)
        {
            if (IsDefault(i) || IsWorn(player, i)) continue;
            if (owned[i].lockFlag) bonus += PerOwnedSpare;
        }
        return bonus;
    }

    /// <summary>True for the four default items, which earn nothing whether worn or owned.</summary>
    public static bool IsDefault(int item)
    {
        foreach (int d in DefaultItems)
            if (d == item) return true;
        return false;
    }

    /// <summary>The defaults, owned from the first game: 0 (store and hair), 19 (hat), 36 (clothes), 55 (bag).</summary>
    public static readonly int[] DefaultItems = GameManager.StartingPlayerItems;

    private static int Worn(int item, IReadOnlyList<PlayerItemInfo> table) =>
        item >= 0 && item < table.Count && table[item].itemNum >= 1 ? PerWornVariant : 0;

    private static bool IsWorn(PlayerInfo p, int item) =>
        item == p.storeNum || item == p.hat || item == p.head || item == p.body || item == p.bag;
}
