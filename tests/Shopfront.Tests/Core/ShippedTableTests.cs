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

    private static string Raw(string resource) =>
        File.ReadAllText(Path.Combine(RepoAssets.RepoRoot, "assets", resource + ".txt"), System.Text.Encoding.UTF8);

    [Fact]
    public void EveryRowHasExactlyItsTableWidthAndCrLfEndings()
    {
        foreach (var shape in Shapes)
        {
            var raw = Raw(shape.Resource);
            Assert.False(raw.Replace("\r\n", "", StringComparison.Ordinal).Contains('\n', StringComparison.Ordinal), $"{shape.Resource} has a bare LF");
            Assert.False(raw.Replace("\r\n", "", StringComparison.Ordinal).Contains('\r', StringComparison.Ordinal), $"{shape.Resource} has a bare CR");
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
