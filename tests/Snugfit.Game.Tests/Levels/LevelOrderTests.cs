using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Levels;

/// <summary>
/// The order in which a shuffled level's objects enter the tray: fixed by the level index, the
/// first level (index 0) included, whatever the generator drew before; priority objects first,
/// shuffled among themselves as the others are among themselves.
/// </summary>
public sealed class LevelOrderTests
{
    private const string Priority = "\"ObjectComponent\": { \"Priority\": true }";

    private static string[] TrayOrder(GameTestHost play) => play.Tray.GetObjects().Select(o => o.Name).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_seed_of_zero_or_more_gives_one_order_whatever_the_generator_drew_before(int seed)
    {
        var random = new SharedRandom(77);
        var first = GameUtils.Shuffle(Enumerable.Range(0, 8).ToList(), seed, random);
        for (var i = 0; i < 13; i++) random.NextUInt();

        Assert.Equal(first, GameUtils.Shuffle(Enumerable.Range(0, 8).ToList(), seed, random));
        Assert.Equal(first, GameUtils.Shuffle(Enumerable.Range(0, 8).ToList(), seed, new SharedRandom()));
    }

    [Fact]
    public void The_first_level_lays_its_objects_out_in_the_same_order_however_many_numbers_were_drawn_before_it()
    {
        using var fixture = new PlayFixture();
        fixture.Crates(6, shuffled: true);

        string[] OrderAfter(int earlierDraws)
        {
            using var play = new GameTestHost(fixture.ContentRoot, savedLevel: 0);
            for (var i = 0; i < earlierDraws; i++) play.Host.Random.NextUInt();
            play.Load("play");
            return TrayOrder(play);
        }

        var order = OrderAfter(0);
        Assert.Equal(order, OrderAfter(5));
        Assert.Equal(order, OrderAfter(23));
        Assert.Equal(GameUtils.Shuffle(new List<string> { "A", "B", "C", "D", "E", "F" }, 0, new SharedRandom()), order);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void Priority_objects_come_first_in_an_order_of_their_own_shuffled_with_the_level_index(int level)
    {
        using var fixture = new PlayFixture();
        fixture.Level("level", "\"RandomizeObjectsOrder\": true",
            PlayFixture.Crate("P1", Priority), PlayFixture.Crate("A"), PlayFixture.Crate("P2", Priority),
            PlayFixture.Crate("P3", Priority), PlayFixture.Crate("B"), PlayFixture.Crate("P4", Priority), PlayFixture.Crate("C"));
        using var play = new GameTestHost(fixture.ContentRoot, savedLevel: level);

        play.Load("play");

        string[] written = ["P1", "P2", "P3", "P4"];
        var priority = GameUtils.Shuffle(written.ToList(), level, new SharedRandom());
        // Each row's index really reorders the priority objects: an unshuffled group would show.
        Assert.NotEqual(written, priority);
        var others = GameUtils.Shuffle(new List<string> { "A", "B", "C" }, level, new SharedRandom());
        Assert.Equal([.. priority, .. others], TrayOrder(play));
    }
}
