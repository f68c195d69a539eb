using System.Globalization;
using Shopfront.Core;

namespace Shopfront.Buildings;

/// <summary>
/// The numbers of production, kept apart from the components so each rule is one place: work
/// periods, the work step, the yield chances and draws, the house's day-skip bonus and rent,
/// which item class each crafting kind makes, the work-state captions and the crafting order's
/// counts.
/// </summary>
public static class WorkMath
{
    public const int HouseKind = 0;
    public const int AdventureKind = 1;
    public const int FirstCraftKind = 2;
    public const int LastCraftKind = 7;

    /// <summary>Base work periods: the exploration building's and a crafting building's.</summary>
    public const float AdventureWaitTime = 13f;
    public const float CraftWaitTime = 12f;

    public const int HouseMaxLevel = 10;
    public const int BuildMaxLevel = 20;

    /// <summary>Figure states that matter here: sleeping in a house, working.</summary>
    public const int SleepInHouseState = 3;
    public const int WorkState = 7;

    public const int WorkRooms = 4;
    public const int HouseRooms = 8;

    public static bool IsCraftKind(int kind) => kind >= FirstCraftKind && kind <= LastCraftKind;

    public static int MaxLevel(int kind) => kind == HouseKind ? HouseMaxLevel : BuildMaxLevel;

    /// <summary>Rooms a kind uses: 8 in a house, 4 in every other building.</summary>
    public static int RoomCount(int kind) => kind == HouseKind ? HouseRooms : WorkRooms;

    /// <summary>The work period at a level: half a second less per level above 1, and half a second more off at the top level.</summary>
    public static float WorkPeriod(float waitTime, int level)
    {
        float t = waitTime - 0.5f * (level - 1);
        if (level == BuildMaxLevel) t -= 0.5f;
        return t;
    }

    /// <summary>Chance in percent of the first (0), second (1) or third (2) unit of a yield at a level; any other unit 0.</summary>
    public static int YieldChance(int unit, int level)
    {
        switch (unit)
        {
            case 0: return 100;
            case 1: return Math.Clamp(10 * (level - 1), 0, 100);
            case 2: return level == BuildMaxLevel ? 100 : Math.Clamp(5 * (level - 1), 0, 100);
            default: return 0;
        }
    }

    /// <summary>Units of a yield given the two draws (0 to 100) for the second and third unit: a unit comes when its draw is at most its chance.</summary>
    public static int Units(int level, int draw2, int draw3)
    {
        int units = 1;
        if (draw2 <= YieldChance(1, level)) units++;
        if (draw3 <= YieldChance(2, level)) units++;
        return units;
    }

    /// <summary>
    /// The day-skip bonus of a house: the whole part of (9.99 - dayTime) x 9 in single precision,
    /// never below 0 (the skip never takes HP).
    /// </summary>
    public static int DaySkipGain(float dayTime)
    {
        float raw = (9.99f - dayTime) * 9f;
        return raw <= 0f || !float.IsFinite(raw) ? 0 : (int)raw;
    }

    /// <summary>Rent of one resident: 40 for every whole hundred of salary.</summary>
    public static int ResidentRent(int salary) => salary / 100 * 40;

    /// <summary>The house's rent bonus in percent: 10 a level above 1, and 100 at the top level.</summary>
    public static int RentBonusPercent(int level) => level >= HouseMaxLevel ? 100 : 10 * (level - 1);

    /// <summary>The bonus on a rent R: R itself at the top level, else percent x (R / 10) / 10, both divisions whole.</summary>
    public static int RentBonus(int rent, int level) => level >= HouseMaxLevel ? rent : RentBonusPercent(level) * (rent / 10) / 10;

    /// <summary>Upgrade price: level x price paid x 2 for a house, x 3 for any other kind.</summary>
    public static int UpgradePrice(int kind, int level, int price)
    {
        long p = (long)level * price * (kind == HouseKind ? 2 : 3);
        return p > int.MaxValue ? int.MaxValue : p < int.MinValue ? int.MinValue : (int)p;
    }

    /// <summary>The item class a crafting kind makes: kinds 2 to 7 make 1, 2, 4, 9, 10, 11; any other kind 0.</summary>
    public static int ProductClassByBuilding(int kind) => kind switch
    {
        2 => 1,
        3 => 2,
        4 => 4,
        5 => 9,
        6 => 10,
        7 => 11,
        _ => 0,
    };

    /// <summary>Text shown on a work-state row for a figure state (-1 for an empty room).</summary>
    public static int WorkStateText(int state) => state switch
    {
        1 => 310,
        2 => 311,
        3 => 311,
        5 => 312,
        7 => 313,
        9 => 314,
        10 => 315,
        _ => 316,
    };

    /// <summary>The first item with this class and number, or 0 when none has them.</summary>
    public static int CalCraftNum(IReadOnlyList<ItemInfo> items, int classNum, int itemNum)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].classNum == classNum && items[i].itemNum == itemNum) return i;
        return 0;
    }

    /// <summary>
    /// How many batches the stock pays for: whole batches of ingredient A, and of ingredient B
    /// too when the recipe needs any of it. A need of A of 0 or less pays for nothing.
    /// </summary>
    public static int PossibleCount(int stockA, int needA, int stockB, int needB)
    {
        if (needA <= 0 || stockA < needA) return 0;
        int n = stockA / needA;
        if (needB > 0) n = stockB < needB ? 0 : Math.Min(n, stockB / needB);
        return n;
    }

    /// <summary>
    /// The typed count of batches: ASCII digits only, read in the invariant culture as a 32-bit
    /// number. Anything else (empty, a sign, letters, too large) and 0 give 0, which orders nothing.
    /// </summary>
    public static int ParseCount(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        foreach (char c in text)
            if (c < '0' || c > '9') return 0;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>A period in plain form ("11.5", "3"), the same in every language.</summary>
    public static string PeriodText(float period) => period.ToString("0.##", CultureInfo.InvariantCulture);
}
