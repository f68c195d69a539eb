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
