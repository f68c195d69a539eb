using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

public class FontDiscoveryTests
{
    private sealed class FakeMatcher : IFontMatcher
    {
        private readonly Func<string, FontFace?> answer;
        public FakeMatcher(Func<string, FontFace?> answer) => this.answer = answer;
        public List<string> Asked { get; } = new();
        public FontFace? Match(string pattern)
        {
            Asked.Add(pattern);
            return answer(pattern);
        }
    }

    [Fact]
    public void No_fontconfig_and_no_known_files_gives_an_empty_set_that_still_measures()
    {
        var log = new MemoryLog();
        var set = FontSet.Discover(new FakeMatcher(_ => null), "kor", log, knownLatinFiles: Array.Empty<string>());

        Assert.True(set.IsEmpty);
        Assert.False(set.HasCjk);
        Assert.Contains(log.Lines, l => l.Contains("built-in font"));
        var chain = new FontChain(set);
        Assert.Equal(EstimatedTextMeasurer.Instance.Measure("가a", 20), chain.Measure("가a", 20), 3);
    }

    [LatinFontFact]
    public void Fontconfig_answers_that_lack_the_script_are_refused_and_the_known_files_are_tried()
    {
        FontFace? latin = SystemFonts.Set.Files[0];
        // Without CJK fonts fc-match answers every lang=... query with the Latin face: it must not count as CJK.
        // The "sans" answer points at a missing file, so discovery falls back to the list of known files.
        var matcher = new FakeMatcher(p => p == "sans" ? new FontFace("/nonexistent/font.ttf", 0) : latin);
        var log = new MemoryLog();

        var set = FontSet.Discover(matcher, "jap", log, knownLatinFiles: new[] { "/also/missing.ttf", latin!.Value.Path });

        Assert.Equal(new[] { latin.Value }, set.Files);
        Assert.False(set.HasCjk);
        Assert.Equal("sans:lang=ja", matcher.Asked[1]);
        Assert.Contains(log.Lines, l => l.Contains("no CJK font"));
        // A Korean character then resolves to the Latin face's missing glyph instead of throwing.
        var chain = new FontChain(set);
        Assert.Equal((0, (ushort)0), (chain.Resolve('가').face, chain.Resolve('가').glyph));
        Assert.True(chain.Measure("가나", 30) > 0);
    }

    [CjkFontFact]
    public void Each_glyph_of_a_mixed_line_comes_from_a_face_that_has_it()
    {
        var chain = new FontChain(SystemFonts.Set);
        string line = "Aж 1가日あ";
        foreach (var rune in line.EnumerateRunes())
        {
            var (face, glyph, advance) = chain.Resolve(rune.Value);
            Assert.True(glyph != 0, $"no glyph for '{rune}'");
            Assert.True(advance > 0, $"no advance for '{rune}'");
            bool cjk = rune.Value >= 0x3000;
            Assert.Equal(cjk, face > 0);
        }
        // Hangul is full width in the CJK face; Latin is narrower than an em.
        Assert.InRange(chain.Measure("가", 100), 85, 105);
        Assert.InRange(chain.Measure("i", 100), 15, 45);
    }

    [Theory]
    [InlineData("/usr/share/fonts/a.ttc|2\n", "/usr/share/fonts/a.ttc", 2)]
    [InlineData("/usr/share/fonts/b.ttf", "/usr/share/fonts/b.ttf", 0)]
    [InlineData("/odd|name.ttf|x", "/odd|name.ttf", 0)]
    public void Fc_match_output_is_read_as_file_and_face_index(string output, string path, int index)
    {
        Assert.Equal(new FontFace(path, index), FcMatchRunner.Parse(output));
    }

    [Fact]
    public void Empty_fc_match_output_is_no_match() => Assert.Null(FcMatchRunner.Parse("  \n"));
}
