using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// The fill line of twenty dots at y 0 (x -1.9 to 1.9), the outside check over x 3..5, y -1..1,
/// and two kinematic probe bodies (0.8 squares) that the tests place: one on the objects' layer,
/// one on the box layer, which neither sensor looks at.
/// </summary>
public sealed class FillCheckTests : IDisposable
{
    private const float ProbeHalf = 0.4f;

    private readonly PlayFixture _fixture = new(new FixtureScene { ExtraObjects = Sensors() });
    private readonly GameTestHost _play;

    public FillCheckTests()
    {
        _fixture.Crates(0);
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Load();
    }

    public void Dispose()
    {
        _play.Dispose();
        _fixture.Dispose();
    }

    private FillLineHandler Line => _play.Find<FillLineHandler>();
    private FillOutsideBoxCheckComponent Outside => _play.Find<FillOutsideBoxCheckComponent>();
    private List<FillLineDotComponent> Dots => _play.Host.FindAll<FillLineDotComponent>();
    private Transform Probe => _play.Host.FindByPath("Probe")!.Transform;
    private Transform BoxLayerProbe => _play.Host.FindByPath("BoxLayerProbe")!.Transform;

    private static Color ColourOf(FillLineDotComponent dot) => dot.GetComponent<SpriteRenderer>()!.Color;

    /// <summary>Puts a probe's lowest edge at <paramref name="bottom"/> above x, then lets the physics step and the sensors test once.</summary>
    private void PlaceBottomAt(Transform probe, float x, float bottom)
    {
        probe.Position = new Vector3(x, bottom + ProbeHalf, 0);
        _play.RunFrames(1);
    }

    private static string Sensors()
    {
        var dots = string.Join(", ", Enumerable.Range(0, 20).Select(i =>
            $$"""{ "name": "Dot{{i}}", "position": [{{-1.9f + 0.2f * i}}, 0, 0], "components": { "SpriteRenderer": { "Shape": "Circle" }, "FillLineDotComponent": { "SlicableLayer": ["Objects2D"] } } }"""));
        return $$"""
            { "name": "FillLine", "components": { "FillLineHandler": {} }, "children": [ {{dots}} ] },
            { "name": "Outside", "position": [4, 0, 0], "scale": [2, 2, 1], "components": { "FillOutsideBoxCheckComponent": { "SlicableLayer": ["Objects2D"] } } },
            { "name": "Probe", "layer": "Objects2D", "position": [0, 20, 0],
              "components": { "Rigidbody2D": { "BodyType": "Kinematic" }, "BoxCollider2D": { "Size": [0.8, 0.8] } } },
            { "name": "BoxLayerProbe", "layer": "Box", "position": [0, 25, 0],
              "components": { "Rigidbody2D": { "BodyType": "Kinematic" }, "BoxCollider2D": { "Size": [0.8, 0.8] } } }
            """;
    }

    [Theory]
    [InlineData(0.08f, true)]
    [InlineData(0.0f, true)]
    [InlineData(0.11f, false)]
    [InlineData(-0.9f, false)]
    public void A_dot_lights_red_only_while_a_body_reaches_into_the_band_just_above_it(float bottomAboveDot, bool touched)
    {
        // Dot 10 sits at x 0.1, with the probe centred over it.
        var dot = Dots[10];
        PlaceBottomAt(Probe, dot.Transform.Position.X, bottomAboveDot);

        Assert.Equal(touched, dot.IsTriggered());
        Assert.Equal(touched ? new Color(1, 0, 0, 1) : new Color(1, 1, 1, 1), ColourOf(dot));
    }

    [Fact]
    public void The_line_is_not_ready_before_its_first_count_and_ready_over_an_empty_band()
    {
        using var fresh = new GameTestHost(_fixture.ContentRoot);
        fresh.Load("play", frames: 0);
        var line = fresh.Find<FillLineHandler>();
        Assert.False(line.IsReady());

        fresh.RunFrames(1);
        Assert.True(line.IsReady());
    }

    [Fact]
    public void One_touched_dot_among_twenty_holds_the_line_until_the_body_is_gone_and_the_next_count()
    {
        var last = Dots[19];
        _play.RunFrames(1);
        Assert.True(Line.IsReady());

        // A 0.8 square whose left edge is just past dot 18 touches dot 19 alone.
        Probe.Position = new Vector3(last.Transform.Position.X + 0.35f, 0.05f + ProbeHalf, 0);
        _play.RunFrames(2);
        Assert.Equal([19], Dots.Select((d, i) => (d, i)).Where(x => x.d.IsTriggered()).Select(x => x.i));
        Assert.False(Line.IsReady());

        Probe.Position = new Vector3(0, 20, 0);
        _play.RunFrames(1);
        Assert.False(last.IsTriggered());
        Assert.Equal(new Color(1, 1, 1, 1), ColourOf(last));

        _play.RunFrames(1);
        Assert.True(Line.IsReady());
    }

    [Theory]
    [InlineData(4f, 0f, false)]
    [InlineData(2.7f, 0f, false)]
    [InlineData(2.5f, 0f, true)]
    [InlineData(4f, 1.5f, true)]
    [InlineData(4f, -1.35f, false)]
    public void The_outside_check_is_ready_only_while_no_body_overlaps_its_rectangle_even_in_part(float x, float y, bool ready)
    {
        _play.RunFrames(1);
        Assert.True(Outside.IsReady());

        Probe.Position = new Vector3(x, y, 0);
        _play.RunFrames(1);

        Assert.Equal(ready, Outside.IsReady());
    }

    [Fact]
    public void A_body_on_a_layer_that_neither_sensor_looks_at_is_not_seen()
    {
        BoxLayerProbe.Position = new Vector3(Dots[5].Transform.Position.X, 0.04f + ProbeHalf, 0);
        _play.RunFrames(2);
        Assert.True(Line.IsReady());
        Assert.All(Dots, dot => Assert.False(dot.IsTriggered()));

        BoxLayerProbe.Position = new Vector3(4, 0, 0);
        _play.RunFrames(1);
        Assert.True(Outside.IsReady());

        // The same place with the objects' probe: both sensors see it, so the places were right.
        Probe.Position = new Vector3(4, 0, 0);
        _play.RunFrames(1);
        Assert.False(Outside.IsReady());
    }
}
