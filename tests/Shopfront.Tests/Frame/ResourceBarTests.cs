/*
 * Checks the resource bar: the money and gold values with their limits and colours, the rising
 * gain effect, the pulse, and the arithmetic behind the wallet and the camp values. Most tests set
 * GameInfo directly, call a ResourceUi method and read the labels back. Redrawing also writes the
 * limited value back into GameInfo, so both the label and the stored number are compared.
 * Animations are followed by stepping the host, whose frames last 1/60 second.
 */
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.World;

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
        // The name is the id that FrameRun puts into the settings.
        Assert.Equal("LV.1 tester", run.Host.Label(GameSceneFrame.ResourceUiPath + "/Level/Label"));
    }

    /// <summary>
    /// The limit has an edge: 1,000,000,000 stays as it is, but one more drops to 999,999,999, in
    /// the stored value too. Zero already counts as red, and -250 is neither raised nor cut.
    /// </summary>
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
    public void PlusMoneyRisesBesideTheValueAndFadesOutInPointEightSeconds()
    {
        var run = FrameRun.Start();
        var eff = run.Host.Get(Money + "/LabelEff");
        Assert.False(eff.ActiveSelf);

        run.Bar.PlusMoneyEff(1500);
        // The position is read before any step, while the effect is still where it starts.
        var start = eff.LocalPosition;
        Assert.True(eff.ActiveSelf);
        Assert.Equal("+1,500", run.Host.Label(Money + "/LabelEff"));
        // It starts on the value's line, past the value's right end.
        var value = run.Host.Get(Money + "/LabelValue");
        Assert.Equal(value.LocalPosition.Y, start.Y);
        Assert.True(start.X > value.LocalPosition.X + value.Require<Label>().LayoutSize.X, $"effect at x {start.X} starts inside the value");
        // Halfway through the 0.8 seconds the label must be partly faded and already well on its
        // way up. The ranges are wide so that the easing can change without breaking the test.
        run.Host.Advance(0.4);
        float midAlpha = run.Host.LabelColor(Money + "/LabelEff").A;
        Assert.InRange(midAlpha, 0.2f, 0.8f);
        Assert.InRange(eff.LocalPosition.Y - start.Y, 15f, ResourceUi.EffectRise);
        // Together with the 0.4 above this makes 0.85 seconds, just past the end.
        run.Host.Advance(0.45);
        Assert.False(eff.ActiveSelf);
        Assert.Equal(ResourceUi.EffectRise, eff.LocalPosition.Y - start.Y, 0.01f);

        // A second gain shows it again from the start.
        run.Bar.PlusMoneyEff(20);
        // The hidden label was left raised and faded, so the second gain must put back both its
        // position and its alpha.
        Assert.Equal(("+20", start, 1f), (run.Host.Label(Money + "/LabelEff"), eff.LocalPosition, run.Host.LabelColor(Money + "/LabelEff").A));
    }

    /// <summary>Each user of the money effect brings its own colour: wages red, rent green, and a plain gain after them gold again.</summary>
    [Fact]
    public void EveryMoneyEffectShowsInItsOwnColourWhateverPlayedBefore()
    {
        var run = FrameRun.Start();
        var day = run.Game.dayManager!;
        // The order matters: each plain gain follows an effect in another colour, so a colour left
        // over from before would show.
        var cases = new (string what, Action play, Color colour)[]
        {
            ("wages", () => day.MinusMoneyEff(250), DayManager.SalaryColor),
            ("gain after wages", () => run.Bar.PlusMoneyEff(40), ResourceUi.GainColor),
            ("rent", () => day.PlusMoneyEff(112), DayManager.RentColor),
            ("gain after rent", () => run.Bar.PlusMoneyEff(40), ResourceUi.GainColor),
        };
        foreach (var (what, play, colour) in cases)
        {
            play();
            run.Host.Step();
            // One frame has passed and the fade may have begun, so both colours are compared at
            // full alpha.
            var shown = run.Host.LabelColor(Money + "/LabelEff");
            Assert.True(Near(shown.WithAlpha(1f), colour.WithAlpha(1f)), $"{what}: drawn in {shown}, not {colour}");
            // A second is longer than the effect, so the next case starts with none playing.
            run.Host.Advance(1);
        }
    }

    /// <summary>
    /// Small rounding differences in each channel are allowed, and alpha is left out.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;

    [Fact]
    public void PulseGrowsTheValueAndSettlesBackToOne()
    {
        var run = FrameRun.Start();
        var value = run.Host.Get(Gold + "/LabelValue");
        run.Bar.GoldTS();
        float peak = 1f;
        // Thirty steps make half a second, long enough for the pulse to grow and come fully to
        // rest at exactly one.
        for (int i = 0; i < 30; i++)
        {
            run.Host.Step();
            peak = MathF.Max(peak, value.LocalScale.X);
        }
        Assert.InRange(peak, 1.15f, 1.2f);
        Assert.Equal(Vector2.One, value.LocalScale);
    }

    /// <summary>
    /// A plain 32-bit sum would wrap: 2,000,000,000 twice would come out as -294,967,296 instead of
    /// staying at the top end. The last row adds the two ends to -1, which fits and so must not be
    /// limited.
    /// </summary>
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
        // The wallet needs no scene, and money and gold must both follow the same rule as the bare
        // addition.
        var info = new GameInfo { money = value, gold = value };
        Wallet.AddMoney(info, amount);
        Wallet.AddGold(info, amount);
        Assert.Equal((expected, expected), (info.money, info.gold));
    }

    /// <summary>
    /// Camp 0 raises the government value and camp 1 the rebel value, while other numbers such as 2
    /// and -1 change nothing. A value of 99 goes to 100, and 100 stays. Both values are compared,
    /// so a rise on the wrong side fails too.
    /// </summary>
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
