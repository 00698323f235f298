using System.Numerics;
using GameEvents;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Objects;

public sealed class PickTrayTests : IDisposable
{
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
        return _play;
    }

    private static Vector3 LookAt(ObjectComponent obj) => obj.Object3D!.Transform.Position;

    private Vector3 Place(int index) => _play!.Tray.PickPlaces[index].Transform.Position;

    private string Order() => string.Concat(_play!.Tray.GetObjects().Select(o => o.Name));

    [Fact]
    public void Five_objects_get_five_places_a_slot_apart_with_each_look_on_its_place_and_the_row_stays_put()
    {
        var play = Load(5);
        play.RunSeconds(1);

        var places = play.Tray.PickPlaces;
        Assert.Equal(["PickPlace_0", "PickPlace_1", "PickPlace_2", "PickPlace_3", "PickPlace_4"], places.Select(p => p.Name));
        Assert.Equal([-2.75f, 0f, 2.75f, 5.5f, 8.25f], places.Select(p => p.Transform.LocalPosition.X));
        Assert.All(places, p => Assert.Same(play.TrayRoot, p.Transform.Parent));
        Assert.All(places, p => Assert.Equal(-0.5f, p.Transform.LocalPosition.Z));
        var waiting = play.Tray.GetObjects();
        Assert.Equal("ABCDE", Order());
        for (var i = 0; i < 5; i++) Assert.Equal(Place(i), LookAt(waiting[i]), new ApproxVector3(1e-5f));
        Assert.Equal(0f, play.TrayRoot.Position.X);
        Assert.Equal(5, play.Tray.ObjectsCountCached);
    }

    [Fact]
    public void Taking_the_middle_of_three_closes_the_row_after_the_delay_and_then_centres_the_pair()
    {
        var play = Load(3);
        var c = play.Object("C");
        var startOfC = LookAt(c);

        play.Object("B").Pick();
        Assert.Equal(2, play.Tray.ObjectsCountCached);

        play.RunSeconds(0.18f);
        Assert.Equal(startOfC, LookAt(c));
        play.RunSeconds(0.17f);
        Assert.InRange(LookAt(c).X, Place(1).X + 0.01f, startOfC.X - 0.01f);
        play.RunSeconds(0.2f);
        Assert.Equal(Place(0), LookAt(play.Object("A")), new ApproxVector3(1e-5f));
        Assert.Equal(Place(1), LookAt(c), new ApproxVector3(1e-5f));
        Assert.Equal(0f, play.TrayRoot.Position.X);

        // 0.6 s after the re-layout began, the scroll check finds two objects and centres them.
        play.RunSeconds(0.2f);
        Assert.Equal(1.375f, play.TrayRoot.Position.X, 1e-5f);
    }

    [Theory]
    // The pair left is centred: B's look at x -1.375, C's at 1.375.
    [InlineData(0.4f, "BAC")]      // nearest is C: A takes C's row position
    [InlineData(12f, "BAC")]       // far right of the row: still C's position, before it
    [InlineData(0f, "ABC")]        // as near B as C: the earlier one in the row wins
    [InlineData(-6f, "ABC")]
    public void A_returned_object_takes_the_row_position_of_the_waiting_object_nearest_its_drop_point(float dropX, string order)
    {
        var play = Load(3);
        var a = play.Object("A");
        a.Pick();
        play.RunSeconds(0.8f);
        Assert.Equal("BC", Order());
        Assert.Equal(1.375f, play.TrayRoot.Position.X);

        var drop = new Vector3(dropX, Place(0).Y, Place(0).Z);
        play.Thrower.ReleaseToPile(a, drop, true);

        Assert.Equal(order, Order());
        play.RunSeconds(0.35f);
        var waiting = play.Tray.GetObjects();
        for (var i = 0; i < 3; i++) Assert.Equal(Place(i), LookAt(waiting[i]), new ApproxVector3(1e-5f));
    }

    [Fact]
    public void A_re_layout_with_nobody_waiting_leaves_the_tray_moving_so_the_next_one_waits_a_delay_and_a_duration_first()
    {
        var play = Load(1);
        var a = play.Object("A");
        a.Pick();
        play.RunSeconds(1);

        var drop = new Vector3(1, 4.2f, -0.5f);
        play.Thrower.ReleaseToPile(a, drop, true);

        // Alone in the row, the returned object goes first, ahead of the pick place.
        Assert.Equal(0, a.Transform.GetSiblingIndex());
        play.RunSeconds(0.28f);
        Assert.Equal(drop, LookAt(a));
        play.RunSeconds(0.35f);
        Assert.Equal(Place(0), LookAt(a), new ApproxVector3(1e-5f));
    }

    [Fact]
    public void A_message_that_neither_picks_nor_returns_changes_nothing()
    {
        var play = Load(3);
        var a = play.Object("A");
        play.RunFrames(1);
        var tweens = play.Host.Tweens.Count;
        var timers = play.Host.Timers.Count;

        play.Send(new ObjectPicked(a, IsPicked: false, IsReturned: false));

        Assert.Equal(tweens, play.Host.Tweens.Count);
        Assert.Equal(timers, play.Host.Timers.Count);
        Assert.Equal("ABC", Order());
    }
}
