using System.Text;

namespace Shopfront.Platform;

/// <summary>
/// Text and byte resources read from the assets folder: "Data/itemData" is
/// <c>&lt;assets&gt;/Data/itemData.txt</c>. Text is UTF-8 with any leading byte-order mark dropped.
/// A missing resource, or a name that would leave the assets folder ("../x", an absolute path), gives null.
/// </summary>
public sealed class AssetResources : IResources
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private readonly IDevLog? log;
    private readonly string rootWithSeparator;

    public AssetResources(string root, IDevLog? log = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        rootWithSeparator = Root + Path.DirectorySeparatorChar;
        this.log = log;
    }

    public string Root { get; }

    string? IResources.Root => Root;

    /// <summary>The text resource <paramref name="name"/> (".txt" added unless given), or null.</summary>
    public string? LoadText(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var file = name.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) ? name : name + ".txt";
        var bytes = LoadBytes(file);
        if (bytes == null) return null;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Utf8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>The bytes of the file at <paramref name="relativePath"/> under the assets folder, or null.</summary>
    public byte[]? LoadBytes(string relativePath)
    {
        var path = ResolvePath(relativePath);
        if (path == null) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"resource '{relativePath}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path of a resource inside the assets folder, or null when the name leaves it.</summary>
    public string? ResolvePath(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return null;
        // Names use forward slashes; a backslash is treated the same so "..\x" cannot slip through.
        var name = relativePath.Replace('\\', '/');
        if (name.StartsWith('/') || Path.IsPathRooted(name) || name.Contains(':') || name.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar)));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(rootWithSeparator, comparison) ? full : null;
    }
}

/// <summary>Finds the assets folder of the game.</summary>
public static class AssetsLocator
{
    public const string EnvironmentVariable = "SHOPFRONT_ASSETS";

    /// <summary>
    /// The assets folder: the folder named by SHOPFRONT_ASSETS when set (and only that one),
    /// else <c>&lt;base&gt;/assets</c> next to the program, else the <c>assets</c> folder of the first
    /// folder above the program that holds both <c>assets/</c> and <c>Shopfront.sln</c> (a source checkout).
    /// Null when none is found.
    /// </summary>
    public static string? Find(Func<string, string?>? env = null, string? baseDirectory = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
            return Directory.Exists(fromEnv) ? Path.GetFullPath(fromEnv) : null;

        var start = Path.GetFullPath(baseDirectory ?? AppContext.BaseDirectory);
        var beside = Path.Combine(start, "assets");
        if (Directory.Exists(beside)) return beside;

        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(assets) && File.Exists(Path.Combine(dir.FullName, "Shopfront.sln"))) return assets;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/>, but fails with a message saying where it looked.</summary>
    public static string Require(Func<string, string?>? env = null, string? baseDirectory = null)
    {
        var found = Find(env, baseDirectory);
        if (found != null) return found;
        var fromEnv = (env ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        throw new DirectoryNotFoundException(string.IsNullOrWhiteSpace(fromEnv)
            ? $"No assets folder next to '{baseDirectory ?? AppContext.BaseDirectory}' or above it; set {EnvironmentVariable}."
            : $"{EnvironmentVariable} names '{fromEnv}', which is not a folder.");
    }
}
