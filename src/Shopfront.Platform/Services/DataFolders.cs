namespace Shopfront.Platform;

/// <summary>
/// Where the player's files live. On Linux and macOS: data under XDG_DATA_HOME (or ~/.local/share)
/// and settings under XDG_CONFIG_HOME (or ~/.config), each in a "shopfront" folder; on Windows both
/// under the roaming application-data folder. The app's <c>--data-dir</c> puts both in one given folder.
/// </summary>
public sealed class DataFolders
{
    public const string AppFolderName = "shopfront";

    public DataFolders(string dataDirectory, string configDirectory)
    {
        DataDirectory = dataDirectory;
        ConfigDirectory = configDirectory;
    }

    /// <summary>The folder for the save file and other player data.</summary>
    public string DataDirectory { get; }

    /// <summary>The folder for the settings file.</summary>
    public string ConfigDirectory { get; }

    /// <summary>Both folders in one explicit folder (the app's <c>--data-dir</c>).</summary>
    public static DataFolders In(string folder)
    {
        var full = Path.GetFullPath(folder);
        return new DataFolders(full, full);
    }

    /// <summary>
    /// The folders from the environment, or <paramref name="dataDirOverride"/> when given.
    /// <paramref name="env"/> and <paramref name="home"/> replace the process environment and home folder (tests).
    /// </summary>
    public static DataFolders FromEnvironment(string? dataDirOverride = null, Func<string, string?>? env = null, string? home = null, bool? windows = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return In(dataDirOverride);
        env ??= Environment.GetEnvironmentVariable;
        home ??= env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (windows ?? OperatingSystem.IsWindows())
        {
            var appData = env("APPDATA") is { Length: > 0 } a ? a : Path.Combine(home, "AppData", "Roaming");
            var folder = Path.Combine(appData, AppFolderName);
            return new DataFolders(folder, folder);
        }
        var data = XdgBase(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        var config = XdgBase(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        return new DataFolders(Path.Combine(data, AppFolderName), Path.Combine(config, AppFolderName));
    }

    /// <summary>An XDG base folder must be absolute; a relative or empty value is ignored.</summary>
    private static string? XdgBase(string? value) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : null;

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> in the command line, or null.</summary>
    public static string? DataDirArgument(IReadOnlyList<string> args) => OptionValue(args, "--data-dir");

    /// <summary>The value of <c>--name VALUE</c> or <c>--name=VALUE</c>; the last one given wins.</summary>
    public static string? OptionValue(IReadOnlyList<string> args, string name)
    {
        string? value = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (a == name)
            {
                if (i + 1 < args.Count) value = args[++i];
            }
            else if (a.StartsWith(name + "=", StringComparison.Ordinal)) value = a[(name.Length + 1)..];
        }
        return value;
    }

    /// <summary>Makes a folder (and its parents) that only the owner can enter on Unix.</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
