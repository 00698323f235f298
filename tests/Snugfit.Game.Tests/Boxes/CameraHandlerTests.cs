using System.Numerics;
using GameEvents;
using Snugfit.Engine.Input;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>The camera handler on a rig where the camera stands, (0, 0, -17), over the boxes' tap triggers; boxes "Left" at (-2, -4) and "Right" at (2, 3).</summary>
public sealed class CameraHandlerTests : IDisposable
{
    private const string Rig = """
        { "name": "CameraRig", "position": [0, 0, -17], "components": { "CameraHandler": { "CameraMoveTriggerLayer": ["Triggers"] } } },
        { "name": "Orphan", "layer": "Triggers", "position": [-3, 1, 0], "components": { "BoxCollider2D": { "IsTrigger": true, "Size": [1, 1] } } }
        """;

    private static readonly ApproxVector3 Near = new(1e-4f);

    private readonly PlayFixture _fixture = new PlayFixture(new FixtureScene { ExtraObjects = Rig }).WithBoxes();
    private readonly GameTestHost _play;

    public CameraHandlerTests()
    {
        _fixture.Level("level", "", BoxTestContent.BoxAt("Left", -2, -4), BoxTestContent.BoxAt("Right", 2, 3));
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Messages.Hear<CameraMove>();
        _play.Load();
    }

    public void Dispose()
    {
        _play.Dispose();
        _fixture.Dispose();
    }

    private IEnumerable<CameraMove> Moves => _play.Messages.Of<CameraMove>();

    private BoxComponent Box(string name) => _play.Box(name);
    private Vector3 CameraAt => _play.Camera.Transform.Position;

    private void Press(float x, float y) => _play.Tap(_play.PixelOf(x, y));

    [Fact]
    public void A_press_on_a_box_moves_the_camera_to_its_target_after_the_delay_and_the_other_box_steps_aside()
    {
        var left = Box("Left");
        Press(-2, -4.5f);

        var move = Assert.Single(Moves);
        Assert.False(move.ResetPosition);
        Assert.Equal(new Vector3(-2, -4, -17), move.CamTarget);
        Assert.Same(left.SceneObject, move.Box);

        // The press frame and the release frame have passed; the move waits out its 0.1 s first.
        _play.RunFrames(3);
        Assert.Equal(new Vector3(0, 0, -17), CameraAt);
        _play.RunSeconds(1.1f);
        Assert.Equal(new Vector3(-2, -4, -17), CameraAt, Near);
        Assert.Equal(new Vector3(7, 3, 0), Box("Right").Transform.Position, Near);
        Assert.Equal(new Vector3(-2, -4, 0), left.Transform.Position);
    }

    [Fact]
    public void A_press_on_a_trigger_with_no_camera_target_or_on_nothing_does_nothing()
    {
        Press(-3, 1);
        Press(0, -0.5f);
        _play.RunSeconds(1.2f);

        Assert.Empty(Moves);
        Assert.Equal(new Vector3(0, 0, -17), CameraAt);
    }

    [Fact]
    public void X_sends_everything_back_to_where_the_camera_started_even_when_nothing_moved()
    {
        _play.PressKey(Key.X);
        var reset = Assert.Single(Moves);
        Assert.Equal((true, new Vector3(0, 0, -17)), (reset.ResetPosition, reset.CamTarget));
        Assert.Null(reset.Box);

        Press(2, 3);
        _play.RunSeconds(1.2f);
        Assert.Equal(new Vector3(2, 3, -17), CameraAt, Near);
        Assert.Equal(new Vector3(-7, -4, 0), Box("Left").Transform.Position, Near);

        _play.PressKey(Key.X);
        _play.RunSeconds(1.2f);
        Assert.Equal(new Vector3(0, 0, -17), CameraAt, Near);
        Assert.Equal(new Vector3(-2, -4, 0), Box("Left").Transform.Position, Near);
    }
}
