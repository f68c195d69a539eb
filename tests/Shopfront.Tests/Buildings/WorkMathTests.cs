using Shopfront.Buildings;

namespace Shopfront.Tests.Buildings;

public class WorkMathTests
{
    [Theory]
    // level, exploration period, crafting period
    [InlineData(1, 13f, 12f)]
    [InlineData(10, 8.5f, 7.5f)]
    [InlineData(19, 4f, 3f)]
    [InlineData(20, 3f, 2f)] // the top level takes half a second more off
    public void WorkPeriodsShortenWithLevel(int level, float adventure, float craft)
    {
        Assert.Equal(adventure, WorkMath.WorkPeriod(WorkMath.AdventureWaitTime, level));
        Assert.Equal(craft, WorkMath.WorkPeriod(WorkMath.CraftWaitTime, level));
    }

    [Theory]
    // level, draw for the second unit, draw for the third, units
    [InlineData(1, 0, 0, 3)]     // a chance of 0 still gives its unit on a draw of 0
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 10, 5, 3)]    // a draw equal to the chance wins
    [InlineData(2, 11, 6, 1)]
    [InlineData(11, 100, 51, 2)] // from level 11 the second unit is certain
    [InlineData(20, 100, 100, 3)]
    public void YieldDrawsGiveUnitsAtOrBelowTheirChance(int level, int draw2, int draw3, int units) =>
        Assert.Equal(units, WorkMath.Units(level, draw2, draw3));

    [Theory]
    [InlineData(1, 100, 0, 0)]
    [InlineData(10, 100, 90, 45)]
    [InlineData(19, 100, 100, 90)]
    [InlineData(20, 100, 100, 100)]
    [InlineData(0, 100, 0, 0)] // never below 0
    public void YieldChancesByLevel(int level, int c1, int c2, int c3)
    {
        Assert.Equal((c1, c2, c3), (WorkMath.YieldChance(0, level), WorkMath.YieldChance(1, level), WorkMath.YieldChance(2, level)));
        Assert.Equal(0, WorkMath.YieldChance(3, level));
    }

    [Theory]
    [InlineData(7.0f, 26)]
    [InlineData(7.11f, 25)]
    [InlineData(9.99f, 0)]
    [InlineData(10.0f, 0)] // past 9.99 the bonus never turns into a loss
    [InlineData(0f, 89)]
    public void DaySkipBonusFallsThroughTheDay(float dayTime, int gain) => Assert.Equal(gain, WorkMath.DaySkipGain(dayTime));

    [Theory]
    // salaries, level, rent, bonus percent, bonus
    [InlineData(new[] { 100, 250 }, 10, 120, 100, 120)] // the top level doubles (not +90 %)
    [InlineData(new[] { 199 }, 3, 40, 20, 8)]           // both divisions truncate
    [InlineData(new[] { 99 }, 5, 0, 40, 0)]
    public void HouseRentAndBonus(int[] salaries, int level, int rent, int percent, int bonus)
    {
        int r = salaries.Sum(WorkMath.ResidentRent);
        Assert.Equal((rent, percent, bonus), (r, WorkMath.RentBonusPercent(level), WorkMath.RentBonus(r, level)));
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("0", 0)]
    [InlineData("-5", 0)]
    [InlineData("+5", 0)]
    [InlineData(" 3", 0)]
    [InlineData("abc", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("\u0663", 0)] // a digit of another script is not read as 3
    public void TypedCountReadsAsciiDigitsOnly(string? typed, int count) => Assert.Equal(count, WorkMath.ParseCount(typed));

    [Theory]
    // stock A, need A, stock B, need B, batches
    [InlineData(17, 5, 0, 0, 3)]
    [InlineData(4, 5, 0, 0, 0)]
    [InlineData(10, 0, 0, 0, 0)] // a recipe that needs nothing pays for nothing
    [InlineData(17, 5, 4, 2, 2)] // ingredient B limits when the recipe needs it
    [InlineData(17, 5, 1, 2, 0)]
    public void PossibleBatches(int stockA, int needA, int stockB, int needB, int batches) =>
        Assert.Equal(batches, WorkMath.PossibleCount(stockA, needA, stockB, needB));

    [Fact]
    public void EveryCraftingKindMakesItsOwnClassAndOtherKindsNone()
    {
        Assert.Equal(new[] { 0, 0, 1, 2, 4, 9, 10, 11, 0 }, Enumerable.Range(0, 9).Select(WorkMath.ProductClassByBuilding));
        Assert.Equal(new[] { 316, 316, 310, 311, 311, 316, 312, 316, 313, 316, 314, 315 }, Enumerable.Range(-1, 12).Select(WorkMath.WorkStateText));
        Assert.Equal("11.5", WorkMath.PeriodText(11.5f));
        Assert.Equal("3", WorkMath.PeriodText(3f));
    }
}
