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

    [Theory]
    [InlineData("kor")]
    [InlineData("jap")]
    [InlineData("cha")]
    [InlineData("epa")]
    [InlineData("rus")]
    [InlineData("eng")]
    [InlineData("")]
    [InlineData("xx")]
    public void AllTablesLoadUnderEveryLanguageCode(string lang)
    {
        var run = GameRun.Start(lang: lang);
        var login = run.Host.Scene!.CreateRoot("LoginDataManager").Add(new LoginTextData());
        login.LoadTableFormAssetsFolder();

        Assert.Empty(run.Log.Lines);
        Assert.Equal(9, login.Texts.Count);
        var texts = run.Game.textData!.Texts;
        Assert.Equal(695, texts.Count);
        foreach (int n in new[] { 185, 566, 567, 684, 685, 686, 687, 688, 689, 690, 691, 692, 693, 694 })
            Assert.False(texts[n].text.StartsWith('#'), $"text {n} under '{lang}' is a placeholder");
    }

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
