using Snugfit.Engine.Services;

namespace Snugfit.Game.Tests.Levels;

public sealed class ShuffleTests
{
    [Fact]
    public void The_list_itself_is_shuffled_into_a_permutation_of_its_entries()
    {
        var list = Enumerable.Range(0, 10).ToList();

        var result = GameUtils.Shuffle(list, 3, new SharedRandom());

        Assert.Same(list, result);
        Assert.Equal(Enumerable.Range(0, 10), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 10), list);
    }

    [Fact]
    public void A_seed_resets_the_generator_so_the_order_does_not_depend_on_earlier_draws()
    {
        var random = new SharedRandom();
        var first = GameUtils.Shuffle(Enumerable.Range(0, 8).ToList(), 5, random);
        for (var i = 0; i < 17; i++) random.NextUInt();

        Assert.Equal(first, GameUtils.Shuffle(Enumerable.Range(0, 8).ToList(), 5, random));
        // Later draws continue from the seeded state: the shuffle does not restore the generator.
        var afterSeeding = new SharedRandom(5);
        for (var k = 8; k > 1; k--) afterSeeding.Range(0, k);
        Assert.Equal(afterSeeding.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void A_negative_seed_draws_from_the_generator_as_it_stands()
    {
        var random = new SharedRandom(11);
        var twin = new SharedRandom(11);

        var first = GameUtils.Shuffle(Enumerable.Range(0, 8).ToList(), -1, random);
        var second = GameUtils.Shuffle(Enumerable.Range(0, 8).ToList(), -1, random);

        Assert.Equal(GameUtils.Shuffle(Enumerable.Range(0, 8).ToList(), -1, twin), first);
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Lists_too_short_to_shuffle_draw_nothing(int count)
    {
        var random = new SharedRandom(9);
        var list = Enumerable.Range(0, count).ToList();

        GameUtils.Shuffle(list, -1, random);

        Assert.Equal(Enumerable.Range(0, count), list);
        Assert.Equal(new SharedRandom(9).NextUInt(), random.NextUInt());
    }

    [Fact]
    public void Every_order_of_three_entries_comes_up_about_equally_often_over_the_seeds()
    {
        // A shuffle that only ever swaps an entry with one before it makes cycles only: two of the six orders.
        var counts = new Dictionary<string, int>();
        for (var seed = 0; seed < 600; seed++)
        {
            var order = string.Concat(GameUtils.Shuffle(new List<char> { 'a', 'b', 'c' }, seed, new SharedRandom()));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 60, 140));
    }
}
