using System.Diagnostics;

namespace Shopfront.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (AppOptionsException e)
        {
            Console.Error.WriteLine("shopfront: " + e.Message);
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        StartJitProfile(options);
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.ArtSheet != null) return ArtSheet.Run(options);
        if (options.DumpSave != null) return Shopfront.Core.GameSaveLoad.DumpSave(options.DumpSave, Console.Out);
        var catalog = SceneCatalog.CreateDefault();
        if (!catalog.Contains(options.Scene))
        {
            Console.Error.WriteLine($"shopfront: no scene named '{options.Scene}'; known scenes: {string.Join(", ", catalog.Names)}.");
            return 2;
        }
        return AppRunner.Run(options, catalog, sinceStart);
    }

    /// <summary>
    /// Records which methods the start compiles and, from the second start on, compiles them on
    /// other cores ahead of need (the profile lives beside the sprite cache; a window start only).
    /// </summary>
    private static void StartJitProfile(AppOptions o)
    {
        if (o.Headless || o.Help || o.DumpSave != null || o.ArtSheet != null) return;
        try
        {
            var root = o.DataDir != null ? Path.Combine(o.DataDir, "cache") : Shopfront.Platform.Raylib.SpriteAtlasBuilder.DefaultCacheRoot();
            Directory.CreateDirectory(root);
            System.Runtime.ProfileOptimization.SetProfileRoot(root);
            System.Runtime.ProfileOptimization.StartProfile("start.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No profile: the start compiles as it goes.
        }
    }
}
