using GameEvents;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>The fog with two boxes of the level, each with its hand and full-box marker, and a hand and a marker under no box.</summary>
public sealed class FakeFogTests : IDisposable
{
    private const string Loose = """
        , { "name": "LooseHand", "tag": "Tuto" }, { "name": "LooseMarker", "tag": "BoxFull" }
        """;

    private readonly PlayFixture _fixture = new PlayFixture(new FixtureScene { ExtraObjects = BoxTestContent.Fog + Loose }).WithBoxes(mover: false);
    private readonly GameTestHost _play;

    public FakeFogTests()
    {
        _fixture.Level("level", "", BoxTestContent.BoxAt("Left", -5, 0), BoxTestContent.BoxAt("Right", 5, 0));
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Load();
    }

    public void Dispose()
    {
        _play.Dispose();
        _fixture.Dispose();
    }

    private FakeFog Fog => _play.Find<FakeFog>();
    private SpriteRenderer Top => Fog.Top!;
    private SpriteRenderer Bottom => Fog.Bottom!;
    private SceneObject SelectBox => Fog.selectBox!;
    private SceneObject SelectTuto => Fog.selectTuto!;
    private BoxComponent Box(string name) => _play.Box(name);
    private SceneObject Part(string box, string child) => Box(box).Transform.Find(child)!.SceneObject;
    private SceneObject Scene(string path) => _play.Host.Scenes.ActiveScene.Roots.Single(r => r.Name == path);

    /// <summary>Runs <paramref name="frames"/> frames and counts those in which the sprite's alpha changed.</summary>
    private int FramesThatChange(SpriteRenderer sprite, int frames)
    {
        var changes = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = sprite.Color.A;
            _play.RunFrames(1);
            if (sprite.Color.A != before) changes++;
        }
        return changes;
    }

    private void Press() => _play.Tap(new System.Numerics.Vector2(270, 480));

    [Fact]
    public void Before_the_first_frame_the_sprites_are_shown_clear_the_select_hint_shows_and_the_markers_hide()
    {
        Assert.Equal([0.8f, 0.6f], Fog.startColors.Select(c => c.A));
        Assert.True(Top.SceneObject.ActiveSelf);
        Assert.True(Bottom.SceneObject.ActiveSelf);
        Assert.Equal(0f, Top.Color.A);
        Assert.Equal(new Snugfit.Engine.Content.Color(0.1f, 0.1f, 0.2f, 0), Top.Color);
        Assert.Equal(0f, Bottom.Color.A);
        Assert.True(SelectBox.ActiveSelf);
        Assert.False(SelectTuto.ActiveSelf);
        Assert.True(Part("Left", "Hand").ActiveSelf);
        Assert.False(Part("Left", "FullMarker").ActiveSelf);
        Assert.False(Part("Right", "FullMarker").ActiveSelf);
        Assert.False(Scene("LooseMarker").ActiveSelf);
    }

    [Fact]
    public void The_fog_fades_in_a_tenth_of_the_way_each_frame_from_0_2_s_after_a_box_starts_coming_and_settles_within_0_1()
    {
        Fog.SetFogTrue();
        Assert.Equal(0, FramesThatChange(Top, 11));

        // Top: 0.8 x (1 - 0.9^n) is within 0.1 of 0.8 after 20 frames; Bottom: within 0.1 of 0.6 after 18.
        var topChanges = 0;
        var bottomChanges = 0;
        for (var i = 0; i < 40; i++)
        {
            var (top, bottom) = (Top.Color.A, Bottom.Color.A);
            _play.RunFrames(1);
            if (Top.Color.A != top) topChanges++;
            if (Bottom.Color.A != bottom) bottomChanges++;
        }
        Assert.Equal(20, topChanges);
        Assert.Equal(18, bottomChanges);
        Assert.Equal(0.8f * (1 - MathF.Pow(0.9f, 20)), Top.Color.A, 1e-4f);
        Assert.Equal(0.6f * (1 - MathF.Pow(0.9f, 18)), Bottom.Color.A, 1e-4f);
    }

    [Fact]
    public void Without_a_box_in_front_an_alpha_of_one_needs_21_frames_to_drop_below_0_01_and_stays_there()
    {
        Top.Color = Top.Color.WithAlpha(1f);
        Bottom.Color = Bottom.Color.WithAlpha(1f);

        Assert.Equal(21, FramesThatChange(Top, 40));
        Assert.Equal(MathF.Pow(0.8f, 21), Top.Color.A, 1e-5f);
        Assert.Equal(Top.Color.A, Bottom.Color.A, 1e-6f);
        Assert.Equal(0.1f, Top.Color.R, 1e-6f);
    }

    [Fact]
    public void Bottom_fades_out_only_while_top_is_above_0_01()
    {
        Top.Color = Top.Color.WithAlpha(0.01f);
        Bottom.Color = Bottom.Color.WithAlpha(0.9f);

        Assert.Equal(0, FramesThatChange(Bottom, 10));
        Assert.Equal(0.9f, Bottom.Color.A);
    }

    [Fact]
    public void Turning_the_fog_off_stops_the_fade_at_once_but_a_pending_timer_still_turns_it_on()
    {
        Fog.SetFogTrue();
        _play.RunFrames(3);
        Fog.SetFogFalse();
        Assert.Equal(0, FramesThatChange(Top, 8));

        Assert.True(FramesThatChange(Top, 5) > 0);
        Assert.True(Top.Color.A > 0);
    }

    [Fact]
    public void The_first_box_shows_the_tutorial_until_the_next_press_and_no_later_box_shows_it_again()
    {
        Fog.SetFogTrue();
        Assert.True(SelectTuto.ActiveSelf);
        Assert.False(SelectBox.ActiveSelf);
        Assert.All(new[] { Part("Left", "Hand"), Part("Right", "Hand"), Scene("LooseHand") }, h => Assert.False(h.ActiveSelf));
        _play.RunFrames(5);
        Assert.True(SelectTuto.ActiveSelf);

        Press();
        Assert.False(SelectTuto.ActiveSelf);

        Fog.SetFogFalse();
        Assert.True(SelectBox.ActiveSelf);
        Fog.SetFogTrue();
        Assert.False(SelectTuto.ActiveSelf);
    }

    [Fact]
    public void Sending_a_box_back_shows_the_hand_of_each_box_that_is_not_full_and_the_marker_of_each_that_is()
    {
        Fog.SetFogTrue();
        Scene("LooseMarker").SetActive(true);
        Box("Right").IsFull = true;

        Fog.SetFogFalse();

        Assert.True(Part("Left", "Hand").ActiveSelf);
        Assert.False(Part("Left", "FullMarker").ActiveSelf);
        Assert.False(Part("Right", "Hand").ActiveSelf);
        Assert.True(Part("Right", "FullMarker").ActiveSelf);
        // Under no box: the hand shows, the marker keeps what it had.
        Assert.True(Scene("LooseHand").ActiveSelf);
        Assert.True(Scene("LooseMarker").ActiveSelf);
        Assert.True(SelectBox.ActiveSelf);
    }

    [Fact]
    public void After_the_level_is_completed_the_fog_keeps_its_colours_the_select_hint_stays_hidden_and_a_shown_tutorial_stays()
    {
        Fog.SetFogTrue();
        _play.RunSeconds(0.4f);
        var colours = (Top.Color, Bottom.Color);
        Assert.True(colours.Item1.A > 0);

        _play.Send(new Completed(0, 2));
        Assert.False(SelectBox.ActiveSelf);

        // The finish control sends the box in front back right after the completion.
        Fog.SetFogFalse();
        Press();
        _play.RunSeconds(0.5f);

        Assert.Equal(colours, (Top.Color, Bottom.Color));
        Assert.False(SelectBox.ActiveSelf);
        Assert.True(SelectTuto.ActiveSelf);
    }
}
