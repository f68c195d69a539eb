/*
 * Checks how a Label turns its text into positioned, coloured runs: colour codes, wrapping,
 * shrinking, truncation, alignment and reuse of the layout. Labels are created without a host, and
 * reading Layout or a size property is enough to get the result. Expected widths rest on the
 * estimated text measurer, so a change to its figures changes the expected line breaks. The
 * helpers flatten runs into short strings, so each case fits in one data row.
 */
namespace Shopfront.Platform.Tests.Ui;

public class LabelLayoutTests
{
    /// <summary>
    /// Channels are rounded, not truncated, because a byte divided by 255 and multiplied back can
    /// land just under the whole number. Alpha is left out.
    /// </summary>
    private static string Hex(Color c) => $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    private static string Runs(Label l) => string.Join(";", l.Layout.Runs.Select(r => r.Text + "|" + Hex(r.Color)));

    /// <summary>
    /// Runs with the same Y form one line, and trailing spaces are trimmed. A line without runs
    /// does not appear, so "one\ntwo\n" gives only "one|two".
    /// </summary>
    private static string Lines(Label l) =>
        string.Join("|", l.Layout.Runs.GroupBy(r => r.Y).Select(g => string.Concat(g.Select(r => r.Text)).TrimEnd()));

    /// <summary>
    /// Codes nest: in the third case [-] after c returns to red for d, and the next returns to
    /// white for e. A surplus [-] is swallowed without splitting the run, while malformed or
    /// unclosed codes stay as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|FFFFFF")]
    [InlineData("[ff0000]red[-] x", "red|FF0000; x|FFFFFF")]
    [InlineData("a[ff0000]b[00FF00]c[-]d[-]e", "a|FFFFFF;b|FF0000;c|00FF00;d|FF0000;e|FFFFFF")]
    [InlineData("[0000ff]never closed", "never closed|0000FF")]
    [InlineData("x[-]y[-]", "xy|FFFFFF")]
    [InlineData("[Shop] open [12]", "[Shop] open [12]|FFFFFF")]
    [InlineData("[ff00zz]bad[-]", "[ff00zz]bad|FFFFFF")]
    [InlineData("[ff0000", "[ff0000|FFFFFF")]
    [InlineData("[ff0000][-]", "")]
    public void Colour_codes(string text, string expected)
    {
        var l = new Label { Text = text };
        Assert.Equal(expected, Runs(l));
    }

    [Fact]
    public void Codes_are_kept_as_text_when_markup_is_off()
    {
        var l = new Label { Text = "[ff0000]x", Markup = false };
        Assert.Equal("[ff0000]x|FFFFFF", Runs(l));
    }

    // Estimated measurer at size 20: Latin 11 units, space 6, wide glyphs 20.
    [Theory]
    [InlineData("aaa bbb ccc", 80, 0, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 0, 0, "aaa bbb ccc")]
    [InlineData("abcdefghij", 50, 0, "abcd|efgh|ij")]
    [InlineData("가나다라마바", 50, 0, "가나|다라|마바")]
    [InlineData("상점을 열었습니다", 70, 0, "상점을|열었습|니다")]
    [InlineData("ab 가나다", 60, 0, "ab|가나다")]
    [InlineData("お店を開きます", 50, 0, "お店|を開|きま|す")]
    [InlineData("ab 小店", 60, 0, "ab 小|店")]
    [InlineData("one\ntwo\n", 0, 0, "one|two")]
    [InlineData("aa bb cc dd", 30, 2, "aa|bb")]
    public void Wrapping(string text, float wrap, int maxLines, string expected)
    {
        // Shrinking is off so that only wrapping decides the lines. "aaa bbb" measures 33 + 6 + 33
        // = 72 and fits in 80; adding " ccc" would make 111.
        var l = new Label { Text = text, FontSize = 20, WrapWidth = wrap, MaxLines = maxLines, ShrinkToFit = false };
        Assert.Equal(expected, Lines(l));
        // The only case with a line limit needs four lines and is allowed two, so a limit here
        // always means truncation.
        Assert.Equal(maxLines > 0, l.IsTruncated);
        if (wrap > 0) Assert.True(l.LayoutSize.X <= wrap, $"widest line {l.LayoutSize.X} exceeds {wrap}");
    }

    [Theory]
    [InlineData("Supply Shop", 100, true, false)]   // shrinks until it fits on one line
    [InlineData("Supply Shop", 100, false, true)]   // cut short when shrinking is off
    [InlineData("Supply Shop", 30, true, true)]     // too long even at the floor: cut short there
    [InlineData("Shop", 100, true, false)]          // fits: drawn at its own size
    public void Single_line_labels_shrink_rather_than_cut(string text, float wrap, bool shrink, bool truncated)
    {
        var l = new Label { Text = text, FontSize = 20, WrapWidth = wrap, MaxLines = 1, ShrinkToFit = shrink };
        Assert.Equal(truncated, l.IsTruncated);
        Assert.Equal(1, l.LineCount);
        // "Supply Shop" measures 66 + 6 + 44 = 116 at size 20. A width of 100 needs a size of
        // about 17.2, while 30 would need about 5.2, which is below the floor.
        float natural = EstimatedTextMeasurer.Instance.Measure(text, 20);
        if (natural <= wrap || !shrink) Assert.Equal(20f, l.DrawnFontSize);
        else Assert.InRange(l.DrawnFontSize, 20 * Label.MinShrink, 19.99f);
        if (!truncated) Assert.True(l.LayoutSize.X <= wrap);
    }

    /// <summary>A word too long for the line shrinks the label instead of being split, while the size allows.</summary>
    [Theory]
    [InlineData("Следующий день", 90, 2, "Следующий|день", true)]
    [InlineData("상점을 열었습니다", 70, 2, "상점을|열었습니다", true)]
    [InlineData("abcdefghij", 50, 3, "abcdefg|hij", true)] // even at the floor it must split: split there
    [InlineData("お店を開きます", 50, 4, "お店|を開|きま|す", false)] // breaks anywhere: no shrinking
    public void Long_words_shrink_rather_than_split(string text, float wrap, int maxLines, string expected, bool shrunk)
    {
        // ShrinkToFit keeps its default here. The five wide glyphs of "열었습니다" take 100 at size 20,
        // so fitting 70 needs a size of 14 or less.
        var l = new Label { Text = text, FontSize = 20, WrapWidth = wrap, MaxLines = maxLines };
        Assert.Equal(expected, Lines(l));
        Assert.Equal(shrunk, l.DrawnFontSize < 20f);
        Assert.False(l.IsTruncated);
    }

    [Fact]
    public void Line_count_includes_an_empty_last_line_and_sizes_follow_alignment()
    {
        var l = new Label { Text = "ab\n", FontSize = 20, Align = TextAlign.Right, VAlign = TextVAlign.Top };
        Assert.Equal(2, l.LineCount);
        // Two letters of 11 make the width 22, and two lines of 25 make the height 50, the empty
        // one included.
        Assert.Equal(new System.Numerics.Vector2(22, 50), l.LayoutSize);
        var run = l.Layout.Runs[0];
        Assert.Equal(-22f, run.X);
        Assert.Equal(0f, run.Y);
        // Right alignment puts the text's right edge at x 0 and top alignment its top at y 0, so
        // the bounds extend left and down from the origin.
        Assert.Equal(new Rect(-22, -50, 22, 50), l.LocalBounds);
    }

    [Fact]
    public void Layout_is_rebuilt_only_on_change_and_not_for_alpha()
    {
        var l = new Label { Text = "hello", Color = Color.Red };
        // The identity of this run's string shows whether the layout was rebuilt, since a rebuild
        // produces a new string even for equal text.
        var first = l.Layout.Runs[0];
        l.Color = Color.Red.WithAlpha(0.2f);
        l.Text = "hel" + "lo"; // equal text, new string
        Assert.True(ReferenceEquals(first.Text, l.Layout.Runs[0].Text));
        l.Color = Color.White;
        Assert.False(ReferenceEquals(first.Text, l.Layout.Runs[0].Text));
    }
}
