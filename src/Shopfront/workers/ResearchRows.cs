using Shopfront.Core;

namespace Shopfront.Workers;

/// <summary>
/// What each research row means. Row 0 shortens the guest's sales talk; rows 1-12 come in
/// threes per weather kind (hot, rain, dust, poison): the kind's odds in the weather draw, the
/// guest interval while it lasts, and its length. The weather, guest and sale code find their
/// rows here and read levels through <see cref="Level"/>.
/// </summary>
public static class ResearchRows
{
    /// <summary>No row: basic weather has no research.</summary>
    public const int None = -1;

    public const int SalesTalk = 0;
    public const int HotOdds = 1;
    public const int HotGuests = 2;
    public const int HotLength = 3;
    public const int RainOdds = 4;
    public const int RainGuests = 5;
    public const int RainLength = 6;
    public const int DustOdds = 7;
    public const int DustGuests = 8;
    public const int DustLength = 9;
    public const int PoisonOdds = 10;
    public const int PoisonGuests = 11;
    public const int PoisonLength = 12;

    /// <summary>The rows that mean something; the table may hold more, which are kept and read by nothing.</summary>
    public const int MeaningfulRows = 13;

    /// <summary>
    /// The highest level of each row, in row order. The sales talk stops at 10: at 0.05 s a
    /// level, its shortest delay (0.75 s) would reach 0 at 15.
    /// </summary>
    public static readonly int[] MaximumLevels =
    [
        10, // 0 sales talk
        10, 10, 10, // 1-3 hot: odds, guests, length
        10, 10, 10, // 4-6 rain
        10, 10, 10, // 7-9 dust
        10, 10, 10, // 10-12 poison
    ];

    /// <summary>The highest level of rows past the meaningful ones.</summary>
    public const int DefaultMaximumLevel = 10;

    /// <summary>Odds rows by weather kind (0 basic, 1 rain, 2 dust, 3 hot, 4 poison).</summary>
    private static readonly int[] OddsByKind = [None, RainOdds, DustOdds, HotOdds, PoisonOdds];
    private static readonly int[] GuestsByKind = [None, RainGuests, DustGuests, HotGuests, PoisonGuests];
    private static readonly int[] LengthByKind = [None, RainLength, DustLength, HotLength, PoisonLength];

    /// <summary>The row that raises the odds of a weather kind, or <see cref="None"/>.</summary>
    public static int Odds(int kind) => ByKind(OddsByKind, kind);

    /// <summary>The row that shortens the guest interval during a weather kind, or <see cref="None"/>.</summary>
    public static int Guests(int kind) => ByKind(GuestsByKind, kind);

    /// <summary>The row that lengthens a weather kind, or <see cref="None"/>.</summary>
    public static int Length(int kind) => ByKind(LengthByKind, kind);

    private static int ByKind(int[] rows, int kind) => kind >= 0 && kind < rows.Length ? rows[kind] : None;

    /// <summary>The highest level of a row.</summary>
    public static int MaximumLevel(int row) =>
        row >= 0 && row < MaximumLevels.Length ? MaximumLevels[row] : DefaultMaximumLevel;

    /// <summary>A row's level: 0 for <see cref="None"/>, a row the list lacks, or a loaded level below 0.</summary>
    public static int Level(IReadOnlyList<ResearchInfo>? levels, int row) =>
        levels != null && row >= 0 && row < levels.Count ? Math.Max(0, levels[row].level) : 0;

    /// <summary>A row's level in the running game.</summary>
    public static int Level(int row) => Level(GameManager.Instance?.My_ResearchInfoList, row);
}
