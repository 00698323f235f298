using System.Numerics;
using GameEvents;
using Snugfit.Engine.Services;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// A level of the test box at (0, 0) (fill line at y 1, outside check over x 2.5..4.5) with the
/// level handler on its root, and crates A and B of one block each.
/// </summary>
public sealed class LevelHandlerTests : IDisposable
{
    private const string GameManager = """{ "name": "GameManager", "components": { "GameManager": {} } }""";

    private readonly PlayFixture _fixture = new PlayFixture(new FixtureScene { ExtraObjects = GameManager }).WithBoxes(mover: false);
    private readonly List<(FinishCheck Message, float At)> _timed = new();
    private GameTestHost? _play;

    public LevelHandlerTests() => _fixture.Write("boxes/not-a-box.json", """{ "name": "NotABox" }""");

    public void Dispose()
    {
        _play?.Dispose();
        _fixture.Dispose();
    }

    private GameTestHost Play => _play ?? throw new InvalidOperationException("no level loaded");
    private LevelHandler Handler => Play.Find<LevelHandler>();
    private float Now => Play.Host.Time.SceneTime;

    private void OnFinishCheck(FinishCheck message) => _timed.Add((message, Play.Host.Time.SceneTime));

    private GameTestHost Load(string box = "boxes/test", string boxPrefabs = "", params string[] extra)
    {
        string[] children = [$$"""{ "template": "{{box}}", "name": "Box" }""", BoxTestContent.Crate("A", 1), BoxTestContent.Crate("B", 1), .. extra];
        _fixture.Write("levels/level.json", $$"""
            { "components": { "LevelComponent": { "RandomizeObjectsOrder": false }, "LevelHandler": { "BoxPrefabs": [{{boxPrefabs}}] } },
              "children": [ {{string.Join(", ", children)}} ] }
            """);
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Bus.Bind<FinishCheck>(OnFinishCheck);
        _play.Load();
        return _play;
    }

    private void Place(string name, float x, float y) => BoxTestContent.PlaceBody(Play.Object(name), x, y);

    /// <summary>Both crates lie in the box below the line, and the sensors have counted.</summary>
    private void PackBoth()
    {
        Place("A", -1, -0.7f);
        Place("B", 1, -0.7f);
        Play.RunFrames(3);
    }

    private void StartPlaying() => Play.Send(new Start(0));

    private void ReturnToTray(string name) => Play.Thrower.ReleaseToPile(Play.Object(name), null, true);

    [Theory]
    [InlineData("none", true)]
    [InlineData("over the line", false)]
    [InlineData("outside the box", false)]
    [InlineData("in the tray", false)]
    [InlineData("in the tray and destroyed", true)]
    public void The_level_may_finish_once_the_line_is_clear_nothing_lies_outside_and_every_object_left_the_tray(string b, bool expected)
    {
        Load();
        Place("A", -1, -0.7f);
        switch (b)
        {
            case "none": Place("B", 1, -0.7f); break;
            case "over the line": Place("B", 1, 1.3f); break;
            case "outside the box": Place("B", 3.5f, 0); break;
            case "in the tray and destroyed": Play.Host.Destroy(Play.Object("B").SceneObject); break;
        }
        Play.RunFrames(3);

        Assert.Equal(expected, Handler.CheckFinish());
    }

    [Fact]
    public void A_box_without_an_outside_check_needs_only_the_other_tests()
    {
        Load(box: "boxes/test-no-outside");
        Place("A", -1, -0.7f);
        Place("B", 3.5f, 0);
        Play.RunFrames(3);

        Assert.True(Handler.CheckFinish());
    }

    [Fact]
    public void The_check_starts_half_a_second_after_the_condition_holds_in_play_once_and_an_object_back_in_the_tray_cancels_it()
    {
        Load();
        PackBoth();
        Play.RunSeconds(1);
        Assert.Empty(_timed);

        StartPlaying();
        Play.RunFrames(1);
        var heldFrom = Now;
        Play.RunSeconds(2);
        var (check, at) = Assert.Single(_timed);
        Assert.False(check.Cancel);
        Assert.Equal(heldFrom + 0.5f, at, 1e-3f);

        ReturnToTray("B");
        Play.RunFrames(1);
        Assert.Equal((new FinishCheck(Cancel: true), Now), _timed[1]);
        Play.RunSeconds(1);
        Assert.Equal(2, _timed.Count);

        Place("B", 1, -0.7f);
        Play.RunFrames(1);
        var again = Now;
        Play.RunSeconds(1);
        Assert.Equal(3, _timed.Count);
        Assert.Equal((new FinishCheck(Cancel: false), again + 0.5f), (_timed[2].Message, _timed[2].At), new CheckComparer());
    }

    [Fact]
    public void Picking_an_object_back_out_of_the_box_cancels_the_running_check_in_the_same_frame()
    {
        Load();
        Play.AllowPicking(Play.Host.FindByPath("level/Box")!);
        BoxTestContent.PlaceBody(Play.Object("A"), -1, -0.6f, kinematic: false);
        BoxTestContent.PlaceBody(Play.Object("B"), 1, -0.6f, kinematic: false);
        Play.RunSeconds(1.5f);
        StartPlaying();
        Play.RunSeconds(1);
        Assert.False(Assert.Single(_timed).Message.Cancel);

        var body = Play.PixelOf(Play.Object("A").Object2D!.Transform.Position);
        Play.Pointer.PressAt(body.X, body.Y);
        Play.RunFrames(1);

        Assert.True(Play.Thrower.IsHolding());
        Assert.Equal((new FinishCheck(Cancel: true), Now), _timed[1]);
    }

    [Fact]
    public void A_held_object_that_is_destroyed_is_held_no_more_and_the_level_may_finish()
    {
        Load();
        Play.AllowPicking(Play.Host.FindByPath("level/Box")!);
        BoxTestContent.PlaceBody(Play.Object("A"), -1, -0.6f, kinematic: false);
        BoxTestContent.PlaceBody(Play.Object("B"), 1, -0.6f, kinematic: false);
        Play.RunSeconds(1.5f);
        var body = Play.PixelOf(Play.Object("A").Object2D!.Transform.Position);
        Play.Pointer.PressAt(body.X, body.Y).Hold(10);
        Play.RunFrames(1);
        Assert.True(Play.Thrower.IsHolding());
        Assert.False(Handler.CheckFinish());

        // As when the held piece goes away with a box that is sent on; the finger stays down.
        Play.Host.Destroy(Play.Object("A").SceneObject);
        Play.RunFrames(2);

        Assert.True(Play.Thrower.IsHolding());
        Assert.True(Handler.CheckFinish());
        Assert.DoesNotContain(Play.LogLines.Lines, line => line.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_condition_lost_and_regained_within_the_delay_is_reported_by_the_first_timer_early_and_by_the_second_on_time()
    {
        Load();
        PackBoth();
        StartPlaying();
        Play.RunFrames(1);
        var first = Now;
        Play.RunSeconds(0.2f);
        ReturnToTray("B");
        Play.RunSeconds(0.1f);
        Place("B", 1, -0.7f);
        Play.RunFrames(1);
        var regained = Now;
        Play.RunSeconds(1);

        // The cancel at 0.2 s, then the first timer 0.2 s after the condition came back, then the second.
        Assert.Equal([true, false, false], _timed.Select(t => t.Message.Cancel));
        Assert.Equal(first + 0.5f, _timed[1].At, 1e-3f);
        Assert.Equal(regained + 0.5f, _timed[2].At, 1e-3f);
    }

    [Fact]
    public void Outside_play_nothing_is_tested_but_a_timer_started_in_play_still_reports()
    {
        Load();
        PackBoth();
        StartPlaying();
        Play.RunFrames(1);
        var heldFrom = Now;
        Play.Send(new Completed(0, 0));
        ReturnToTray("B");
        Play.RunSeconds(1.5f);

        var (check, at) = Assert.Single(_timed);
        Assert.False(check.Cancel);
        Assert.Equal(heldFrom + 0.5f, at, 1e-3f);
    }

    [Fact]
    public void The_box_sequence_clones_its_templates_in_turn_and_logs_the_next_index()
    {
        Load(boxPrefabs: "\"boxes/test\", \"boxes/test-no-outside\"");
        Play.Messages.Hear<BoxArrived>();
        var withOutside = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            Handler.SendNewBox();
            Play.Messages.Heard.Clear();
            Play.RunSeconds(1.7f);
            withOutside.Add(Assert.Single(Play.Messages.Of<BoxArrived>()).Box.GetComponentInChildren<FillOutsideBoxCheckComponent>() is not null);
        }

        Assert.Equal([true, false, true, false], withOutside);
        Assert.Equal(["box index1", "box index0", "box index1", "box index0"], Play.LogLines.At(LogLevel.Info).Where(l => l.StartsWith(LevelHandler.BoxIndexLog)));
        Assert.Single(Play.Host.FindAll<BoxComponent>());
    }

    [Fact]
    public void A_new_box_slides_in_from_the_left_while_the_old_leaves_with_what_lies_at_or_below_its_line()
    {
        Load(boxPrefabs: "\"boxes/test-no-outside\"", extra: BoxTestContent.Crate("High", 1));
        var old = Play.Find<BoxComponent>();
        Place("A", -1, -0.7f);
        Place("B", 3.5f, -1);
        Place("High", -3.5f, 2);
        Play.RunFrames(2);
        var arrivals = Play.Messages.Hear<BoxArrived>();

        var sentAt = Now;
        Handler.SendNewBox();
        var fresh = Play.Host.FindAll<BoxComponent>().Single(b => b != old);
        Assert.Equal(new Vector3(-20, 0, 0), fresh.Transform.Position);
        Assert.Same(Handler.Transform, fresh.Transform.Parent);
        foreach (var name in new[] { "A", "B" })
        {
            Assert.Same(old.Transform, Play.Object(name).Transform.Parent);
            Assert.True(Play.Object(name).GetRigidbody2D()!.IsKinematic);
        }
        var high = Play.Object("High");
        Assert.NotSame(old.Transform, high.Transform.Parent);

        Play.RunSeconds(1.18f);
        Assert.False(old.IsDestroyed);
        Assert.True(old.Transform.Position.X > 19);
        Play.RunSeconds(0.04f);
        Assert.True(old.IsDestroyed);
        Assert.True(high.SceneObject.ActiveInHierarchy);
        Assert.Empty(arrivals.Of<BoxArrived>());

        while (!arrivals.Of<BoxArrived>().Any()) Play.RunFrames(1);
        Assert.Equal(sentAt + 1.6f, Now, 2e-2f);
        Assert.Same(fresh, arrivals.Of<BoxArrived>().First().Box);
        Assert.Equal(Vector3.Zero, fresh.Transform.Position);
    }

    [Fact]
    public void The_sequence_runs_on_NextBox_and_reports_a_missing_list_or_a_template_that_is_no_box()
    {
        Load(boxPrefabs: "\"boxes/not-a-box\", \"boxes/test\"");
        Play.Send(new NextBox());
        Play.RunFrames(1);
        Assert.Contains((LogLevel.Error, "Box template 'boxes/not-a-box' has no BoxComponent on its root; no box changes"), Play.LogLines.Lines);
        Assert.Null(Play.Host.FindByPath("level/NotABox"));

        Play.Send(new NextBox());
        Play.RunSeconds(1.7f);
        Assert.Equal(["box index1", "box index0"], Play.LogLines.At(LogLevel.Info).Where(l => l.StartsWith(LevelHandler.BoxIndexLog)));
        Assert.Single(Play.Host.FindAll<BoxComponent>());

        Handler.BoxPrefabs.Clear();
        Handler.SendNewBox();
        Assert.Contains((LogLevel.Error, LevelHandler.NoBoxPrefabError), Play.LogLines.Lines);
        Play.RunSeconds(1.7f);
        Assert.Single(Play.Host.FindAll<BoxComponent>());
    }

    private sealed class CheckComparer : IEqualityComparer<(FinishCheck Message, float At)>
    {
        public bool Equals((FinishCheck Message, float At) a, (FinishCheck Message, float At) b) =>
            a.Message == b.Message && MathF.Abs(a.At - b.At) <= 1e-3f;

        public int GetHashCode((FinishCheck Message, float At) obj) => 0;
    }
}
