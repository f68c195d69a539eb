using System.Diagnostics;
using SkiaSharp;

namespace Shopfront.Platform.Raylib;

/// <summary>A font file and the face inside it (collections such as .ttc hold several).</summary>
public readonly record struct FontFace(string Path, int Index);

/// <summary>Answers a fontconfig pattern with the best matching file, or null when there is none (no fontconfig, no fonts).</summary>
public interface IFontMatcher
{
    FontFace? Match(string pattern);
}

/// <summary>Asks the system's <c>fc-match</c>.</summary>
public sealed class FcMatchRunner : IFontMatcher
{
    public FontFace? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}|%{index}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? Parse(output) : null;
        }
        catch (Exception)
        {
            // fc-match missing or not runnable: the caller falls back.
            return null;
        }
    }

    internal static FontFace? Parse(string output)
    {
        var text = output.Trim();
        if (text.Length == 0) return null;
        int bar = text.LastIndexOf('|');
        string path = bar >= 0 ? text[..bar] : text;
        int index = bar >= 0 && int.TryParse(text[(bar + 1)..], out int i) ? i : 0;
        return path.Length == 0 ? null : new FontFace(path, index);
    }
}

/// <summary>
/// The fonts labels are drawn with, in the order glyphs look for coverage: the Latin/Cyrillic face
/// first, then the CJK faces (the player's language's variant first). Empty when the system has
/// no usable font at all; the renderer then uses raylib's built-in font.
/// </summary>
public sealed class FontSet
{
    // A line of every script a label may hold; a face counts for a script only when it has these glyphs.
    internal const string LatinProbe = "Aa0Жж";
    internal const string HangulProbe = "가한";
    internal const string HanKanaProbe = "日本あア";

    private FontSet(List<SKTypeface> faces, List<FontFace> files)
    {
        Faces = faces;
        Files = files;
    }

    public IReadOnlyList<SKTypeface> Faces { get; }

    public IReadOnlyList<FontFace> Files { get; }

    public bool HasCjk { get; private set; }

    public bool IsEmpty => Faces.Count == 0;

    /// <summary>Well-known files tried when fontconfig gives nothing.</summary>
    internal static readonly string[] KnownLatinFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    /// <summary>Finds the faces for a game language code (kor, jap, cha, epa, rus, eng).</summary>
    public static FontSet Discover(IFontMatcher matcher, string language, IDevLog? log = null, IEnumerable<string>? knownLatinFiles = null)
    {
        var faces = new List<SKTypeface>();
        var files = new List<FontFace>();

        bool TryAdd(FontFace? face, string probe)
        {
            if (face is not { } f || files.Contains(f) || !File.Exists(f.Path)) return false;
            SKTypeface? tf;
            try { tf = SKTypeface.FromFile(f.Path, f.Index); }
            catch (Exception) { tf = null; }
            if (tf == null) return false;
            if (!Covers(tf, probe)) { tf.Dispose(); return false; }
            faces.Add(tf);
            files.Add(f);
            return true;
        }

        if (!TryAdd(matcher.Match("sans"), LatinProbe))
            foreach (var path in knownLatinFiles ?? KnownLatinFiles)
                if (TryAdd(new FontFace(path, 0), LatinProbe)) break;

        string first = language switch { "jap" => "ja", "cha" => "zh-cn", _ => "ko" };
        bool cjk = false;
        foreach (var lang in new[] { first, "ko", "ja", "zh-cn" }.Distinct())
        {
            string probe = lang == "ko" ? HangulProbe : HanKanaProbe;
            cjk |= TryAdd(matcher.Match("sans:lang=" + lang), probe);
        }

        var set = new FontSet(faces, files) { HasCjk = cjk };
        if (log != null)
        {
            if (set.IsEmpty) log.Write("fonts: no system font found; using the built-in font");
            else if (!cjk) log.Write($"fonts: {files[0].Path}; no CJK font installed, Chinese, Japanese and Korean text will show boxes");
            else log.Write("fonts: " + string.Join(", ", files.Select(f => $"{Path.GetFileName(f.Path)}#{f.Index}")));
        }
        return set;
    }

    private static bool Covers(SKTypeface tf, string probe)
    {
        using var font = new SKFont(tf);
        foreach (var r in probe.EnumerateRunes())
            if (font.GetGlyph(r.Value) == 0) return false;
        return true;
    }
}
