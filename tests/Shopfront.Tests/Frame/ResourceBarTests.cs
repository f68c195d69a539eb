using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Frame;

public class ResourceBarTests
{
    private const string Money = GameSceneFrame.ResourceUiPath + "/Money";
    private const string Gold = GameSceneFrame.ResourceUiPath + "/Gold";

    [Fact]
    public void BarOpensOnTheFirstGame()
    {
        var run = FrameRun.Start();
        Assert.Equal(("Money", "15,000"), (run.Host.Label(Money + "/LabelText"), run.Host.Label(Money + "/LabelValue")));
        Assert.Equal(("Gold", "5"), (run.Host.Label(Gold + "/LabelText"), run.Host.Label(Gold + "/LabelValue")));
        Assert.Equal("LV.1 tester", run.Host.Label(GameSceneFrame.ResourceUiPath + "/Level/Label"));
    }

    [Theory]
    [InlineData(1_000_000_000, "1,000,000,000", false, 1_000_000_000)]
    [InlineData(1_000_000_001, "999,999,999", false, 999_999_999)]
    [InlineData(int.MaxValue, "999,999,999", false, 999_999_999)]
    [InlineData(1, "1", false, 1)]
    [InlineData(0, "0", true, 0)]
    [InlineData(-250, "-250", true, -250)]
    public void RedrawClampsAndColoursMoneyAndGoldAlike(int value, string shown, bool red, int stored)
    {
        var run = FrameRun.Start();
        run.Game.gameInfo.money = value;
        run.Game.gameInfo.gold = value;
        run.Bar.ViewInfo();

        var colour = red ? ResourceUi.AlertColor : Color.White;
        Assert.Equal((shown, colour, stored), (run.Host.Label(Money + "/LabelValue"), run.Host.LabelColor(Money + "/LabelValue"), run.Game.gameInfo.money));
        Assert.Equal((shown, colour, stored), (run.Host.Label(Gold + "/LabelValue"), run.Host.LabelColor(Gold + "/LabelValue"), run.Game.gameInfo.gold));
    }

    [Fact]
    public void PlusMoneyRisesAboutSixtyAndFadesOutInPointEightSeconds()
    {
        var run = FrameRun.Start();
        var eff = run.Host.Get(Money + "/LabelEff");
        var start = eff.LocalPosition;
        Assert.False(eff.ActiveSelf);

        run.Bar.PlusMoneyEff(1500);
        Assert.True(eff.ActiveSelf);
        Assert.Equal("+1,500", run.Host.Label(Money + "/LabelEff"));
        run.Host.Advance(0.4);
        float midAlpha = run.Host.LabelColor(Money + "/LabelEff").A;
        Assert.InRange(midAlpha, 0.2f, 0.8f);
        Assert.InRange(eff.LocalPosition.Y - start.Y, 20f, 60f);
        run.Host.Advance(0.45);
        Assert.False(eff.ActiveSelf);
        Assert.Equal(60f, eff.LocalPosition.Y - start.Y, 0.01f);

        // A second gain shows it again from the start.
        run.Bar.PlusMoneyEff(20);
        Assert.Equal(("+20", start, 1f), (run.Host.Label(Money + "/LabelEff"), eff.LocalPosition, run.Host.LabelColor(Money + "/LabelEff").A));
    }

    [Fact]
    public void PulseGrowsTheValueAndSettlesBackToOne()
    {
        var run = FrameRun.Start();
        var value = run.Host.Get(Gold + "/LabelValue");
        run.Bar.GoldTS();
        float peak = 1f;
        for (int i = 0; i < 30; i++)
        {
            run.Host.Step();
            peak = MathF.Max(peak, value.LocalScale.X);
        }
        Assert.InRange(peak, 1.15f, 1.2f);
        Assert.Equal(Vector2.One, value.LocalScale);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(5, -10, -5)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-2_000_000_000, -2_000_000_000, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    public void SaturatingAddSticksAtTheThirtyTwoBitEnds(int value, int amount, int expected)
    {
        Assert.Equal(expected, Wallet.SaturatingAdd(value, amount));
        var info = new GameInfo { money = value, gold = value };
        Wallet.AddMoney(info, amount);
        Wallet.AddGold(info, amount);
        Assert.Equal((expected, expected), (info.money, info.gold));
    }

    [Theory]
    [InlineData(0, 99, 0, 100, 0)]
    [InlineData(0, 100, 0, 100, 0)]
    [InlineData(1, 0, 41, 0, 42)]
    [InlineData(1, 0, 100, 0, 100)]
    [InlineData(2, 7, 7, 7, 7)]
    [InlineData(-1, 7, 7, 7, 7)]
    public void CampValueRisesByOneUpToAHundred(int camp, int government, int rebel, int governmentAfter, int rebelAfter)
    {
        var run = FrameRun.Start();
        run.Game.gameInfo.governmentPer = government;
        run.Game.gameInfo.rebelPer = rebel;
        run.Bar.CalCampValue(camp);
        Assert.Equal((governmentAfter, rebelAfter), (run.Game.gameInfo.governmentPer, run.Game.gameInfo.rebelPer));
    }
}
