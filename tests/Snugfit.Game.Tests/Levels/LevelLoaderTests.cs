using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Levels;

public sealed class LevelLoaderTests
{
    private const string NoLevelWarning = "You might not have any gameobject with tag 'level' on scene and LevelLoader prefab list is empty";

    private static PlayFixture TemplateLists(int tutorials, int regulars)
    {
        var fixture = new PlayFixture(new FixtureScene
        {
            Tutorials = Enumerable.Range(0, tutorials).Select(i => $"levels/tutorial-{i}").ToArray(),
            Regulars = Enumerable.Range(0, regulars).Select(i => $"levels/regular-{i}").ToArray(),
        });
        for (var i = 0; i < tutorials; i++) fixture.Level($"tutorial-{i}", "");
        for (var i = 0; i < regulars; i++) fixture.Level($"regular-{i}", "");
        return fixture;
    }

    private static string[] BuiltLevels(GameTestHost play) =>
        play.Host.Scenes.ActiveScene.Roots.Where(r => r.GetComponent<LevelComponent>() is not null).Select(r => r.Name).ToArray();

    private static string[] TrayOrder(GameTestHost play) => play.Tray.GetObjects().Select(o => o.Name).ToArray();

    [Theory]
    [InlineData(2, 3, 0, "tutorial-0", true)]
    [InlineData(2, 3, 1, "tutorial-1", true)]
    [InlineData(2, 3, 2, "regular-0", false)]
    [InlineData(3, 10, 13, "regular-0", false)]
    [InlineData(3, 10, 25, "regular-2", false)]
    [InlineData(0, 3, 4, "regular-1", false)]
    [InlineData(2, 0, 1, "tutorial-1", true)]
    public void The_saved_index_picks_a_tutorial_template_then_the_regular_ones_round_and_round(
        int tutorials, int regulars, int savedLevel, string expected, bool isTutorial)
    {
        using var fixture = TemplateLists(tutorials, regulars);
        using var play = new GameTestHost(fixture.ContentRoot, savedLevel);
        var loaded = play.Messages.Hear<GameEvents.LevelLoaded>();

        play.Load("play");

        Assert.Equal([expected], BuiltLevels(play));
        Assert.Contains((LogLevel.Info, $"Load level from prefab {savedLevel}, is tutorial: {(isTutorial ? "True" : "False")}, level: {expected}"), play.LogLines.Lines);
        Assert.Single(loaded.Of<GameEvents.LevelLoaded>());
        Assert.DoesNotContain(play.LogLines.Lines, line => line.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_index_past_the_tutorials_with_no_regular_templates_logs_the_error_and_the_warning_and_builds_nothing()
    {
        using var fixture = TemplateLists(tutorials: 2, regulars: 0);
        using var play = new GameTestHost(fixture.ContentRoot, savedLevel: 2);
        var loaded = play.Messages.Hear<GameEvents.LevelLoaded>();

        play.Load("play");

        Assert.Empty(BuiltLevels(play));
        Assert.Empty(loaded.Of<GameEvents.LevelLoaded>());
        var error = Assert.Single(play.LogLines.At(LogLevel.Error));
        Assert.StartsWith(nameof(InvalidOperationException), error);
        Assert.Equal([NoLevelWarning], play.LogLines.At(LogLevel.Warning));
        Assert.Empty(play.Tray.PickPlaces);
    }

    [Fact]
    public void A_template_without_a_level_component_is_logged_and_its_clone_stays()
    {
        using var fixture = new PlayFixture(new FixtureScene { Regulars = ["levels/bare"] });
        fixture.Write("levels/bare.json", """{ "children": [ { "template": "objects/crate", "name": "A" } ] }""");
        using var play = new GameTestHost(fixture.ContentRoot);
        var loaded = play.Messages.Hear<GameEvents.LevelLoaded>();

        play.Load("play");

        Assert.Empty(loaded.Of<GameEvents.LevelLoaded>());
        Assert.NotNull(play.Host.FindByPath("bare/A"));
        Assert.Single(play.LogLines.At(LogLevel.Error));
        Assert.Equal([NoLevelWarning], play.LogLines.At(LogLevel.Warning));
        Assert.Empty(play.Tray.GetObjects());
    }

    [Fact]
    public void A_level_placed_in_the_scene_is_used_as_it_is_with_the_saved_index_as_the_seed()
    {
        var crates = string.Join(", ", "ABCDE".Select(c => PlayFixture.Crate(c.ToString())));
        using var fixture = new PlayFixture(new FixtureScene
        {
            ExtraObjects = $$"""{ "name": "HandMade", "tag": "Level", "components": { "LevelComponent": {} }, "children": [ {{crates}} ] }""",
        });
        fixture.Crates(2);
        using var play = new GameTestHost(fixture.ContentRoot, savedLevel: 7);

        play.Load("play");

        Assert.Contains((LogLevel.Info, "There's level in scene. Don't load using LevelLoader"), play.LogLines.Lines);
        Assert.DoesNotContain(play.LogLines.Lines, line => line.Message.StartsWith("Load level from prefab", StringComparison.Ordinal));
        var handMade = play.Host.FindByPath("HandMade")!;
        Assert.Equal([handMade], play.Host.Scenes.ActiveScene.Roots.Where(r => r.GetComponent<LevelComponent>() is not null));
        Assert.True(play.TrayRoot.IsChildOf(handMade.Transform));
        Assert.Equal(GameUtils.Shuffle(new List<string> { "A", "B", "C", "D", "E" }, 7, new SharedRandom()), TrayOrder(play));
    }

    [Fact]
    public void The_same_index_gives_the_same_order_and_another_index_another()
    {
        using var fixture = new PlayFixture();
        fixture.Crates(6, shuffled: true);

        string[] OrderFor(int savedLevel)
        {
            using var play = new GameTestHost(fixture.ContentRoot, savedLevel);
            play.Load("play");
            return TrayOrder(play);
        }

        var first = OrderFor(3);
        Assert.Equal(first, OrderFor(3));
        Assert.NotEqual(first, OrderFor(4));
        Assert.NotEqual("ABCDEF".Select(c => c.ToString()), first);
    }

    [Theory]
    [InlineData(false, "B,E,A,C,D,F")]
    [InlineData(true, null)]
    public void Priority_objects_enter_the_tray_first_each_group_shuffled_with_the_level_index(bool shuffled, string? unshuffled)
    {
        using var fixture = new PlayFixture();
        var priority = "\"ObjectComponent\": { \"Priority\": true }";
        fixture.Level("level", $"\"RandomizeObjectsOrder\": {(shuffled ? "true" : "false")}",
            PlayFixture.Crate("A"), PlayFixture.Crate("B", priority), PlayFixture.Crate("C"),
            PlayFixture.Crate("D"), PlayFixture.Crate("E", priority), PlayFixture.Crate("F"));
        using var play = new GameTestHost(fixture.ContentRoot, savedLevel: 5);

        play.Load("play");

        var expected = unshuffled?.Split(',')
                       ?? GameUtils.Shuffle(new List<string> { "B", "E" }, 5, new SharedRandom())
                           .Concat(GameUtils.Shuffle(new List<string> { "A", "C", "D", "F" }, 5, new SharedRandom())).ToArray();
        Assert.Equal(expected, TrayOrder(play));
    }

    [Fact]
    public void A_level_with_its_own_pick_points_shares_that_list_with_the_tray_which_refills_it()
    {
        using var fixture = new PlayFixture();
        fixture.Level("level", "\"newPickPoints\": [\"P0\", \"P1\"]",
            """{ "name": "P0" }""", """{ "name": "P1" }""", PlayFixture.Crate("A"), PlayFixture.Crate("B"), PlayFixture.Crate("C"));
        using var play = new GameTestHost(fixture.ContentRoot);

        play.Load("play");

        var level = play.Host.FindFirst<LevelComponent>()!;
        Assert.Same(level.newPickPoints, play.Tray.PickPlaces);
        Assert.Equal(["PickPlace_0", "PickPlace_1", "PickPlace_2"], level.newPickPoints.Select(p => p.Name));
        Assert.NotNull(play.Host.FindByPath("level/P0"));
    }
}
