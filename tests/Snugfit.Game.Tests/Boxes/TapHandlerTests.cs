using System.Numerics;
using GameEvents;
using Snugfit.Engine.Services;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// The box selection over two waiting boxes: "Box" at (0, -5) and "Far" at (4, 2.5) (their tap
/// triggers 4.4 x 3.4), a trigger with no camera target at (-3, 0.5), and a UI panel over the
/// left half of the screen's bottom quarter, which covers the left half of "Box".
/// </summary>
public sealed class TapHandlerTests : IDisposable
{
    private const string Extras = """
        ,
        { "name": "Orphan", "layer": "Triggers", "position": [-3, 0.5, 0], "components": { "BoxCollider2D": { "IsTrigger": true, "Size": [1, 1] } } },
        { "name": "Overlay", "components": { "Canvas": {} }, "children": [
          { "name": "Panel", "components": { "RectTransform": { "AnchorMin": [0, 0], "AnchorMax": [0.5, 0.25], "SizeDelta": [0, 0] }, "Image": {} } } ] }
        """;

    private readonly PlayFixture _fixture = new PlayFixture(new FixtureScene { ExtraObjects = BoxTestContent.Selection + Extras }).WithBoxes();
    private readonly GameTestHost _play;

    public TapHandlerTests()
    {
        _fixture.Level("level", "\"RandomizeObjectsOrder\": false",
            BoxTestContent.BoxAt("Box", 0, -5), BoxTestContent.BoxAt("Far", 4, 2.5f), BoxTestContent.Crate("A", 1), BoxTestContent.Crate("B", 1));
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Messages.Hear<BoxMove>();
        _play.Load();
    }

    public void Dispose()
    {
        _play.Dispose();
        _fixture.Dispose();
    }

    private List<BoxMove> Moves => _play.Messages.Of<BoxMove>().ToList();

    private BoxComponent Box(string name = "Box") => _play.Box(name);

    private void Tap(float x, float y) => _play.Tap(_play.PixelOf(x, y), holdFrames: 1);

    private void SendBack(BoxComponent box) => _play.Send(new BoxMove(true, Vector3.Zero, box.SceneObject));

    /// <summary>Brings "Box" in with two crates dropped into it, marks it full and sends it back, as the box controls do.</summary>
    private void SendAwayFull()
    {
        var box = Box();
        Tap(1, -5);
        _play.RunSeconds(1.2f);
        BoxTestContent.PlaceBody(_play.Object("A"), -1, -0.5f, kinematic: false);
        BoxTestContent.PlaceBody(_play.Object("B"), 1, -0.5f, kinematic: false);
        _play.RunSeconds(1.5f);
        box.IsFull = true;
        SendBack(box);
        _play.RunSeconds(1.5f);
        _play.Messages.Heard.Clear();
    }

    [Fact]
    public void A_tap_brings_the_box_to_the_active_position_and_further_taps_wait_until_it_is_sent_back()
    {
        Tap(1, -5);

        var move = Assert.Single(Moves);
        Assert.Equal((false, Vector3.Zero), (move.ResetPosition, move.BoxTarget));
        Assert.Same(Box().SceneObject, move.Box);

        _play.RunSeconds(1.2f);
        Tap(4, 2.5f);
        Tap(0, 0);
        Assert.Single(Moves);

        SendBack(Box());
        _play.RunSeconds(1.5f);
        Tap(4, 2.5f);
        Assert.Equal(3, Moves.Count);
        Assert.Same(Box("Far").SceneObject, Moves[2].Box);
    }

    [Fact]
    public void A_press_over_the_user_interface_is_the_interfaces_first_or_not_and_the_box_beside_it_still_answers()
    {
        Assert.True(_play.Host.UI.IsPointerOverElement(_play.PixelOf(-1, -5)));

        Tap(-1, -5);
        Tap(-2, 6);
        Tap(-1, -5);
        Assert.Empty(Moves);

        Tap(1, -5);
        Assert.Same(Box().SceneObject, Assert.Single(Moves).Box);
    }

    [Fact]
    public void A_trigger_with_no_camera_target_above_it_selects_nothing()
    {
        Tap(-3, 0.5f);
        Tap(-3.2f, 0.3f);

        Assert.Empty(Moves);
    }

    [Fact]
    public void After_the_level_is_completed_no_tap_selects_or_empties_a_box()
    {
        Box("Far").IsFull = true;
        _play.Send(new Completed(0, 1));

        Tap(1, -5);
        Tap(4, 2.5f);
        _play.RunSeconds(1.2f);

        Assert.Empty(Moves);
        Assert.True(Box("Far").IsFull);
        Assert.DoesNotContain(_play.LogLines.Lines, l => l.Message == BoxMoveHandler.BoxIsFullLog);
    }

    [Fact]
    public void A_tap_on_a_full_box_sends_its_objects_to_the_tray_shakes_it_and_only_then_lets_it_be_chosen_again()
    {
        SendAwayFull();
        var box = Box();
        var home = box.Transform.Position;
        var hand = box.Transform.Find("Hand")!.SceneObject;
        Assert.False(hand.ActiveSelf);
        Assert.Empty(_play.Tray.GetObjects());

        Tap(1, -5);
        Assert.Contains((LogLevel.Info, BoxMoveHandler.BoxIsFullLog), _play.LogLines.Lines);
        Assert.Equal(["A", "B"], _play.Tray.GetObjects().Select(o => o.Name).Order());
        Assert.Empty(Moves);

        _play.RunFrames(20);
        Assert.NotEqual(home, box.Transform.Position);
        Assert.True(box.IsFull);
        Assert.False(hand.ActiveSelf);

        _play.RunSeconds(1f);
        Assert.Equal(home, box.Transform.Position);
        Assert.False(box.IsFull);
        Assert.True(hand.ActiveSelf);

        Tap(1, -5);
        Assert.Same(box.SceneObject, Assert.Single(Moves).Box);
    }

    [Fact]
    public void A_tap_during_the_shake_empties_the_box_again_and_shakes_it_afresh_from_its_own_place()
    {
        SendAwayFull();
        var box = Box();
        var home = box.Transform.Position;
        Tap(1, -5);
        _play.RunFrames(30);
        var full = _play.LogLines.Lines.Count(l => l.Message == BoxMoveHandler.BoxIsFullLog);

        Tap(1, -5);
        Assert.Equal(full + 1, _play.LogLines.Lines.Count(l => l.Message == BoxMoveHandler.BoxIsFullLog));
        _play.RunFrames(40);
        Assert.True(box.IsFull);

        _play.RunSeconds(1f);
        Assert.False(box.IsFull);
        Assert.Equal(home, box.Transform.Position);
        Assert.Empty(Moves);
    }
}
