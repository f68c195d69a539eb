using System.Globalization;
using System.Net;
using Shopfront.Platform;

namespace Shopfront.CloudSave;

/// <summary>
/// How the server runs: <c>--store DIR</c> (required), <c>--urls URL[;URL...]</c> (default
/// http://127.0.0.1:5080), <c>--max-bytes N</c> (default 4 MiB), and the bearer token from the
/// environment variable <c>CLOUDSAVE_TOKEN</c> or the first line of <c>--token-file FILE</c>
/// (never from the command line, where other users of the machine could read it).
/// </summary>
public sealed class CloudSaveOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string TokenVariable = "CLOUDSAVE_TOKEN";
    public const int MinTokenLength = 16;

    public string Store { get; set; } = "";

    public IReadOnlyList<string> Urls { get; set; } = [DefaultUrl];

    public long MaxBytes { get; set; } = CloudFolderStore.DefaultMaxBytes;

    /// <summary>How long a request body may run below the least data rate (240 bytes/s) before it is refused with 408.</summary>
    public TimeSpan BodyGracePeriod { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>When set, every request must carry <c>Authorization: Bearer &lt;token&gt;</c>.</summary>
    public string? Token { get; set; }

    /// <summary>Reads the options; a malformed option gives a problem text instead.</summary>
    public static CloudSaveOptions Parse(IReadOnlyList<string> args, out string? problem, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        problem = null;
        var o = new CloudSaveOptions { Store = DataFolders.OptionValue(args, "--store") ?? "" };
        if (DataFolders.OptionValue(args, "--urls") is { Length: > 0 } urls)
            o.Urls = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (DataFolders.OptionValue(args, "--max-bytes") is { } max)
        {
            if (!long.TryParse(max, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            {
                problem = "--max-bytes needs a positive whole number";
                return o;
            }
            o.MaxBytes = n;
        }
        var token = env(TokenVariable);
        if (DataFolders.OptionValue(args, "--token-file") is { Length: > 0 } file)
        {
            try { token = File.ReadLines(file).FirstOrDefault(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = "--token-file could not be read: " + e.GetType().Name;
                return o;
            }
        }
        o.Token = string.IsNullOrWhiteSpace(token) ? null : token.Trim();
        return o;
    }

    /// <summary>
    /// Why the server must not start with these options, or null. Beyond loopback every address must
    /// be HTTPS and a bearer token must be set; a token, when set, must be long enough to resist guessing.
    /// </summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Store)) return "--store DIR is required";
        if (MaxBytes <= 0) return "the size limit must be positive";
        if (Urls.Count == 0) return "no address to listen on";
        if (Token != null && Token.Length < MinTokenLength) return $"the token must have at least {MinTokenLength} characters";
        foreach (var url in Urls)
        {
            if (!TryReadUrl(url, out bool https, out bool loopback)) return $"'{url}' is not an address to listen on";
            if (loopback) continue;
            if (!https) return $"'{url}' is beyond loopback: it must use https";
            if (Token == null) return $"'{url}' is beyond loopback: set a bearer token ({TokenVariable} or --token-file)";
        }
        return null;
    }

    /// <summary>Reads a listen address; wildcard hosts ("*", "+", "0.0.0.0", "[::]") are beyond loopback.</summary>
    internal static bool TryReadUrl(string url, out bool https, out bool loopback)
    {
        https = loopback = false;
        int schemeEnd = url.IndexOf("://", StringComparison.Ordinal);
        if (schemeEnd <= 0) return false;
        var scheme = url[..schemeEnd].ToLowerInvariant();
        if (scheme is not ("http" or "https")) return false;
        https = scheme == "https";
        var rest = url[(schemeEnd + 3)..];
        int slash = rest.IndexOf('/');
        var authority = slash >= 0 ? rest[..slash] : rest;
        if (authority.Length == 0 || authority.Contains('@')) return false;
        string host;
        if (authority[0] == '[')
        {
            int close = authority.IndexOf(']');
            if (close < 0) return false;
            host = authority[1..close];
        }
        else
        {
            int colon = authority.LastIndexOf(':');
            host = colon >= 0 ? authority[..colon] : authority;
        }
        if (host.Length == 0) return false;
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) loopback = true;
        else if (IPAddress.TryParse(host, out var ip)) loopback = IPAddress.IsLoopback(ip);
        return true;
    }
}
