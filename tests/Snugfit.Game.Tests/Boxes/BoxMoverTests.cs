using System.Numerics;
using GameEvents;
using Snugfit.Engine.Animation;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Tweening;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>Boxes of the test template with their movers and the fog; the active position is (0, 0).</summary>
public sealed class BoxMoverTests : IDisposable
{
    private static readonly Vector3 Front = Vector3.Zero;
    private static readonly ApproxVector3 Near = new(1e-4f);

    private readonly PlayFixture _fixture = new PlayFixture(new FixtureScene { ExtraObjects = BoxTestContent.Fog }).WithBoxes();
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
    private static Animator Anim(BoxComponent box) => box.GetComponent<Animator>()!;
    private static Collider2D Wall(BoxComponent box) => box.Transform.Find("Floor")!.SceneObject.GetComponent<Collider2D>()!;

    private void Send(BoxComponent box, bool reset) =>
        Play.Send(new BoxMove(reset, reset ? Vector3.Zero : Front, box.SceneObject));

    private void BringIn(BoxComponent box)
    {
        Send(box, reset: false);
        Play.RunSeconds(1.2f);
    }

    /// <summary>Takes crates out of the tray and lets them fall into the box in front, side by side, and settle.</summary>
    private void DropIn(params string[] crates)
    {
        for (var i = 0; i < crates.Length; i++) BoxTestContent.PlaceBody(Play.Object(crates[i]), -1 + 2 * (i % 2), -0.5f + 1.7f * (i / 2), kinematic: false);
        Play.RunSeconds(2);
    }

    [Fact]
    public void A_move_for_another_box_or_for_none_leaves_a_box_alone_and_a_camera_move_to_a_box_leaves_that_box_alone()
    {
        Load(BoxTestContent.BoxAt("Box", 5, -6), BoxTestContent.BoxAt("Other", -5, -6));
        var box = Box();

        Play.Send(new BoxMove(false, Front, Box("Other").SceneObject));
        Play.RunSeconds(1.5f);
        // The other box stands in front now, and this one has not moved for it.
        Assert.Equal(new Vector3(5, -6, 0), box.Transform.Position);
        Play.Send(new BoxMove(false, Front, null!));
        Play.Send(new BoxMove(true, Vector3.Zero, null!));
        Play.Send(new CameraMove(false, Vector3.Zero, box.SceneObject));
        Play.RunSeconds(1.5f);

        Assert.Equal(new Vector3(5, -6, 0), box.Transform.Position);
        Assert.False(Anim(box).GetBool(BoxComponent.MovingParameter));
        Assert.False(Anim(box).GetBool(BoxComponent.CloseParameter));
        Assert.NotEqual(new Vector3(-5, -6, 0), Box("Other").Transform.Position);
    }

    [Fact]
    public void A_box_brought_in_opens_at_once_leaves_after_the_delay_and_only_on_arrival_switches_on_reports_and_stands_in_front()
    {
        Load(BoxTestContent.BoxAt("Box", 5, -6, "\"DisableBoxCollidersAtStart\": true"));
        var box = Box();
        var arrivals = new List<(BoxComponent Box, bool WasFront, bool WallOn, double At)>();
        void OnArrived(BoxArrived e) => arrivals.Add((e.Box, e.Box.IsFront, Wall(e.Box).Enabled, Play.Host.Time.SceneTime));
        Play.Bus.Bind<BoxArrived>(OnArrived);

        var sentAt = Play.Host.Time.SceneTime;
        Send(box, reset: false);
        Assert.True(Anim(box).GetBool(BoxComponent.MovingParameter));
        Assert.False(Anim(box).GetBool(BoxComponent.CloseParameter));
        Assert.True(Play.Find<FakeFog>().selectTuto!.ActiveSelf);

        Play.RunFrames(6);
        Assert.Equal(new Vector3(5, -6, 0), box.Transform.Position);
        Play.RunFrames(30);
        Assert.Equal(new Vector3(2.5f, -3, 0), box.Transform.Position, Near);
        Assert.False(Wall(box).Enabled);
        Assert.Empty(arrivals);

        Play.RunFrames(30);
        var arrival = Assert.Single(arrivals);
        Assert.Same(box, arrival.Box);
        Assert.False(arrival.WasFront);
        Assert.True(arrival.WallOn);
        Assert.Equal(1.1, arrival.At - sentAt, 1e-3);
        Assert.True(box.IsFront);
        Assert.Equal(Front, box.Transform.Position);
    }

    [Fact]
    public void A_box_sent_back_closes_at_once_locks_its_objects_after_0_2_s_and_is_switched_off_with_them_once_back()
    {
        Load(BoxTestContent.BoxAt("Box", 5, -6), BoxTestContent.Crate("A", 1), BoxTestContent.Crate("B", 1), BoxTestContent.Crate("C", 1));
        var box = Box();
        BringIn(box);
        DropIn("A", "B", "C");
        var crates = new[] { "A", "B", "C" }.Select(Play.Object).ToList();
        var hand = box.Transform.Find("Hand")!.SceneObject;
        Assert.False(hand.ActiveSelf);

        Send(box, reset: true);
        Assert.True(Anim(box).GetBool(BoxComponent.CloseParameter));
        Assert.True(hand.ActiveSelf);
        Assert.True(box.IsFront);
        Play.RunFrames(11);
        Assert.All(crates, c => Assert.False(c.InBox));

        Play.RunFrames(1);
        Assert.False(box.IsFront);
        Assert.Equal(3, box.ObjectsInside);
        Assert.Equal(Front, box.Transform.Position);
        foreach (var crate in crates)
        {
            var body = crate.GetRigidbody2D()!;
            Assert.True(body.IsKinematic);
            Assert.Equal(Vector2.Zero, body.Velocity);
            Assert.Equal(0f, body.AngularVelocity);
            Assert.Same(box.Transform, crate.Transform.Parent);
            Assert.True(crate.InBox);
        }
        var offsets = crates.Select(c => c.Object2D!.Transform.Position - box.Transform.Position).ToList();

        Play.RunSeconds(1.2f);
        Assert.Equal(new Vector3(5, -6, 0), box.Transform.Position, Near);
        for (var i = 0; i < crates.Count; i++) Assert.Equal(offsets[i], crates[i].Object2D!.Transform.Position - box.Transform.Position, new ApproxVector3(1e-3f));
        Assert.False(Wall(box).Enabled);
        Assert.True(box.Transform.Find("CameraTarget/Tap")!.SceneObject.GetComponent<Collider2D>()!.Enabled);
        Assert.All(crates, c => Assert.False(c.Object2D!.GetComponent<Collider2D>()!.Enabled));
    }

    [Fact]
    public void An_object_clear_of_the_detector_stays_behind_and_one_only_partly_inside_is_carried()
    {
        Load(BoxTestContent.BoxAt("Box", 5, -6), BoxTestContent.Crate("Partly", 1), BoxTestContent.Crate("Outside", 1));
        var box = Box();
        BringIn(box);
        // Floating bodies over the box, apart: y 1.2..2.8 reaches into the detector (y up to 1.5), y 2.7..4.3 does not.
        // The box leaves down and to the right, away from the one that stays.
        foreach (var (name, x, y) in new[] { ("Partly", 1f, 2f), ("Outside", -1f, 3.5f) })
        {
            var crate = Play.Object(name);
            BoxTestContent.PlaceBody(crate, x, y, kinematic: false);
            crate.GetRigidbody2D()!.GravityScale = 0;
        }
        Play.RunFrames(2);

        Send(box, reset: true);
        Play.RunSeconds(1.5f);

        var partly = Play.Object("Partly");
        Assert.True(partly.InBox);
        Assert.Same(box.Transform, partly.Transform.Parent);
        Assert.Equal(new Vector3(6, -4, 0), partly.Object2D!.Transform.Position, new ApproxVector3(1e-3f));
        var outside = Play.Object("Outside");
        Assert.False(outside.InBox);
        Assert.Null(outside.Transform.Parent);
        Assert.False(outside.GetRigidbody2D()!.IsKinematic);
        Assert.Equal(new Vector3(-1, 3.5f, 0), outside.Object2D!.Transform.Position, new ApproxVector3(1e-3f));
        Assert.Equal(1, box.ObjectsInside);
    }

    [Fact]
    public void A_box_brought_in_again_frees_what_it_carried_on_arrival()
    {
        Load(BoxTestContent.BoxAt("Box", 5, -6), BoxTestContent.Crate("A", 1), BoxTestContent.Crate("B", 1));
        var box = Box();
        BringIn(box);
        DropIn("A", "B");
        Send(box, reset: true);
        Play.RunSeconds(1.5f);
        var crates = new[] { "A", "B" }.Select(Play.Object).ToList();
        Assert.All(crates, c => Assert.True(c.InBox));

        Send(box, reset: false);
        Play.RunSeconds(1.05f);
        Assert.All(crates, c => Assert.True(c.GetRigidbody2D()!.IsKinematic));

        Play.RunSeconds(0.1f);
        foreach (var crate in crates)
        {
            Assert.False(crate.GetRigidbody2D()!.IsKinematic);
            Assert.Null(crate.Transform.Parent);
            Assert.False(crate.InBox);
            Assert.True(crate.Object2D!.GetComponent<Collider2D>()!.Enabled);
        }
        Assert.True(Wall(box).Enabled);
    }

    [Fact]
    public void Releasing_all_children_to_the_tray_frees_every_object_under_the_box_wherever_it_lies_sparing_trigger_colliders()
    {
        Load(BoxTestContent.BoxAt("Box", 5, -6), BoxTestContent.Crate("A", 1), """{ "template": "objects/triple" }""");
        var box = Box();
        BringIn(box);
        BoxTestContent.PlaceBody(Play.Object("A"), -1, -0.5f, kinematic: false);
        BoxTestContent.PlaceBody(Play.Object("Triple"), 0.6f, -1, kinematic: false);
        Play.RunSeconds(1.5f);
        var sensor = Play.Object("Triple").Object2D!.Transform.Find("Sensor")!.SceneObject.GetComponent<Collider2D>()!;
        sensor.Enabled = false;
        Send(box, reset: true);
        Play.RunSeconds(1.5f);
        // A carried body moved away inside the box's hierarchy, out of the detector.
        Play.Object("A").Object2D!.Transform.Position = box.Transform.Position + new Vector3(0, 10, 0);
        Play.RunFrames(1);
        Assert.Empty(Play.Tray.GetObjects());

        box.GetComponent<BoxMoverComponent>()!.ReleaseObjects(releaseAllToTop: true, useChildrenObjects: true);

        Assert.Equal(["A", "Triple"], Play.Tray.GetObjects().Select(o => o.Name).Order());
        foreach (var obj in new[] { Play.Object("A"), Play.Object("Triple") })
        {
            Assert.False(obj.InBox);
            Assert.False(obj.IsPicked());
            Assert.False(obj.GetRigidbody2D()!.IsKinematic);
            Assert.True(obj.Object3D!.ActiveSelf);
            Assert.False(obj.Object2D!.ActiveSelf);
            Assert.All(obj.Object2D.GetComponentsInChildren<Collider2D>(includeInactive: true).Where(c => c != sensor), c => Assert.True(c.Enabled));
            Assert.Same(Play.TrayRoot, obj.Transform.Parent);
        }
        Assert.False(sensor.Enabled);
    }

    [Fact]
    public void A_camera_move_to_a_box_steps_the_others_away_from_it_and_a_reset_brings_every_box_back_even_the_front_one()
    {
        Load(BoxTestContent.BoxAt("At0", 0, -6), BoxTestContent.BoxAt("At3", 3, -6), BoxTestContent.BoxAt("At6", 6, -6), BoxTestContent.BoxAt("Level3", 3, -12));
        var target = Box("At3");

        Play.Send(new CameraMove(false, new Vector3(3, -6, -17), target.SceneObject));
        Play.RunFrames(5);
        Assert.Equal(0f, Box("At0").Transform.Position.X);
        Play.RunFrames(31);
        Assert.Equal(-2.5f, Box("At0").Transform.Position.X, 1e-4f);
        Play.RunFrames(30);
        Assert.Equal(-5f, Box("At0").Transform.Position.X, 1e-4f);
        Assert.Equal(11f, Box("At6").Transform.Position.X, 1e-4f);
        Assert.Equal(8f, Box("Level3").Transform.Position.X, 1e-4f);
        Assert.Equal(3f, target.Transform.Position.X);

        // Moves add up until a reset.
        Play.Send(new CameraMove(false, new Vector3(3, -6, -17), target.SceneObject));
        Play.RunSeconds(1.2f);
        Assert.Equal(-10f, Box("At0").Transform.Position.X, 1e-4f);

        target.IsFront = true;
        Play.Send(new CameraMove(true, Vector3.Zero, null));
        Play.RunSeconds(1.2f);
        Assert.Equal(new Vector3(0, -6, 0), Box("At0").Transform.Position, Near);
        Assert.Equal(new Vector3(6, -6, 0), Box("At6").Transform.Position, Near);
        Assert.Equal(new Vector3(3, -12, 0), Box("Level3").Transform.Position, Near);
        Assert.True(target.IsFront);
    }

    [Fact]
    public void The_moves_use_the_box_settings()
    {
        Load(BoxTestContent.BoxAt("Box", 5, -6));
        var mover = Box().GetComponent<BoxMoverComponent>()!;
        Assert.Equal((5f, 1f, Ease.InOutQuad, 0.1f), (mover.MoveDistance, mover.MoveTime, mover.MoveEasing, mover.MoveDelay));
        mover.MoveTime = 0.5f;
        mover.MoveDelay = 0;
        mover.MoveEasing = Ease.Linear;

        Send(Box(), reset: false);
        Play.RunFrames(15);

        Assert.Equal(new Vector3(2.5f, -3, 0), Box().Transform.Position, Near);
    }
}
