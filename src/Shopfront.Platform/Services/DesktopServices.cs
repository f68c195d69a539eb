namespace Shopfront.Platform;

/// <summary>
/// The platform services of the desktop game, wired from the command line and the environment:
/// <c>--data-dir DIR</c> (settings and save in one folder), <c>--lang CODE</c> (device language),
/// <c>--offline</c> (network never reachable), <c>--assets DIR</c> (assets folder).
/// </summary>
public static class DesktopServices
{
    public static EngineServices Create(IReadOnlyList<string> args, IDevLog? log = null)
    {
        log ??= new ConsoleLog();
        var folders = DataFolders.FromEnvironment(DataFolders.DataDirArgument(args));
        var assets = DataFolders.OptionValue(args, "--assets") is { Length: > 0 } a ? Path.GetFullPath(a) : AssetsLocator.Require();
        bool offline = args.Contains("--offline");
        DataFolders.EnsureFolder(folders.DataDirectory);
        return new EngineServices
        {
            Log = log,
            Settings = FileSettings.ForUser(folders, log),
            Resources = new AssetResources(assets, log),
            Reachability = offline ? new FixedReachability(false) : new ProbeReachability(),
            Shell = new DesktopShell(log),
            DeviceLanguage = DeviceLocale.Resolve(DataFolders.OptionValue(args, "--lang")),
            DataDirectory = folders.DataDirectory,
        };
    }
}
