using System.Numerics;
using GameEvents;
using Snugfit.Engine.Animation;
using Snugfit.Engine.Input;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;
using Snugfit.Game.UI;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// The real game scene with saved level 0 (the first tutorial: one small box of seven blocks and
/// the square, the domino and the cube), played headless with scripted taps and drags.
/// </summary>
public sealed class BoxGameSceneTests : IDisposable
{
    private const float Frame = GameTestHost.FrameSeconds;

    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 0);
    private readonly List<(FinishCheck Message, float At)> _checks = new();

    public BoxGameSceneTests()
    {
        _play.Messages.Hear<BoxArrived>();
        _play.Load("game");
        // These tests follow the box through packing and sending back; the finish countdown, which
        // would end the level 1.5 s after the last drop, is the UI's and is tested there.
        _play.Find<UIFinishCounter>().Enabled = false;
        _play.Bus.Bind<FinishCheck>(OnFinishCheck);
    }

    public void Dispose() => _play.Dispose();

    private IEnumerable<BoxArrived> Arrivals => _play.Messages.Of<BoxArrived>();

    private BoxComponent Box => _play.Find<BoxComponent>();
    private LevelHandler Handler => _play.Find<LevelHandler>();
    private Vector3 ActivePosition => _play.Host.FindByPath("ActiveBoxPosition")!.Transform.Position;
    private float Now => _play.Host.Time.SceneTime;
    private Animator Flaps => Box.GetComponent<Animator>()!;
    private IEnumerable<ObjectComponent> Objects => _play.Host.FindAll<ObjectComponent>();

    private void OnFinishCheck(FinishCheck message) => _checks.Add((message, Now));

    private void Tap(Vector3 world) => _play.Tap(world, holdFrames: 1);

    /// <summary>Places a waiting object's body at (x, y) of the front box's inside, from its middle.</summary>
    private void ScriptDrop(string name, float x, float y, float settleSeconds = 1f)
    {
        var inside = Box.GetComponentInChildren<DetectObjectsComponent>()!.Transform.Position;
        _play.PlaceBody(_play.Object(name), inside.X + x, inside.Y + y, settleSeconds);
    }

    /// <summary>The blocks of the objects whose bodies lie in the box's detector at or below its fill line, over its capacity.</summary>
    private float ExpectedFill()
    {
        var detector = Box.GetComponentInChildren<DetectObjectsComponent>()!.Transform;
        var line = Box.FillLine!.Transform.Position.Y;
        var blocks = 0;
        foreach (var obj in Objects)
        {
            if (obj.Object2D is not { ActiveInHierarchy: true } body) continue;
            var p = body.Transform.Position;
            var inside = MathF.Abs(p.X - detector.Position.X) < detector.LocalScale.X / 2 && MathF.Abs(p.Y - detector.Position.Y) < detector.LocalScale.Y / 2;
            if (inside && p.Y <= line) blocks += obj.BlockSize;
        }
        return (float)blocks / Box.BoxSizeInBlocks;
    }

    // Where the square, the domino and the cube are let go, a little above where they come to rest
    // (the small box's inside is 3.5 wide and its floor 1.35 below its middle): the square on the
    // floor at the left, the domino beside it, the cube on the square.
    private static readonly (string Name, float X, float Y)[] s_drops = [("BlockO", -0.8f, -0.5f), ("BlockI2", 0.8f, -0.9f), ("Cube", -1.2f, 0.3f)];

    /// <summary>Starts, taps the box in and packs the square and the domino.</summary>
    private void StartAndPackTwo()
    {
        _play.Send(new Start(0));
        Tap(Box.Transform.Position);
        _play.RunSeconds(1.2f);
        foreach (var (name, x, y) in s_drops[..2])
        {
            ScriptDrop(name, x, y);
        }
    }

    [Fact]
    public void A_tapped_box_comes_to_the_front_and_the_meter_and_the_finish_check_follow_the_packing()
    {
        var box = Box;
        var waitingAt = box.Transform.Position;
        Assert.Equal("Shut", Flaps.CurrentStateName);
        Assert.True(box.Transform.Find("Look/Front")!.SceneObject.ActiveSelf);

        _play.Send(new Start(0));
        Tap(waitingAt);
        _play.RunFrames(30);
        Assert.Equal("Open", Flaps.CurrentStateName);
        Assert.False(box.Transform.Find("Look/Front")!.SceneObject.ActiveSelf);
        Assert.Empty(Arrivals);

        _play.RunSeconds(1f);
        Assert.Same(box, Assert.Single(Arrivals).Box);
        Assert.True(box.IsFront);
        Assert.Equal(ActivePosition, box.Transform.Position);
        Assert.NotEqual(waitingAt, ActivePosition);

        foreach (var (name, x, y) in s_drops[..2])
        {
            ScriptDrop(name, x, y);
            Assert.Equal(ExpectedFill(), box.FillMeter!.FillAmount, 1e-6f);
        }
        Assert.Equal(6f / 7, box.FillMeter!.FillAmount, 1e-6f);
        Assert.Empty(_checks);

        // The last object: the finish check starts half a second after the condition begins to hold, and stays.
        ScriptDrop(s_drops[2].Name, s_drops[2].X, s_drops[2].Y, settleSeconds: 0);
        var heldSince = float.NaN;
        for (var i = 0; i < 240; i++)
        {
            _play.RunFrames(1);
            if (!Handler.CheckFinish()) heldSince = float.NaN;
            else if (float.IsNaN(heldSince)) heldSince = Now;
        }
        Assert.Equal(1f, box.FillMeter.FillAmount, 1e-6f);
        Assert.True(box.Full!.ActiveSelf);
        Assert.False(float.IsNaN(heldSince));
        var (started, at) = _checks[^1];
        Assert.False(started.Cancel);
        Assert.InRange(at - heldSince, 0.5f - 2 * Frame, 0.5f + 2 * Frame);

        // Picking the cube back out of the box cancels it at once.
        var cube = _play.PixelOf(_play.Object("Cube").Object2D!.Transform.Position);
        _play.Pointer.PressAt(cube.X, cube.Y);
        _play.RunFrames(1);
        Assert.True(_play.Thrower.IsHolding());
        Assert.Equal((new FinishCheck(Cancel: true), Now), _checks[^1]);
        _play.Pointer.Release();
        _play.PlayScript();
    }

    [Fact]
    public void A_box_sent_back_full_carries_its_objects_locked_and_a_tap_then_empties_it_into_the_tray()
    {
        StartAndPackTwo();
        ScriptDrop(s_drops[2].Name, s_drops[2].X, s_drops[2].Y);
        _play.PlayScript();
        _play.RunSeconds(2);
        var box = Box;
        Assert.True(box.FillPercentage() >= 0.99f);
        var objects = Objects.ToList();
        Assert.All(objects, o => Assert.True(o.IsPicked()));

        // As the next-box control does: a box of 0.99 or more leaves full.
        box.IsFull = true;
        _play.Send(new BoxMove(ResetPosition: true, Vector3.Zero, box.SceneObject));
        _play.RunFrames(13);
        Assert.False(box.IsFront);
        Assert.Equal(3, box.ObjectsInside);
        var offsets = objects.Select(o => o.Object2D!.Transform.Position - box.Transform.Position).ToList();
        foreach (var obj in objects)
        {
            Assert.True(obj.InBox);
            Assert.True(obj.GetRigidbody2D()!.IsKinematic);
            Assert.Same(box.Transform, obj.Transform.Parent);
        }

        _play.RunSeconds(1.5f);
        Assert.Equal(new Vector3(0, -5f, 0), box.Transform.Position, new ApproxVector3(1e-4f));
        for (var i = 0; i < objects.Count; i++)
            Assert.Equal(offsets[i], objects[i].Object2D!.Transform.Position - box.Transform.Position, new ApproxVector3(1e-3f));
        Assert.All(objects, o => Assert.False(o.Object2D!.GetComponent<Collider2D>()!.Enabled));
        Assert.Equal("Shut", Flaps.CurrentStateName);
        Assert.True(box.Transform.Find("FullMarker")!.SceneObject.ActiveSelf);
        Assert.False(box.Transform.Find("Hand")!.SceneObject.ActiveSelf);
        Assert.Empty(_play.Tray.GetObjects());

        Tap(box.Transform.Position);
        Assert.Contains((LogLevel.Info, BoxMoveHandler.BoxIsFullLog), _play.LogLines.Lines);
        Assert.Equal(["BlockI2", "BlockO", "Cube"], _play.Tray.GetObjects().Select(o => o.Name).Order());
        Assert.All(objects, o => Assert.False(o.InBox || o.IsPicked()));
        Assert.All(objects, o => Assert.True(o.Object3D!.ActiveSelf));
        Assert.Single(Arrivals);

        _play.RunSeconds(1.2f);
        Assert.False(box.IsFull);
        Assert.Equal(new Vector3(0, -5f, 0), box.Transform.Position, new ApproxVector3(1e-4f));
        Assert.True(box.Transform.Find("Hand")!.SceneObject.ActiveSelf);
        Assert.False(box.Transform.Find("FullMarker")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_flaps_open_and_shut_with_the_box_and_a_failed_closing_wobbles_it_back_to_where_it_was()
    {
        var box = Box;
        var look = box.Transform.Find("Look")!;
        var front = box.Transform.Find("Look/Front")!.SceneObject;
        var leftFlap = box.Transform.Find("Look/FlapLeft")!;
        var rightFlap = box.Transform.Find("Look/FlapRight")!;
        static float Turn(Transform t) => Rotations.AngleZRadians(t.LocalRotation) * 180 / MathF.PI;
        static bool AtRest(Transform t) => MathF.Abs(Quaternion.Dot(t.LocalRotation, Quaternion.Identity)) > 1 - 1e-6f && t.LocalScale == Vector3.One;

        // The close control while the box waits shut (the level started, so the start screen no
        // longer covers the box): it shudders and stays shut.
        _play.Send(new Start(0));
        _play.Send(new CloseBox(null, GoodFit: false));
        _play.RunFrames(6);
        Assert.Equal("FailShut", Flaps.CurrentStateName);
        Assert.False(AtRest(look));
        _play.RunSeconds(0.5f);
        Assert.Equal("Shut", Flaps.CurrentStateName);
        Assert.True(AtRest(look));
        Assert.True(front.ActiveSelf);

        Tap(box.Transform.Position);
        _play.RunSeconds(1.2f);
        Assert.Equal("Open", Flaps.CurrentStateName);
        Assert.Equal(110f, Turn(leftFlap), 1e-3f);
        Assert.Equal(-110f, Turn(rightFlap), 1e-3f);
        Assert.False(front.ActiveSelf);

        // The box controls' failed closing: the flaps try to shut and spring back open.
        box.CloseFail();
        _play.RunFrames(10);
        Assert.Equal("FailOpen", Flaps.CurrentStateName);
        Assert.True(Turn(leftFlap) < 100f);
        _play.RunSeconds(0.7f);
        Assert.Equal("Open", Flaps.CurrentStateName);
        Assert.True(AtRest(look));
        Assert.Equal(110f, Turn(leftFlap), 1e-3f);

        // A good fit at the end of the countdown shuts it, and its front shows again.
        _play.Send(new CloseBox(null, GoodFit: true));
        _play.RunFrames(2);
        Assert.Equal("Closing", Flaps.CurrentStateName);
        Assert.False(front.ActiveSelf);
        _play.RunSeconds(0.7f);
        Assert.Equal("Shut", Flaps.CurrentStateName);
        Assert.Equal(0f, Turn(leftFlap), 1e-3f);
        Assert.Equal(0f, Turn(rightFlap), 1e-3f);
        Assert.True(front.ActiveSelf);
        Assert.True(AtRest(look));
    }

    [Fact]
    public void X_leaves_the_camera_where_the_screen_fixes_put_it()
    {
        var camera = _play.Camera.Transform.Position;
        Assert.Equal(new Vector3(0, 0, -17), camera, new ApproxVector3(1e-4f));

        _play.PressKey(Key.X);
        _play.RunSeconds(1.2f);

        Assert.Equal(camera, _play.Camera.Transform.Position, new ApproxVector3(1e-4f));
        Assert.Equal(new Vector3(0, -5f, 0), Box.Transform.Position, new ApproxVector3(1e-4f));
    }
}
