/*
 * Checks the bounds, repeatability and spread of SeededRandom, and that GameRandom draws from the
 * generator the host was given. Integer ranges exclude the upper bound while float ranges include
 * both ends, so the two are tested apart. Seeds are fixed, so the statistical tests give the same
 * result on every run.
 */
namespace TwentyFour.Engine.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 3)]
    [InlineData(1, 403)]
    [InlineData(1, 2)]
    public void Integer_ranges_include_the_lower_bound_and_exclude_the_upper(int min, int max)
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();
        // The widest case has 402 values, so 20,000 draws give each about 50 chances and a
        // reachable value is practically certain to be seen.
        for (var i = 0; i < 20_000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void The_widest_integer_range_stays_in_bounds()
    {
        var random = new SeededRandom(3);
        for (var i = 0; i < 1000; i++)
        {
            // The width, 2^32 - 1, does not fit in an int. Every int is at least int.MinValue, so
            // the excluded upper bound is the only result that could be out of range.
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int max) =>
        Assert.Equal(min, new SeededRandom(1).Range(min, max));

    [Theory]
    [InlineData(0u, 18f)]
    [InlineData(uint.MaxValue, 26f)]
    [InlineData(0x7FFFFF80u, 22f)]
    public void Float_ranges_reach_both_ends(uint bits, float expected) =>
        Assert.Equal(expected, SeededRandom.Scale(18f, 26f, bits), 3);

    [Fact]
    public void Float_draws_stay_inside_the_closed_range()
    {
        var random = new SeededRandom(11);
        for (var i = 0; i < 20_000; i++)
        {
            Assert.InRange(random.Range(18f, 26f), 18f, 26f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_others()
    {
        static int[] Draws(int seed)
        {
            var r = new SeededRandom(seed);
            return Enumerable.Range(0, 20).Select(_ => r.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Fact]
    public void Integer_draws_are_spread_evenly()
    {
        var random = new SeededRandom(5);
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++)
        {
            counts[random.Range(0, 6)]++;
        }
        // Each face expects 10,000 hits with a standard deviation near 91, so a margin of 500 is
        // more than five deviations.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void The_process_wide_source_is_the_injected_one()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Seed = 99 });
        var expected = new SeededRandom(99);
        // Both generators must make the same draws in the same order, since each draw moves its
        // generator on. An extra draw on either side would break the match.
        Assert.Equal(expected.Range(0, 1_000_000), GameRandom.Range(0, 1_000_000));
        Assert.Equal(expected.Range(0f, 1f), GameRandom.Range(0f, 1f));
    }
}
