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
}
