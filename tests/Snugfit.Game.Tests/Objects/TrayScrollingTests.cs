using System.Numerics;
using GameEvents;
using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Objects;

public sealed class TrayScrollingTests : IDisposable
{
    /// <summary>The width of the host's screen, in pixels.</summary>
    private const float Width = 540;

    private readonly PlayFixture _fixture = new();
    private GameTestHost? _play;

    public void Dispose()
    {
        _play?.Dispose();
        _fixture.Dispose();
    }

    private GameTestHost Load(int crates)
    {
        _fixture.Crates(crates);
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Load();
        _play.AllowPicking(_play.Host.FindByPath("Ground")!);
        _play.RunSeconds(0.2f);
        return _play;
    }

    private float TrayX => _play!.TrayRoot.Position.X;

    /// <summary>A point on the tray band between the looks of slots 0 and 1 (with the tray at rest), where no object is hit.</summary>
    private Vector2 Gap() => _play!.PixelOf(new Vector3(-1.375f, 4.2f, -0.5f));

    /// <summary>Presses at <paramref name="from"/>, moves sideways by <paramref name="dx"/> pixels over <paramref name="frames"/> frames and holds one frame.</summary>
    private void Drag(Vector2 from, float dx, int frames = 10)
    {
        _play!.Pointer.PressAt(from.X, from.Y).MoveTo(from.X + dx, from.Y, frames).Hold(1);
        _play.PlayScript();
    }

    private void Release(float seconds = 0.2f)
    {
        _play!.Pointer.Release();
        _play.PlayScript();
        _play.RunSeconds(seconds);
    }

    [Fact]
    public void Six_objects_scroll_with_the_finger_and_snap_to_the_slot_boundary_in_the_swipes_direction()
    {
        Load(6);

        Drag(Gap(), -Width / 2);
        Assert.Equal(-5f, TrayX, 1e-4f);
        Release();
        Assert.Equal(-5.5f, TrayX, 1e-4f);

        Drag(Gap(), Width / 10);
        Assert.Equal(-4.5f, TrayX, 1e-4f);
        Release();
        Assert.Equal(-2.75f, TrayX, 1e-4f);

        Drag(Gap(), -Width * 2);
        Assert.Equal(-8.25f, TrayX, 1e-4f);
    }

    [Theory]
    [InlineData(false, 16f, true)]    // 0.030 of the width on the swipe area: a swipe
    [InlineData(false, 14f, false)]   // 0.026: not yet
    [InlineData(true, 16f, false)]    // on an object a pick is pending, and a swipe needs more than 0.05
    [InlineData(true, 28f, true)]     // 0.052
    public void A_swipe_needs_more_sideways_travel_when_the_press_began_on_an_object(bool onObject, float dx, bool swipes)
    {
        var play = Load(6);
        var from = onObject ? play.PixelOfLook(play.Object("B")) : Gap();

        Drag(from, -dx, frames: 1);

        Assert.Equal(swipes ? -dx / Width * 10 : 0f, TrayX, 1e-4f);
        Assert.False(play.Thrower.IsHolding());
    }

    [Fact]
    public void A_press_that_began_outside_the_swipe_area_never_swipes()
    {
        var play = Load(6);

        Drag(play.PixelOf(0, -1), -Width / 2);

        Assert.Equal(0f, TrayX);
        Release();
        Assert.Equal(0f, TrayX);
    }

    [Fact]
    public void Three_objects_give_at_most_a_tenth_of_a_unit_and_spring_back_leaving_the_scroll_handle_alone()
    {
        var play = Load(3);
        var handle = play.Thrower.ScrollBarSlider!;

        Drag(Gap(), -Width / 2);
        Assert.Equal(-0.1f, TrayX, 1e-6f);
        Assert.Equal(new Vector2(3, 7), handle.AnchoredPosition);
        Release();

        Assert.Equal(0f, TrayX);
    }

    [Theory]
    [InlineData(1, 2.75f)]
    [InlineData(2, 1.375f)]
    public void One_or_two_objects_are_centred_and_a_swipe_only_nudges_them_before_they_are_centred_again(int crates, float centre)
    {
        var play = Load(crates);
        Assert.Equal(centre, TrayX);

        Drag(play.PixelOf(new Vector3(3f, 4.2f, -0.5f)), -Width / 20);
        Assert.Equal(0f, TrayX);
        _play!.Pointer.MoveTo(0, Gap().Y, frames: 5);
        _play.PlayScript();
        Assert.Equal(-0.1f, TrayX, 1e-6f);
        Release();

        Assert.Equal(centre, TrayX);
    }

    [Fact]
    public void The_scroll_handle_follows_a_long_row_and_the_bar_fades_out_once_the_row_fits()
    {
        var play = Load(5);
        var handle = play.Thrower.ScrollBarSlider!;
        var bar = handle.GetComponentInParent<UIGroup>()!;
        bar.Alpha = 0.3f;

        Drag(Gap(), -Width * 2);
        Assert.Equal(-5.5f, TrayX, 1e-5f);
        Assert.Equal(new Vector2(6.25f, 7), handle.AnchoredPosition, new ApproxVector2(1e-4f));
        Assert.Equal(1f, bar.Alpha);
        Release();

        // Take two: three left, and the bar fades away over a tenth of a second.
        play.DropInPlayArea(play.Tray.GetObjects()[^1], 0, -1);
        Assert.Equal(1f, bar.Alpha);
        var next = play.Tray.GetObjects()[^1];
        var at = play.PixelOfLook(next);
        play.Pointer.PressAt(at.X, at.Y).Hold(8);
        play.PlayScript();
        Assert.True(play.Thrower.IsHolding());
        play.Pointer.Hold(3);
        play.PlayScript();
        Assert.InRange(bar.Alpha, 0.01f, 0.99f);
        play.Pointer.Hold(4);
        play.PlayScript();
        Assert.Equal(0f, bar.Alpha);
    }

    [Theory]
    [InlineData(2, false, 1.375f)]
    [InlineData(2, true, 1.375f)]
    [InlineData(3, false, 0f)]
    [InlineData(3, true, 0f)]
    [InlineData(0, true, 0f)]
    [InlineData(4, false, -3f)]
    [InlineData(4, true, -3f)]
    public void A_box_move_or_close_puts_a_short_row_back(int crates, bool close, float expected)
    {
        var play = Load(crates);
        play.TrayRoot.Position = new Vector3(-3, 4.2f, 0);

        if (close) play.Send(new CloseBox(null, GoodFit: true));
        else play.AllowPicking(play.Host.FindByPath("Ground")!);
        play.RunSeconds(0.2f);

        Assert.Equal(expected, TrayX, 1e-5f);
    }

    [Fact]
    public void Taking_from_a_long_row_scrolled_to_its_end_shifts_the_row_back_after_the_re_layout()
    {
        var play = Load(5);
        Drag(Gap(), -Width * 2);
        Release();
        Assert.Equal(-5.5f, TrayX, 1e-5f);

        var last = play.Tray.GetObjects()[^1];
        var at = play.PixelOfLook(last);
        play.Pointer.PressAt(at.X, at.Y).Hold(8);
        play.PlayScript();
        Assert.True(last.IsPicked());

        // Four left on places 0 to 3: two of them on screen, so the check moves the row one slot back.
        play.Pointer.Hold(34);
        play.PlayScript();
        Assert.Equal(-5.5f, TrayX, 1e-5f);
        play.Pointer.Hold(14);
        play.PlayScript();
        Assert.Equal(-2.75f, TrayX, 1e-5f);
    }
}
