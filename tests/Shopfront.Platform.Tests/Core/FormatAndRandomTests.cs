/*
 * Checks number formatting against exact strings, and the seeded random source against exact
 * bounds and sequences. The format cases repeat under several cultures and must give the same text
 * in each. The random cases draw from fixed seeds, so their sampled results repeat from run to
 * run.
 */
using System.Globalization;

namespace Shopfront.Platform.Tests.Core;

public class FormatTests
{
    [Theory]
    [InlineData(1500L, "1,500")]
    [InlineData(-1500L, "-1,500")]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1234567890123L, "1,234,567,890,123")]
    public void N0_uses_commas_whatever_the_current_culture(long value, string expected)
    {
        // Culture is state of the running thread, so the finally block puts it back even when an
        // assertion throws; otherwise later tests could inherit it.
        var saved = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            foreach (var name in new[] { "de-DE", "fr-FR", "hi-IN" })
            {
                // German groups digits with dots, French with spaces and Hindi by twos above the
                // last three, so 1234567890123 would differ in all three if the current culture
                // were used.
                CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(name);
                Assert.Equal(expected, Format.N0(value));
                Assert.Equal(expected, Format.N0((double)value));
            }
        }
        finally
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = saved;
        }
    }

    [Theory]
    [InlineData(1499.5, "1,500")]
    [InlineData(-0.4, "-0")]
    public void N0_rounds_reals_to_whole_numbers(double value, string expected)
    {
        Assert.Equal(expected, Format.N0(value));
    }
}

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void An_integer_range_reaches_every_value_but_the_upper_bound(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        // Set equality fails on a missed value as well as on max itself: -2 and 2 must give
        // exactly -2, -1, 0 and 1.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int max)
    {
        var r = new GameRandom(7);
        Assert.Equal(min, r.Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-0.001f, 7.77f)]
    [InlineData(100.7f, 100.9f)]
    [InlineData(-5f, 5f)]
    [InlineData(1e-7f, 3e-7f)]
    [InlineData(-73.12715f, 69.48675f)]
    [InlineData(-12.422481f, -0.8375517f)]
    public void A_real_range_includes_both_bounds_exactly(float min, float max)
    {
        // The end steps are asked for directly, since random draws may not hit them.
        Assert.Equal(min, GameRandom.FromStep(min, max, 0));
        Assert.Equal(max, GameRandom.FromStep(min, max, GameRandom.RealSteps));
        var r = new GameRandom(3);
        for (int i = 0; i < 1000; i++) Assert.InRange(r.Range(min, max), min, max);
        // Reversed bounds give the first argument, as they do for integers.
        Assert.Equal(max, new GameRandom(3).Range(max, min));
    }

    [Fact]
    public void One_seed_gives_one_sequence()
    {
        static List<double> Draw(GameRandom r) => Enumerable.Range(0, 50)
            .Select(i => i % 3 == 0 ? r.Range(0, 1000) : i % 3 == 1 ? r.Range(0f, 1f) : r.Pick(new[] { 1, 2, 3, 4 }))
            .Select(v => (double)v).ToList();

        var a = Draw(new GameRandom(42));
        Assert.Equal(a, Draw(new GameRandom(42)));
        var reseeded = new GameRandom(1);
        // Moves the state on, so Reseed must discard it to match.
        reseeded.Range(0, 10);
        reseeded.Reseed(42);
        Assert.Equal(a, Draw(reseeded));
        Assert.NotEqual(a, Draw(new GameRandom(43)));
        Assert.Throws<ArgumentException>(() => new GameRandom(1).Pick(Array.Empty<int>()));
    }
}
