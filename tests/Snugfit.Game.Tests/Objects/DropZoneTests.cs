using Snugfit.Engine.Rendering;
using Snugfit.Engine.Services;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Objects;

public sealed class DropZoneTests : IDisposable
{
    private readonly PlayFixture _fixture = new();
    private readonly GameTestHost _play;

    public DropZoneTests()
    {
        _fixture.Crates(3);
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Load();
    }

    public void Dispose()
    {
        _play.Dispose();
        _fixture.Dispose();
    }

    private DropZoneComponent Zone => _play.Thrower.DropZone!;
    private SpriteRenderer Sprite => Zone.GetComponent<SpriteRenderer>()!;
    private SpriteRenderer Child => Zone.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>()!;

    private void AllowPicking() => _play.AllowPicking(_play.Host.FindByPath("Ground")!);

    [Fact]
    public void Picked_and_let_go_without_leaving_the_zone_it_never_shows_and_the_object_goes_back()
    {
        AllowPicking();
        var b = _play.Object("B");
        var at = _play.PixelOfLook(b);
        var requests = _play.Host.Haptics.RequestCount;

        _play.Pointer.PressAt(at.X, at.Y).Hold(8);
        _play.PlayScript();
        Assert.True(_play.Thrower.IsHolding());
        for (var frame = 0; frame < 10; frame++)
        {
            _play.Pointer.MoveTo(at.X + frame * 3, at.Y - frame * 2, frames: 1);
            _play.PlayScript();
            Assert.True(Zone.SceneObject.ActiveSelf);
            Assert.True(Zone.IsWaitingForExit());
            Assert.Equal(0f, Sprite.Color.A);
            Assert.Equal(0f, Child.Color.A);
        }
        _play.Pointer.Release();
        _play.PlayScript();

        Assert.False(Zone.SceneObject.ActiveSelf);
        Assert.False(b.IsPicked());
        Assert.True(b.Object3D!.ActiveSelf);
        Assert.Equal([HapticKind.SoftImpact, HapticKind.RigidImpact], _play.HapticsSince(requests));
        Assert.Equal(3, _play.Tray.GetObjects().Count);
    }

    [Fact]
    public void Once_the_pointer_has_left_the_zone_it_shows_at_its_alpha_and_lights_up_ten_times_over_it()
    {
        AllowPicking();
        var b = _play.Object("B");
        var at = _play.PixelOfLook(b);
        var below = _play.PixelOf(0, 0);

        _play.Pointer.PressAt(at.X, at.Y).Hold(8).MoveTo(below.X, below.Y, frames: 10).Hold(10);
        _play.PlayScript();
        Assert.False(Zone.IsWaitingForExit());
        Assert.Equal(0.05f, Sprite.Color.A, 1e-4f);

        _play.Pointer.MoveTo(at.X, at.Y, frames: 1).Hold(1);
        _play.PlayScript();
        Assert.True(Child.Color.A < Sprite.Color.A, "the panel copies the zone's colour a frame behind");
        _play.Pointer.Hold(12);
        _play.PlayScript();
        Assert.Equal(0.5f, Sprite.Color.A, 1e-4f);
        Assert.Equal(0.5f, Child.Color.A, 1e-4f);

        _play.Pointer.Release();
        _play.PlayScript();
        Assert.False(Zone.SceneObject.ActiveSelf);
        Assert.False(b.IsPicked());
    }

    [Fact]
    public void Hovering_a_hidden_zone_starts_no_fade()
    {
        Assert.False(Zone.SceneObject.ActiveSelf);
        var tweens = _play.Host.Tweens.Count;

        Zone.MouseOverDropZone(true);
        _play.RunFrames(10);

        Assert.Equal(tweens, _play.Host.Tweens.Count);
        Assert.Equal(0.05f, Sprite.Color.A, 1e-6f);
    }

    [Fact]
    public void Killing_stops_a_running_fade_where_it_is_and_does_nothing_without_one_or_after_one()
    {
        Zone.KillTween();
        Zone.SceneObject.SetActive(true);

        Zone.MouseOverDropZone(true);
        _play.RunSeconds(0.2f);
        Assert.Equal(0.5f, Sprite.Color.A, 1e-4f);
        Zone.KillTween();
        Assert.Equal(0.5f, Sprite.Color.A, 1e-4f);

        Zone.MouseOverDropZone(false);
        _play.RunFrames(1);
        var stoppedAt = Sprite.Color.A;
        Assert.InRange(stoppedAt, 0.051f, 0.499f);
        Zone.KillTween();
        _play.RunSeconds(0.2f);
        Assert.Equal(stoppedAt, Sprite.Color.A);
    }

    [Fact]
    public void Asked_every_held_frame_the_zone_plays_one_fade_per_change_and_reaches_each_alpha_in_its_time()
    {
        Zone.SceneObject.SetActive(true);
        var tweens = _play.Host.Tweens.Count;
        var alphas = new List<float>();
        void HoldFrames(bool over, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Zone.MouseOverDropZone(over);
                _play.RunFrames(1);
                alphas.Add(Sprite.Color.A);
                Assert.True(_play.Host.Tweens.Count <= tweens + 1, $"{_play.Host.Tweens.Count - tweens} fades at once");
            }
        }

        HoldFrames(over: true, 12);
        // The highlight's fade takes its 0.1 s (six frames), climbing all the way, then holds.
        Assert.Equal(alphas.Order(), alphas);
        Assert.True(alphas[4] < 0.5f - 1e-4f, $"alpha {alphas[4]} after five frames");
        Assert.Equal(0.5f, alphas[5], 1e-4f);
        Assert.Equal(0.5f, alphas[^1], 1e-4f);

        alphas.Clear();
        HoldFrames(over: false, 6);
        Assert.Equal(0.05f, alphas[2], 1e-4f);
        Assert.Equal(0.05f, alphas[^1], 1e-4f);

        // Hidden again at a pick, the zone fades back in from nothing when it is next shown.
        Zone.SetTransparent();
        alphas.Clear();
        HoldFrames(over: false, 4);
        Assert.Equal(0.05f, alphas[^1], 1e-4f);
    }
}
