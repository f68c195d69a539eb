using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Shopfront.Platform;

/// <summary>
/// The rules for a web file's name, shared by the cloud-save server and the folder backend so both
/// accept and refuse exactly the same names. A name is a single file name: letters and digits of any
/// script, '_', '-' and '.', at most <see cref="MaxLength"/> characters (and <see cref="MaxUtf8Bytes"/>
/// bytes as UTF-8, the common file-system limit), ending in ".txt", not starting with a dot, in Unicode
/// normal form C, and not a name that Windows reserves for a device. There are no separators, so a
/// valid name cannot leave its folder; the store still checks the resolved path.
/// </summary>
public static class CloudStoreNames
{
    public const int MaxLength = 200;
    public const int MaxUtf8Bytes = 255;
    public const string Extension = ".txt";

    private static readonly string[] DeviceNames =
        ["CON", "PRN", "AUX", "NUL", "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
         "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    /// <summary>True when <paramref name="name"/> may name a web file; otherwise <paramref name="reason"/> says why (without echoing the name).</summary>
    public static bool IsValid(string? name, out string reason)
    {
        if (string.IsNullOrEmpty(name)) { reason = "empty name"; return false; }
        if (name.Length > MaxLength) { reason = $"longer than {MaxLength} characters"; return false; }
        if (name[0] == '.') { reason = "starts with a dot"; return false; }
        if (!name.EndsWith(Extension, StringComparison.Ordinal) || name.Length == Extension.Length)
        {
            reason = "does not end in " + Extension;
            return false;
        }
        foreach (var rune in name.EnumerateRunes())
        {
            // A lone surrogate enumerates as the replacement character, which is not a letter.
            if (Rune.IsLetterOrDigit(rune) || rune.Value is '_' or '-' or '.') continue;
            reason = "holds a character other than letters, digits, '_', '-' and '.'";
            return false;
        }
        if (!name.IsNormalized(NormalizationForm.FormC)) { reason = "not in Unicode normal form C"; return false; }
        if (Encoding.UTF8.GetByteCount(name) > MaxUtf8Bytes) { reason = $"longer than {MaxUtf8Bytes} bytes"; return false; }
        var stem = name[..name.IndexOf('.')];
        foreach (var device in DeviceNames)
        {
            if (string.Equals(stem, device, StringComparison.OrdinalIgnoreCase)) { reason = "a reserved device name"; return false; }
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// A short stand-in for a name in log lines: the first 12 hex digits of its SHA-256. The name
    /// holds the player's id, so no log ever holds it whole.
    /// </summary>
    public static string LogId(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "(none)";
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(name), hash);
        return Convert.ToHexStringLower(hash[..6]);
    }
}

/// <summary>A web file's version: the SHA-256 of its bytes as 64 lowercase hex digits; the server sends it quoted as the ETag.</summary>
public static class CloudVersion
{
    public static string Of(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(bytes, hash);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>True for 64 lowercase hex digits.</summary>
    public static bool IsWellFormed(string? version)
    {
        if (version is not { Length: 64 }) return false;
        foreach (char c in version)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }

    public static string ToETag(string version) => "\"" + version + "\"";

    /// <summary>The version inside a strong ETag (<c>"hex"</c>), or null when the value is not one.</summary>
    public static string? FromETag(string? etag)
    {
        if (etag is not { Length: 66 } || etag[0] != '"' || etag[^1] != '"') return null;
        var inner = etag[1..^1].ToLower(CultureInfo.InvariantCulture);
        return IsWellFormed(inner) ? inner : null;
    }
}
