using System.Numerics;
using GameEvents;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Content;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tweening;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Boxes;

/// <summary>
/// The box selection. A press on a box's tap trigger (a collider on <see cref="BoxMoveTriggerLayer"/>
/// below a <see cref="CameraTargetComponent"/> of the box) brings that box to
/// <see cref="ActiveBoxPosition"/> with <see cref="BoxMove"/>; one box at a time, until a
/// <see cref="BoxMove"/> with ResetPosition sends it back. A press on a box that was sent away full
/// empties it instead: its objects go back to the tray and the box shakes. After
/// <see cref="Completed"/> presses do nothing.
/// <para>It acts on the presses it owns (<see cref="PressOrder.Box"/>): one that begins on a box's
/// tap trigger while no box is selected and that box is not travelling, that no UI element or
/// piece took first. While a box is
/// selected, a press on it is its own only when the box was pushed out of view (a camera move to
/// another box): it brings the box back to the front.</para>
/// </summary>
[RunsAfter(typeof(Camera), "it takes the main camera at creation")]
[RunsAfter(typeof(FakeFog), "the press that brings the first box in must reach the fog first, or it hides the tutorial that box shows")]
public sealed class BoxMoveHandler : Component
{
    public const string BoxIsFullLog = "Box is full!";

    public const float ShakeSeconds = 1f;
    public const float ShakeStrength = 0.6f;
    public const int ShakeVibrato = 20;
    public const float ShakeRandomness = 90f;

    /// <summary>Where a selected box is brought (its world position when the box is tapped).</summary>
    public Transform? ActiveBoxPosition;

    /// <summary>The layers of the boxes' tap triggers.</summary>
    public LayerMask BoxMoveTriggerLayer;

    /// <summary>After the tutorials (which teach the tap), the first box comes to the front by itself when play starts.</summary>
    public bool BringFirstBoxAfterTutorials;

    private bool _bringFirstBox;

    private Camera? _cam;
    private SceneObject? _activeBox;
    private bool _finished;
    private PressClaimant? _claim;

    // The shake of each box being emptied, and where that box stood before it began to shake.
    private readonly Dictionary<BoxComponent, (Tween Shake, Vector3 Home)> _shakes = new();

    protected override void OnCreate()
    {
        _cam = Host.Cameras.Main;
        var bus = Host.Bus;
        bus.Bind<BoxMove>(OnBoxMove);
        bus.Bind<Completed>(OnCompleted);
        bus.Bind<Start>(OnGameStart);
        _claim = Host.Input.Press.Register(PressOrder.Box, WantsPress, this);
    }

    protected override void OnDestroy()
    {
        _claim?.Remove();
        var bus = Host.Bus;
        bus.UnBind<BoxMove>(OnBoxMove);
        bus.UnBind<Completed>(OnCompleted);
        bus.UnBind<Start>(OnGameStart);
    }

    /// <summary>Notes that the first box should come in; the next frame brings it, once the level's boxes have started.</summary>
    public void OnGameStart(Start e)
    {
        if (BringFirstBoxAfterTutorials && Host.FindFirst<LevelLoader>() is { IsTutorialLevel: false }) _bringFirstBox = true;
    }

    public void OnBoxMove(BoxMove e)
    {
        if (e.ResetPosition) _activeBox = null;
    }

    public void OnCompleted(Completed e) => _finished = true;

    protected override void OnUpdate()
    {
        if (_bringFirstBox) BringFirstBoxIn();
        var input = Host.Input;
        if (_finished || !input.PrimaryPressed || _claim?.OwnsPress != true) return;
        if (BoxAt(input.PointerPosition) is not { } box) return;

        if (_activeBox is not null) MoverOf(box).ReturnHome();
        else if (box.IsFull) EmptyFullBox(box);
        else Select(box);
    }

    /// <summary>The first box of the level that is not full comes to the front, as if tapped.</summary>
    private void BringFirstBoxIn()
    {
        _bringFirstBox = false;
        if (_finished || _activeBox is not null) return;
        foreach (var box in Host.FindAll<BoxComponent>())
        {
            if (box.IsFull) continue;
            Select(box);
            return;
        }
    }

    private bool WantsPress(Vector2 pixel)
    {
        if (_finished || BoxAt(pixel) is not { } box) return false;
        var mover = MoverOf(box);
        // A box on its way in or back does nothing under a press.
        if (_activeBox is null) return !mover.IsTravelling;
        return box.SceneObject == _activeBox && mover.IsOutOfPlace;
    }

    private static BoxMoverComponent MoverOf(BoxComponent box) =>
        box.GetComponent<BoxMoverComponent>() ?? throw new InvalidOperationException($"{box}: the box root has no {nameof(BoxMoverComponent)}");

    /// <summary>The box whose tap trigger (below its camera target) lies under <paramref name="pixel"/>.</summary>
    private BoxComponent? BoxAt(Vector2 pixel)
    {
        var camera = Required(_cam, "the scene has no main camera");
        var hit = Host.Physics2D.GetRayIntersection(camera.ScreenPointToRay(pixel), float.PositiveInfinity, BoxMoveTriggerLayer);
        var target = hit.Collider?.GetComponentInParent<CameraTargetComponent>();
        return target?.GetComponentInParent<BoxComponent>();
    }

    private void Select(BoxComponent box)
    {
        var place = Required(ActiveBoxPosition, "ActiveBoxPosition is not set");
        _activeBox = box.SceneObject;
        Host.Bus.Send(new BoxMove(ResetPosition: false, place.Position, _activeBox));
    }

    /// <summary>
    /// Sends the objects of a box that was sent away full back to the tray and shakes the box;
    /// only once the shake is over is the box no longer full (and the fog shows its hand again).
    /// A press during the shake empties the box again and shakes it afresh from where it stood.
    /// </summary>
    private void EmptyFullBox(BoxComponent box)
    {
        Host.Log.Info(BoxIsFullLog);
        MoverOf(box).ReleaseObjects(releaseAllToTop: true, useChildrenObjects: true);

        var home = box.Transform.Position;
        if (_shakes.TryGetValue(box, out var running) && running.Shake.IsPlaying)
        {
            // A shake begun mid-shake would end where the first had carried the box, off its place.
            running.Shake.Kill();
            home = running.Home;
            box.Transform.Position = home;
        }
        var shake = Host.Tweens.Shake(box.Transform, ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true);
        _shakes[box] = (shake, home);
        shake.OnComplete(() =>
        {
            _shakes.Remove(box);
            box.IsFull = false;
            Host.FindFirst<FakeFog>()?.SetFogFalse();
        });
    }

    protected override string? CheckSettings() =>
        ActiveBoxPosition is null ? "ActiveBoxPosition is not set: it names where a selected box is brought" : null;
}
