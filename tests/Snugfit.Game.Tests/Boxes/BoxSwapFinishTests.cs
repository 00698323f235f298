using GameEvents;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// After a box swap the finish check looks at the box that arrived: its fill line, and its own
/// outside check, never the one that left with the old box.
/// </summary>
public sealed class BoxSwapFinishTests : IDisposable
{
    private const string GameManager = """{ "name": "GameManager", "components": { "GameManager": {} } }""";

    private readonly PlayFixture _fixture = new PlayFixture(new FixtureScene { ExtraObjects = GameManager }).WithBoxes(mover: false);

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("nothing left outside", true)]
    [InlineData("an object outside the new box", false)]
    [InlineData("the old box left with an object in its outside check", true)]
    public void After_a_swap_the_finish_check_uses_the_outside_check_of_the_box_that_arrived(string situation, bool mayFinish)
    {
        // Both boxes are "boxes/test": the outside check lies over x 2.5..4.5 beside each.
        _fixture.Write("levels/level.json", $$"""
            { "components": { "LevelComponent": { "RandomizeObjectsOrder": false }, "LevelHandler": { "BoxPrefabs": ["boxes/test"] } },
              "children": [ { "template": "boxes/test", "name": "Box" }, {{BoxTestContent.Crate("A", 1)}}, {{BoxTestContent.Crate("B", 1)}}, {{BoxTestContent.Crate("Stray", 1)}} ] }
            """);
        using var play = new GameTestHost(_fixture.ContentRoot);
        play.Load();
        var handler = play.Find<LevelHandler>();
        var old = play.Find<BoxComponent>();
        // A and B wait above the line, out of the old box's way (a waiting object's body lies
        // low, and the swap takes along whatever lies at or below the line). The stray lies in the
        // old box's outside check and leaves with that box, or is gone at once.
        BoxTestContent.PlaceBody(play.Object("A"), -3.5f, 2.5f);
        BoxTestContent.PlaceBody(play.Object("B"), -6f, 2.5f);
        if (situation == "the old box left with an object in its outside check") BoxTestContent.PlaceBody(play.Object("Stray"), 3.5f, 0);
        else play.Host.Destroy(play.Object("Stray").SceneObject);
        play.RunFrames(3);

        play.Messages.Hear<BoxArrived>();
        var before = play.Messages.Of<BoxArrived>().Count();
        handler.SendNewBox();
        while (play.Messages.Of<BoxArrived>().Count() == before) play.RunFrames(1);
        play.RunFrames(2);
        Assert.True(old.IsDestroyed);

        BoxTestContent.PlaceBody(play.Object("A"), -1, -0.7f);
        if (situation == "an object outside the new box") BoxTestContent.PlaceBody(play.Object("B"), 3.5f, 0);
        else BoxTestContent.PlaceBody(play.Object("B"), 1, -0.7f);
        play.RunFrames(3);

        Assert.Equal(mayFinish, handler.CheckFinish());
    }
}
