using System.Numerics;
using GameEvents;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Boxes;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.UI;

public sealed class BoxControlsTests : IDisposable
{
    private const int SavedLevel = 4;

    private GameTestHost? _scene;

    public void Dispose() => _scene?.Dispose();

    private GameTestHost Scene => _scene ?? throw new InvalidOperationException("no scene opened");

    private MessageLog Messages => Scene.Messages;

    private GameTestHost Open(string box = "", int crates = 10)
    {
        _scene = BoxControlsScene.Open(SavedLevel, BoxTestContent.BoxAt("Box", 0, -2, box), BoxControlsScene.Crates(crates));
        _scene.Messages.Hear<BoxMove>().Hear<Completed>().Hear<CloseBox>();
        return _scene;
    }

    private (bool Button, bool NotYet) Buttons => (Scene.Shown("Controls/Next"), Scene.Shown("Controls/NotYet"));

    /// <summary>Close effects playing: copies of the effect that are switched on (copies built ahead wait switched off).</summary>
    private int Effects(string name) => Scene.Host.Scenes.ActiveScene.Roots.Count(root => root.Name == name && root.ActiveSelf);

    /// <summary>Packs <paramref name="count"/> crates into the front box and lets the progress bar rate them.</summary>
    private void PackAndRate(int count)
    {
        Scene.Pack("Box", Enumerable.Range(0, count).Select(i => $"C{i}").ToArray());
        Scene.Arrive();
        Scene.StartLevel();
        Scene.RunSeconds(1.5f);
        Messages.Heard.Clear();
    }

    [Fact]
    public void With_no_box_in_front_the_button_and_its_variant_are_hidden()
    {
        var scene = Open();

        Assert.False(scene.Controls().CanShowNextBoxBtn());
        Assert.Equal((false, false), Buttons);
    }

    [Fact]
    public void A_box_that_arrives_shows_the_button_and_a_ready_box_keeps_it()
    {
        var scene = Open();
        scene.Pack("Box", "C0");
        scene.Arrive();
        Assert.Equal((true, false), Buttons);

        scene.RunSeconds(2);

        Assert.True(scene.Controls().CanShowNextBoxBtn());
        Assert.Equal((true, false), Buttons);
    }

    [Fact]
    public void While_an_object_sticks_out_above_the_fill_line_the_not_yet_variant_shows_from_the_first_refresh_a_second_on()
    {
        var scene = Open();
        BoxTestContent.PlaceBody(scene.Object("C0"), 0, -2 + BoxTestContent.FillLineY);
        scene.RunFrames(2);
        scene.Arrive();

        scene.RunSeconds(0.9f);
        Assert.Equal((true, false), Buttons);
        scene.RunSeconds(0.2f);

        Assert.Equal((false, true), Buttons);
        Assert.False(scene.Controls().CanShowNextBoxBtn());
    }

    [Fact]
    public void While_objects_still_fall_the_not_yet_variant_shows()
    {
        var scene = Open();
        scene.Arrive();
        scene.RunSeconds(0.5f);
        BoxTestContent.PlaceBody(scene.Object("C0"), 6, 2, kinematic: true);
        scene.Object("C0").GetRigidbody2D()!.Velocity = new Vector2(0, -3);

        Assert.False(scene.Controls().CanShowNextBoxBtn());
        Assert.Equal((false, true), Buttons);
    }

    [Fact]
    public void While_the_player_holds_an_object_both_are_hidden()
    {
        var scene = Open();
        scene.AllowPicking(scene.Box().SceneObject);
        var look = scene.PixelOfLook(scene.Tray.GetObjects()[0]);
        scene.Pointer.PressAt(look.X, look.Y).Hold(30).Release();
        scene.RunFrames(20);
        Assert.True(scene.Thrower.IsHolding());

        Assert.False(scene.Controls().CanShowNextBoxBtn());
        Assert.Equal((false, false), Buttons);
        scene.PlayScript();
    }

    [Fact]
    public void A_box_move_to_an_object_without_a_box_leaves_no_current_box()
    {
        var scene = Open();
        scene.Arrive();

        scene.Send(new BoxMove(false, Vector3.Zero, scene.UI("Controls")));
        scene.Controls().NextBoxClicked();

        Assert.False(scene.Controls().CanShowNextBoxBtn());
        Assert.DoesNotContain(Messages.Of<BoxMove>(), m => m.ResetPosition);
    }

    [Fact]
    public void Close_effects_wait_built_ahead_and_one_switched_on_plays_as_a_fresh_copy_from_that_moment()
    {
        // A puff that goes by itself half a second after it starts.
        _scene = BoxControlsScene.WithPuff(SavedLevel, """{ "name": "Puff", "position": [0, 3, 0], "components": { "DestroyAfterTime": { "Time": 0.5 } } }""",
            BoxTestContent.BoxAt("Box", 0, -2, "\"BoxSizeInBlocks\": 24"), BoxControlsScene.Crates(10));
        var scene = _scene;
        var roots = scene.Host.Scenes.ActiveScene.Roots;
        Assert.Single(roots, r => r.Name == "Puff" && !r.ActiveSelf);     // one for the level's one box, switched off
        BoxTestContent.PlaceBody(scene.Object("C0"), 0, -2.6f);
        scene.Object("C0").BlockSize = 30;
        scene.Arrive();
        // Long after it was built: its half second must count from the moment it is switched on.
        scene.RunSeconds(2f);

        scene.Controls().NextBoxClicked();
        var puff = Assert.Single(roots, r => r.Name == "Puff");
        Assert.True(puff.ActiveSelf);
        Assert.Equal(new Vector3(0, 3, 0), puff.Transform.Position);
        scene.RunSeconds(0.4f);
        Assert.False(puff.IsDestroyed);
        scene.RunSeconds(0.2f);
        Assert.True(puff.IsDestroyed);

        // With none left waiting, another one is built on the spot.
        scene.Controls().PlayBoxCloseEffect(1f);
        Assert.Equal(1, Effects("Puff"));
    }

    [Theory]
    [InlineData(1000, 990, true)]
    [InlineData(1000, 989, false)]
    [InlineData(24, 30, true)]
    public void A_box_at_least_99_percent_full_is_sent_away_full_with_the_last_close_effect_and_a_success_pulse(int capacity, int blocks, bool full)
    {
        var scene = Open($"\"BoxSizeInBlocks\": {capacity}");
        BoxTestContent.PlaceBody(scene.Object("C0"), 0, -2.6f);
        scene.Object("C0").BlockSize = blocks;
        scene.Arrive();
        scene.RunFrames(2);
        Assert.Equal(full, scene.Box().FillPercentage() >= 0.99f);
        var haptics = scene.Host.Haptics.RequestCount;

        scene.Controls().NextBoxClicked();

        Assert.Equal(full, scene.Box().IsFull);
        Assert.Equal(full ? 1 : 0, Effects("Puff"));
        Assert.Equal(0, Effects("FirstEffect"));
        Assert.Equal(full ? [HapticKind.Success] : [], scene.HapticsSince(haptics));
        Assert.Equal([new BoxMove(true, Vector3.Zero, scene.Box().SceneObject)], Messages.Heard);
        Assert.Equal((false, false), Buttons);
    }

    [Fact]
    public void The_hand_goes_with_the_button_only_while_the_box_is_full()
    {
        var scene = Open("\"BoxSizeInBlocks\": 2");
        scene.Pack("Box", "C0");
        scene.Arrive();
        Assert.False(scene.Shown("Controls/Hand"));

        scene.Pack("Box", "C1");
        scene.RunFrames(1);
        scene.Controls().ShowHideNextBoxBtn(true, false);
        Assert.True(scene.Shown("Controls/Hand"));

        // Sending it away hides the hand with the button, still judged on the box that leaves.
        scene.Controls().NextBoxClicked();
        Assert.False(scene.Shown("Controls/Hand"));
    }

    [Fact]
    public void At_three_stars_the_next_box_button_sends_the_box_away_then_completes_with_three_stars_and_shows_them()
    {
        var scene = Open();
        PackAndRate(10);
        Assert.Equal(3, scene.Progress().GetStars());

        scene.Controls().NextBoxClicked();

        Assert.Equal([new BoxMove(true, Vector3.Zero, scene.Box().SceneObject), new Completed(SavedLevel, 3)], Messages.Heard);
        Assert.False(scene.Shown("Progress/NextLevel"));
        scene.RunSeconds(1.5f);
        Assert.Equal([true, true, true], new[] { scene.Shown("Finish/S1"), scene.Shown("Finish/S2"), scene.Shown("Finish/S3") });
        Assert.False(scene.Controls().CanShowNextBoxBtn());
    }

    [Fact]
    public void At_two_stars_the_next_box_button_only_sends_the_box_away()
    {
        var scene = Open();
        PackAndRate(8);
        Assert.Equal(2, scene.Progress().GetStars());

        scene.Controls().NextBoxClicked();
        scene.RunSeconds(1.5f);

        Assert.Equal([new BoxMove(true, Vector3.Zero, scene.Box().SceneObject)], Messages.Heard);
        Assert.False(scene.Shown("Finish/S1"));
    }

    [Fact]
    public void Finishing_with_the_box_in_front_completes_with_the_stars_then_sends_the_box_away()
    {
        var scene = Open();
        PackAndRate(6);

        scene.Controls().FinishLevelClicked();

        Assert.Equal([new Completed(SavedLevel, 1), new BoxMove(true, Vector3.Zero, scene.Box().SceneObject)], Messages.Heard);
        Assert.Equal((false, false), Buttons);
        Assert.False(scene.Shown("Progress/NextLevel"));
        scene.RunSeconds(1.5f);
        Assert.Equal([true, false, false], new[] { scene.Shown("Finish/S1"), scene.Shown("Finish/S2"), scene.Shown("Finish/S3") });
    }

    [Fact]
    public void Finishing_with_no_current_box_sends_completed_only_and_afterwards_the_button_stays_hidden()
    {
        var scene = Open();
        PackAndRate(6);
        scene.Send(new BoxMove(true, Vector3.Zero, scene.Box().SceneObject));
        Messages.Heard.Clear();

        scene.Controls().FinishLevelClicked();
        scene.Arrive();
        scene.RunSeconds(1.5f);

        Assert.Equal([new Completed(SavedLevel, 1)], Messages.Heard);
        Assert.False(scene.Controls().CanShowNextBoxBtn());
        Assert.Equal((false, false), Buttons);
    }

    [Fact]
    public void A_level_completed_by_the_countdown_keeps_the_buttons_and_the_hand_hidden_while_the_full_box_stays_in_front()
    {
        var scene = Open("\"BoxSizeInBlocks\": 1");
        scene.Pack("Box", "C0");
        scene.Arrive();
        scene.RunSeconds(1.5f);
        Assert.Equal((true, false), Buttons);
        Assert.True(scene.Shown("Controls/Hand"));

        scene.Send(new Completed(SavedLevel, 0));
        scene.RunSeconds(1.5f);

        Assert.Equal((false, false), Buttons);
        Assert.False(scene.Shown("Controls/Hand"));
        Assert.False(scene.Controls().CanShowNextBoxBtn());
        Assert.False(scene.Shown("Progress/NextLevel"));
    }

    [Fact]
    public void The_close_button_asks_every_box_for_the_failed_closing()
    {
        var scene = Open();

        scene.Controls().TryToCloseBoxClicked();

        Assert.Equal([new CloseBox(null, false)], Messages.Heard);
    }
}
