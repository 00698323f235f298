using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Tests.Services;

public sealed class SharedRandomTests
{
    // Worked out apart from the engine's code, from xoshiro128** seeded by SplitMix64: a change
    // of algorithm or seeding changes every level's shuffle, so it must be deliberate.
    [Theory]
    [InlineData(0x5eed, new uint[] { 0x55244aed, 0x2fb5088d, 0xaa8382a4, 0x0ec68d17, 0xb7ec36c7 })]
    [InlineData(0, new uint[] { 0xcb75f2b4, 0x49564572, 0x176fe55d })]
    public void A_seed_gives_the_same_first_values_everywhere(int seed, uint[] expected)
    {
        var random = new SharedRandom(seed);

        Assert.Equal(expected, expected.Select(_ => random.NextUInt()));
    }

    [Fact]
    public void The_same_seed_repeats_the_sequence_and_reseeding_restarts_it()
    {
        var a = new SharedRandom(1234);
        var b = new Host(new HostOptions { RandomSeed = 1234 }).Random;
        var first = Draw(a, 1000);

        Assert.Equal(first, Draw(b, 1000));
        a.Seed(1234);
        Assert.Equal(first, Draw(a, 1000));
        Assert.NotEqual(first, Draw(new SharedRandom(1235), 1000));
        Assert.Equal(SharedRandom.DefaultSeed, 0x5eed);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(-5, 5)]
    [InlineData(-2, -1)]
    public void Integer_ranges_include_the_minimum_exclude_the_maximum_and_reach_every_value(int min, int max)
    {
        var random = new SharedRandom(7);

        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void The_widest_integer_range_stays_inside_its_bounds_and_reaches_both_halves()
    {
        var random = new SharedRandom(7);

        var values = Enumerable.Range(0, 1000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToList();

        Assert.DoesNotContain(int.MaxValue, values);
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, new SharedRandom(7).Range(min, max));
    }

    [Fact]
    public void Integer_draws_are_even_across_a_small_range()
    {
        var random = new SharedRandom(99);
        var counts = new int[3];

        for (var i = 0; i < 30000; i++) counts[random.Range(0, 3)]++;

        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }

    [Fact]
    public void Float_values_lie_in_0_to_1_and_spread_over_it()
    {
        var random = new SharedRandom(5);

        var values = Enumerable.Range(0, 10000).Select(_ => random.Value()).ToList();

        Assert.All(values, v => Assert.InRange(v, 0f, 0.99999994f));
        Assert.True(values.Min() < 0.001f && values.Max() > 0.999f);
        Assert.InRange(values.Average(), 0.49, 0.51);
    }

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(-10f, 10f)]
    [InlineData(-1f, -0.5f)]
    public void Float_ranges_stay_between_their_bounds(float min, float max)
    {
        var random = new SharedRandom(11);

        var values = Enumerable.Range(0, 5000).Select(_ => random.Range(min, max)).ToList();

        Assert.All(values, v => Assert.InRange(v, min, max));
        Assert.True(values.Min() < min + (max - min) * 0.01f && values.Max() > max - (max - min) * 0.01f);
    }

    [Fact]
    public void An_empty_float_range_gives_its_only_value()
    {
        Assert.Equal(2.5f, new SharedRandom(3).Range(2.5f, 2.5f));
    }

    private static List<uint> Draw(SharedRandom random, int count) => Enumerable.Range(0, count).Select(_ => random.NextUInt()).ToList();
}
