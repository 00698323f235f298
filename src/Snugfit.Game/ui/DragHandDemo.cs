using System.Numerics;
using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tweening;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;

namespace Snugfit.Game.UI;

/// <summary>
/// On a level whose <see cref="LevelHint"/> asks for it, a hand shows the first move: once a box
/// has come to the front it drags again and again from a waiting piece in the tray into the box,
/// until the player picks a piece. It stands aside while the player's own finger is down.
/// </summary>
public sealed class DragHandDemo : Component
{
    /// <summary>The hand; it must lie under a canvas. It takes no presses.</summary>
    public Image? Hand;

    /// <summary>Seconds the hand rests on the piece before it drags, and in the box after.</summary>
    public float RestSeconds = 0.4f;

    /// <summary>Seconds of one drag from the piece into the box.</summary>
    public float DragSeconds = 1.1f;

    public Ease DragEase = Ease.InOutCubic;

    private bool _wanted;
    private bool _done;
    private BoxComponent? _box;
    private DetectObjectsComponent? _inside;
    private ObjectComponent? _piece;
    private float _shownAt;

    /// <summary>True while the hand plays its drag.</summary>
    public bool IsShowing => Hand is { SceneObject.ActiveSelf: true };

    protected override void OnCreate()
    {
        Hand?.SceneObject.SetActive(false);
        var bus = Host.Bus;
        bus.Bind<Start>(OnStart);
        bus.Bind<BoxArrived>(OnBoxArrived);
        bus.Bind<ObjectPicked>(OnObjectPicked);
        bus.Bind<Completed>(OnCompleted);
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<Start>(OnStart);
        bus.UnBind<BoxArrived>(OnBoxArrived);
        bus.UnBind<ObjectPicked>(OnObjectPicked);
        bus.UnBind<Completed>(OnCompleted);
    }

    public void OnStart(Start message) => _wanted = Host.FindFirst<LevelHint>() is { ShowDragHand: true };

    public void OnBoxArrived(BoxArrived message)
    {
        if (!_wanted || _done) return;
        _box = message.Box;
        _inside = _box.SceneObject.GetComponentInChildren<DetectObjectsComponent>();
        _piece = NearestToMiddle(Host.FindFirst<PickBoxHandler>()?.GetObjects());
        _shownAt = Host.Time.SceneTime;
    }

    public void OnObjectPicked(ObjectPicked message)
    {
        if (message.IsPicked) _done = true;
    }

    public void OnCompleted(Completed message) => _done = true;

    protected override void OnUpdate()
    {
        if (Hand is null) return;
        var camera = Host.Cameras.Main;
        var show = _wanted && !_done && _box is { IsFront: true } && _inside is not null && _piece is { Object3D: not null }
            && camera is not null && !Host.Input.PrimaryHeld;
        if (Hand.SceneObject.ActiveSelf != show) Hand.SceneObject.SetActive(show);
        if (!show) return;

        var from = camera!.WorldToScreenPoint(_piece!.Object3D!.Transform.Position);
        var to = camera.WorldToScreenPoint(_inside!.Transform.Position);
        var cycle = RestSeconds * 2f + DragSeconds;
        var t = (Host.Time.SceneTime - _shownAt) % cycle;
        var along = Easing.Evaluate(DragEase, Math.Clamp((t - RestSeconds) / DragSeconds, 0f, 1f));
        UAHandler.PlaceAt(Hand, Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), along));
    }

    /// <summary>The waiting piece whose look is nearest the middle of the row's view, so the hand starts on one the player sees.</summary>
    private ObjectComponent? NearestToMiddle(List<ObjectComponent>? waiting)
    {
        if (waiting is null || Host.Cameras.Main is not { } camera) return null;
        ObjectComponent? best = null;
        var bestOff = float.MaxValue;
        foreach (var obj in waiting)
        {
            if (obj.Object3D is null) continue;
            var off = MathF.Abs(camera.WorldToViewportPoint(obj.Object3D.Transform.Position).X - 0.5f);
            if (off < bestOff)
            {
                bestOff = off;
                best = obj;
            }
        }
        return best;
    }
}
