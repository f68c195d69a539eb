/*
 * Checks the table files under the repository's assets folder against the shapes that the loaders
 * declare. One test parses each listed table with its own line endings, with LF and with a mix,
 * and wants equal rows from TableReader. The other leaves the reader out and splits the raw text
 * itself, so a lenient reader cannot hide a malformed row. Both walk Shapes, so a new table is
 * covered only after its shape is added there.
 */
using System.Globalization;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Core;

public class ShippedTableTests
{
    private static readonly TableShape[] Shapes =
    [
        TextData.Shape, LoginTextData.Shape, ItemData.Shape, ItemCraftData.Shape, ItemPriceEventData.Shape, BuildData.Shape,
        ResearchData.Shape, QuestData.Shape, PlayerItemData.Shape, TutotialData.Shape, SickHumanEventData.Shape,
        HumanNameData.Shape, FranchiseLockData.Shape,
    ];

    /// <summary>
    /// ReadAllText consumes a leading byte order mark, so neither test sees one.
    /// </summary>
    private static string Raw(string resource) =>
        File.ReadAllText(Path.Combine(RepoAssets.RepoRoot, "assets", resource + ".txt"), System.Text.Encoding.UTF8);

    /// <summary>A copy or an editor may turn CR LF into LF, on every line or on some.</summary>
    [Fact]
    public void EveryTableReadsTheSameRowsWithLfEndings()
    {
        foreach (var shape in Shapes)
        {
            var raw = Raw(shape.Resource);
            var log = new MemoryLog();
            var crlf = TableReader.Parse(raw, log, shape);
            Assert.NotNull(crlf);
            var lines = raw.Split("\r\n");
            // Even-numbered lines end in LF, odd ones in CR LF, and the last piece gets no ending:
            // "a", "b", "c" becomes "a\nb\r\nc".
            var mixed = string.Concat(lines.Select((l, i) => l + (i == lines.Length - 1 ? "" : i % 2 == 0 ? "\n" : "\r\n")));
            foreach (var (what, text) in new[] { ("LF", raw.Replace("\r\n", "\n", StringComparison.Ordinal)), ("mixed", mixed) })
            {
                var rows = TableReader.Parse(text, log, shape);
                Assert.True(rows != null, $"{shape.Resource} with {what} endings was refused: {string.Join("; ", log.Lines)}");
                Assert.Equal(crlf.Select(r => string.Join(",", r.Fields)), rows.Select(r => string.Join(",", r.Fields)));
            }
            // The log is shared by the three parses, so a logged line fails the test even when the
            // rows match.
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void EveryRowHasExactlyItsTableWidthAndCrLfEndings()
    {
        foreach (var shape in Shapes)
        {
            var raw = Raw(shape.Resource);
            Assert.False(raw.Replace("\r\n", "", StringComparison.Ordinal).Contains('\n', StringComparison.Ordinal), $"{shape.Resource} has a bare LF");
            Assert.False(raw.Replace("\r\n", "", StringComparison.Ordinal).Contains('\r', StringComparison.Ordinal), $"{shape.Resource} has a bare CR");
            // Rows end at the first empty line and comment lines are dropped first, so i counts
            // data rows, not file lines.
            var rows = raw.Split("\r\n").TakeWhile(l => l.Length > 0).Where(l => l[0] != '#').ToList();
            Assert.NotEmpty(rows);
            foreach (var (row, i) in rows.Select((r, i) => (r, i)))
            {
                Assert.True(row.Split(',').Length == shape.FieldCount, $"{shape.Resource} row {i} has {row.Split(',').Length} fields, not {shape.FieldCount}");
                if (shape == TextData.Shape) Assert.Equal(i.ToString(CultureInfo.InvariantCulture), row.Split(',')[0]);
            }
        }
    }
}
