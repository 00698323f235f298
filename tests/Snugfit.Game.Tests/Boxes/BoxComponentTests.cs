using System.Numerics;
using GameEvents;
using Snugfit.Engine.Animation;
using Snugfit.Engine.Physics2D;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

public sealed class BoxComponentTests : IDisposable
{
    private const string GameManager = """{ "name": "GameManager", "components": { "GameManager": {} } }""";

    private readonly PlayFixture _fixture = new PlayFixture(new FixtureScene { ExtraObjects = GameManager }).WithBoxes(mover: false);
    private GameTestHost? _play;

    public void Dispose()
    {
        _play?.Dispose();
        _fixture.Dispose();
    }

    private GameTestHost Play => _play ?? throw new InvalidOperationException("no level loaded");

    private GameTestHost Load(params string[] children)
    {
        _fixture.Level("level", "\"RandomizeObjectsOrder\": false", children);
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Load();
        return _play;
    }

    private BoxComponent Box(string name = "Box") => Play.Box(name);

    private void Place(string name, float x, float y) => BoxTestContent.PlaceBody(Play.Object(name), x, y);

    private void Remove(string name) => BoxTestContent.PlaceBody(Play.Object(name), 30, 30);

    private void StartPlaying() => Play.Send(new Start(0));

    [Theory]
    [InlineData(new[] { 5, 4, 3 }, 0.5f, true)]
    [InlineData(new[] { 5, 4, 2 }, 11f / 24, false)]
    [InlineData(new int[0], 0f, false)]
    public void The_fill_is_the_blocks_below_the_line_over_the_capacity(int[] blocks, float expected, bool canSendAway)
    {
        var crates = new[] { "A", "B", "C" };
        Load([BoxTestContent.BoxAt("Box", 0, 0), .. blocks.Select((b, i) => BoxTestContent.Crate(crates[i], b))]);
        // Kinematic bodies may overlap: all three lie below the line, clear of the dots.
        var places = new[] { new Vector2(-1, -0.7f), new Vector2(1, -0.7f), new Vector2(0, -0.6f) };
        for (var i = 0; i < blocks.Length; i++) Place(crates[i], places[i].X, places[i].Y);
        Play.RunFrames(1);

        Assert.Equal(expected, Box().FillPercentage());
        Assert.Equal(canSendAway, Box().CanSendAway());
    }

    [Theory]
    [InlineData(BoxTestContent.FillLineY, 5f / 24)]
    [InlineData(BoxTestContent.FillLineY + 0.01f, 0f)]
    public void A_body_counts_while_its_origin_is_at_or_below_the_line_even_if_it_lies_in_the_detector_above_it(float originY, float expected)
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0), BoxTestContent.Crate("A", 5));
        Place("A", 0, originY);
        Play.RunFrames(1);

        Assert.Single(Box().GetComponentInChildren<DetectObjectsComponent>()!.GetObjectsInside());
        Assert.Equal(expected, Box().FillPercentage());
    }

    [Fact]
    public void A_body_of_three_colliders_is_listed_and_counted_once_and_a_body_without_an_object_adds_nothing()
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0), """{ "template": "objects/triple" }""", """{ "template": "objects/plain-body", "position": [1, 0.5, 0] }""");
        Place("Triple", 0, -0.9f);
        Play.RunFrames(1);

        var inside = Box().GetComponentInChildren<DetectObjectsComponent>()!.GetObjectsInside();
        Assert.Equal(["Body", "PlainBody"], inside.Select(g => g.Name).Order());
        Assert.Equal(3f / 24, Box().FillPercentage());
    }

    [Fact]
    public void The_meter_eases_to_the_fraction_unclamped_and_the_full_indicator_shows_only_in_front_once_the_box_is_full()
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0), BoxTestContent.Crate("A", 10), BoxTestContent.Crate("B", 10), BoxTestContent.Crate("C", 10));
        var box = Box();
        var meter = box.FillMeter!;
        Place("A", -1, -0.7f);
        Place("B", 1, -0.7f);
        Place("C", 0, -0.7f);

        // Before the start nothing is measured.
        Play.RunSeconds(0.5f);
        Assert.Equal(0f, meter.FillAmount);
        Assert.False(box.Full!.ActiveSelf);

        StartPlaying();
        Play.RunSeconds(0.5f);
        Assert.Equal(1.25f, meter.FillAmount);
        Assert.False(box.Full.ActiveSelf);

        box.IsFront = true;
        Play.RunFrames(1);
        Assert.True(box.Full.ActiveSelf);

        // Leaving the front does not hide it; dropping below full does.
        box.IsFront = false;
        Play.RunFrames(1);
        Assert.True(box.Full.ActiveSelf);

        Remove("C");
        Play.RunSeconds(0.5f);
        Assert.Equal(20f / 24, meter.FillAmount, 1e-6f);
        Assert.False(box.Full.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1.25f, 1f, true)]
    public void The_meter_bar_grows_from_its_left_end_and_turns_to_the_full_colour_from_a_full_box_on(float amount, float shown, bool full)
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0));
        var meter = Box().FillMeter!;
        var bar = meter.Bar!;

        meter.FillAmount = amount;

        Assert.Equal(amount, meter.FillAmount);
        Assert.Equal(shown, bar.Transform.LocalScale.X);
        // The bar is 4 wide: its left end stays at -2 whatever it shows.
        Assert.Equal(-2f, bar.Transform.LocalPosition.X - shown * bar.Size.X / 2, 1e-6f);
        Assert.Equal(full ? meter.FullColor : meter.FillColor, bar.Color);
    }

    [Fact]
    public void A_box_away_from_the_front_that_was_sent_away_full_reads_exactly_full_and_hides_its_indicator()
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0), BoxTestContent.Crate("A", 5));
        var box = Box();
        Place("A", 0, -0.7f);
        Play.RunFrames(1);
        box.Full!.SetActive(true);

        box.IsFull = true;
        Assert.Equal(1f, box.FillPercentage());
        Assert.False(box.Full.ActiveSelf);

        box.IsFront = true;
        Assert.Equal(5f / 24, box.FillPercentage());
    }

    [Fact]
    public void While_a_dot_is_touched_the_meter_and_indicator_keep_their_state_whatever_comes_and_goes()
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0, "\"BoxSizeInBlocks\": 10"), BoxTestContent.Crate("A", 10), BoxTestContent.Crate("B", 2), BoxTestContent.Crate("Sticking", 1));
        var box = Box();
        box.IsFront = true;
        StartPlaying();
        Place("A", -1, -0.7f);
        Play.RunSeconds(0.5f);
        Assert.Equal(1f, box.FillMeter!.FillAmount);
        Assert.True(box.Full!.ActiveSelf);

        // Spanning the line from 0.5 to 2.1: the dots above it light up.
        Place("Sticking", 1, 1.3f);
        Play.RunFrames(3);
        Assert.False(box.FillLine!.IsReady());
        Remove("A");
        Place("B", 1, -0.7f);
        Play.RunSeconds(0.5f);
        Assert.Equal(1f, box.FillMeter.FillAmount);
        Assert.True(box.Full.ActiveSelf);

        Remove("Sticking");
        Play.RunSeconds(0.5f);
        Assert.True(box.FillLine.IsReady());
        Assert.Equal(0.2f, box.FillMeter.FillAmount, 1e-6f);
        Assert.False(box.Full.ActiveSelf);
    }

    [Theory]
    [InlineData(null, true, "Close", "Close")]
    [InlineData(null, false, "CloseFail", "CloseFail")]
    [InlineData("Left", true, "Close", "")]
    [InlineData("Right", false, "", "CloseFail")]
    public void CloseBox_acts_on_every_box_without_a_box_and_only_on_the_named_one_with_one(string? named, bool goodFit, string left, string right)
    {
        Load(BoxTestContent.BoxAt("Left", -5, 0), BoxTestContent.BoxAt("Right", 5, 0));

        Play.Send(new CloseBox(named is null ? null : Box(named), goodFit));

        Assert.Equal(left, Reaction(Box("Left")));
        Assert.Equal(right, Reaction(Box("Right")));
    }

    private static string Reaction(BoxComponent box)
    {
        var anim = box.GetComponent<Animator>()!;
        var close = anim.GetBool(BoxComponent.CloseParameter);
        var fail = anim.IsTriggerSet(BoxComponent.CloseFailTrigger);
        return close && fail ? "both" : close ? "Close" : fail ? "CloseFail" : "";
    }

    [Fact]
    public void The_failed_closing_clears_Moving_and_fires_the_trigger()
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0));
        var anim = Box().GetComponent<Animator>()!;
        anim.SetBool(BoxComponent.MovingParameter, true);

        Box().CloseFail();

        Assert.False(anim.GetBool(BoxComponent.MovingParameter));
        Assert.True(anim.IsTriggerSet(BoxComponent.CloseFailTrigger));
        Assert.False(anim.GetBool(BoxComponent.CloseParameter));
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.01f, true)]
    public void Any_object_body_faster_than_one_unit_a_second_is_falling_wherever_it_lies(float speed, bool falling)
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0), BoxTestContent.Crate("A", 1), BoxTestContent.Crate("B", 1));
        Place("A", 0, -0.7f);
        Place("B", 40, -40);
        Play.RunFrames(1);
        Assert.False(Box().ObjectsFalling());

        Play.Object("B").GetRigidbody2D()!.Velocity = new Vector2(0.6f, -0.8f) * speed;

        Assert.Equal(falling, Box().ObjectsFalling());
    }

    [Fact]
    public void Objects_wait_while_one_still_shows_its_tray_look()
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0), BoxTestContent.Crate("A", 1), BoxTestContent.Crate("B", 1));
        Assert.True(Box().ObjectsWaiting());

        Place("A", 0, -0.7f);
        Assert.True(Box().ObjectsWaiting());

        Place("B", 1, -0.7f);
        Assert.False(Box().ObjectsWaiting());
    }

    [Fact]
    public void Switching_the_colliders_spares_the_tap_trigger_and_takes_the_carried_objects_along()
    {
        Load(BoxTestContent.BoxAt("Box", 0, 0, "\"DisableBoxCollidersAtStart\": true"), BoxTestContent.Crate("A", 1));
        var box = Box();
        var walls = new[] { "Floor", "LeftWall", "RightWall" }.Select(n => box.Transform.Find(n)!.SceneObject.GetComponent<Collider2D>()!).ToList();
        var tap = box.Transform.Find("CameraTarget/Tap")!.SceneObject.GetComponent<Collider2D>()!;
        Assert.All(walls, c => Assert.False(c.Enabled));
        Assert.True(tap.Enabled);

        var crate = Play.Object("A");
        Place("A", 0, -0.7f);
        crate.SetNewParent(box.Transform);
        box.EnableDisableColliders(true);
        Assert.All(walls, c => Assert.True(c.Enabled));

        box.EnableDisableColliders(false);
        Assert.All(walls, c => Assert.False(c.Enabled));
        Assert.False(crate.Object2D!.GetComponent<Collider2D>()!.Enabled);
        Assert.True(tap.Enabled);
    }
}
