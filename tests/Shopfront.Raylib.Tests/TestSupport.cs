using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

/// <summary>A test that opens a window: skipped, saying why, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display (DISPLAY is not set): run the tests under xvfb-run -a to include the window tests.";
    }
}

/// <summary>A test that needs a CJK font on the system (Debian: fonts-noto-cjk).</summary>
public sealed class CjkFontFactAttribute : FactAttribute
{
    public CjkFontFactAttribute()
    {
        if (!SystemFonts.Set.HasCjk) Skip = "No CJK font installed (Debian: apt-get install fonts-noto-cjk).";
    }
}

/// <summary>A test that needs any Latin font on the system.</summary>
public sealed class LatinFontFactAttribute : FactAttribute
{
    public LatinFontFactAttribute()
    {
        if (SystemFonts.Set.IsEmpty) Skip = "No system font found through fontconfig.";
    }
}

/// <summary>The fonts this machine has, discovered once.</summary>
internal static class SystemFonts
{
    private static FontSet? set;

    public static FontSet Set => set ??= FontSet.Discover(new FcMatchRunner(), "kor");
}

/// <summary>A folder under the temp directory, removed at the end.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "shopfront-test-" + Guid.NewGuid().ToString("N")[..10]);

    public string File(string relative, string content)
    {
        var p = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
        System.IO.File.WriteAllText(p, content);
        return p;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The game in a real window for the window tests.</summary>
internal static class WindowGame
{
    /// <summary>
    /// Starts the game offline with its data in <paramref name="data"/> and the real fonts for
    /// <paramref name="lang"/>, opens a 540x960 window on it without sound and loads the store
    /// scene. The catalog, when given, is made where the default one would be.
    /// </summary>
    public static (Engine Engine, WindowHost Host) Open(TempDir data, string lang, Func<SceneCatalog>? catalog = null, params string[] extraArgs)
    {
        var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline", "--lang", lang }.Concat(extraArgs).ToArray());
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), lang));
        services.TextMeasurer = fonts;
        GameScenes.SetLanguage(lang, services.DeviceLanguage);
        var engine = AppRunner.CreateEngine(o, services, catalog?.Invoke() ?? SceneCatalog.CreateDefault());
        var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
        var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        host.Open();
        engine.LoadScene(GameScene2.Name);
        return (engine, host);
    }
}
