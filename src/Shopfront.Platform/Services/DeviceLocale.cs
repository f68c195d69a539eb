using System.Globalization;

namespace Shopfront.Platform;

/// <summary>
/// The device language as a lower-case ISO 639 code, from the OS locale environment:
/// LC_ALL, then LC_MESSAGES, then LANG (the first one set wins). "ko_KR.UTF-8" gives "ko";
/// "C", "POSIX" and unreadable values give "en".
/// </summary>
public static class DeviceLocale
{
    public const string Fallback = "en";

    private static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>
    /// The language to use: <paramref name="overrideLanguage"/> when given (the player's or the command line's choice),
    /// else the locale environment, else the OS UI culture, else "en".
    /// </summary>
    public static string Resolve(string? overrideLanguage = null, Func<string, string?>? env = null, CultureInfo? uiCulture = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideLanguage)) return Parse(overrideLanguage);
        env ??= Environment.GetEnvironmentVariable;
        foreach (var v in Variables)
        {
            var value = env(v);
            if (!string.IsNullOrEmpty(value)) return Parse(value);
        }
        // No locale variables (a desktop launcher on Windows or macOS): ask the culture the OS gave us.
        var culture = uiCulture ?? CultureInfo.CurrentUICulture;
        return culture.Name.Length == 0 ? Fallback : Parse(culture.Name);
    }

    /// <summary>The language part of a locale name: "ko_KR.UTF-8" and "ko-KR" give "ko"; "C", "POSIX", "" give "en".</summary>
    public static string Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Fallback;
        var s = locale.Trim().AsSpan();
        int cut = s.IndexOfAny('.', '@');
        if (cut >= 0) s = s[..cut];
        cut = s.IndexOfAny('_', '-');
        if (cut >= 0) s = s[..cut];
        if (s.Length is < 2 or > 3) return Fallback; // "C", "POSIX" and garbage
        foreach (var ch in s)
            if (!char.IsAsciiLetter(ch)) return Fallback;
        return s.ToString().ToLowerInvariant();
    }
}
