using System.Globalization;

namespace Shopfront.Platform;

/// <summary>Number formatting with one fixed culture, so a player's locale never changes what a label shows.</summary>
public static class Format
{
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    /// <summary>Thousands separators, no decimals: 1500 gives "1,500".</summary>
    public static string N0(long value) => value.ToString("n0", Culture);

    public static string N0(double value) => value.ToString("n0", Culture);

    public static string Invariant(FormattableString s) => s.ToString(Culture);
}
