using System.Numerics;
using GameEvents;
using Snugfit.Engine.Animation;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tweening;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Moves a box between its own place (where it stands at creation) and the active box position,
/// on the box root beside its <see cref="BoxComponent"/>. Brought in (<see cref="BoxMove"/>
/// without ResetPosition): the flaps open, the fog comes on, the box travels to the target and on
/// arrival its colliders come on, the objects it carried come loose, <see cref="BoxArrived"/> goes
/// out and the box is in front. Sent back (with ResetPosition): the fog goes, the flaps close, and
/// after <see cref="CloseSeconds"/> the objects inside are locked into the box and carried back
/// with it; once back, its colliders (and theirs) go off. A camera move to another box makes it
/// step aside, away from that box; a camera reset brings every box back to where it belongs now:
/// its own place, or the active box position for the box brought in, so the key X never leaves
/// the box in front half hidden on the shelf. <see cref="ReturnHome"/> does the same for one box.
/// <para>On the shelf a box may show smaller than it is (<see cref="PlaceOnShelf"/>, so that a
/// row of boxes fits the screen): it grows to its full size on its way to the front, exactly in
/// step with the move, and shrinks again on its way back, so that in front it is the box it
/// always was. While another box is in front, a waiting box can sink <see cref="MakeRoomDrop"/>
/// below its place (<see cref="MakeRoom"/>), out of the way of the box controls, and rise again
/// once that box is sent back.</para>
/// <para>Every move lasts <see cref="MoveTime"/> after <see cref="MoveDelay"/> with
/// <see cref="MoveEasing"/>, advanced once a frame; moves are never stopped, so a message that
/// comes during a move starts another from wherever the box is then.</para>
/// </summary>
public sealed class BoxMoverComponent : Component
{
    /// <summary>Seconds between sending a box back and locking its objects in, while its flaps close.</summary>
    public const float CloseSeconds = 0.2f;

    /// <summary>How far from where it belongs a box may stand and still count as in place, world units.</summary>
    public const float OutOfPlaceDistance = 0.01f;

    /// <summary>How far a waiting box sinks below its shelf place while another box is in front, world units.</summary>
    public const float MakeRoomDrop = 5f;

    /// <summary>Side step, world units, when the camera moves to another box.</summary>
    public float MoveDistance = 5f;

    public float MoveTime = 1f;
    public Ease MoveEasing = Ease.InOutQuad;
    public float MoveDelay = 0.1f;

    private Vector3 _originalPosition;

    // Where the box belongs now: its own place, or the active position from the moment it is brought in.
    private Vector3 _home;

    // How big the box shows on the shelf, as a share of its full size (1).
    private float _shelfScale = 1f;
    private bool _selected;
    private bool _anotherInFront;
    private Tween? _travel;
    private bool _closing;
    private DetectObjectsComponent? _objectsDetector;
    private Animator? _anim;
    private FakeFog? _fog;
    private readonly List<ObjectComponent> _children = new();
    private readonly List<Collider2D> _colliders = new();

    protected override void OnCreate()
    {
        _originalPosition = Transform.Position;
        _home = _originalPosition;
        _objectsDetector = GetComponentInChildren<DetectObjectsComponent>();
        var bus = Host.Bus;
        bus.Bind<CameraMove>(OnCameraMove);
        bus.Bind<BoxMove>(OnBoxMove);
        _anim = GetComponent<Animator>();
        _fog = Host.FindFirst<FakeFog>();
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<CameraMove>(OnCameraMove);
        bus.UnBind<BoxMove>(OnBoxMove);
    }

    /// <summary>The box's own place on the shelf, where it waits while no other box is in front.</summary>
    public Vector3 ShelfPosition => _originalPosition;

    /// <summary>True from the moment the box is brought in until it is sent back.</summary>
    public bool IsSelected => _selected;

    /// <summary>True while another box is in front, when a waiting box belongs below its shelf place.</summary>
    public bool IsMakingRoom => _anotherInFront;

    /// <summary>How big the box shows while it waits on the shelf, as a share of its full size.</summary>
    public float ShelfScale => _shelfScale;

    /// <summary>
    /// Makes <paramref name="place"/> the box's own place on the shelf, where it waits shown at
    /// <paramref name="scale"/> of its full size, and puts it there at once. For laying a level
    /// out before play, while the box waits.
    /// </summary>
    public void PlaceOnShelf(Vector3 place, float scale)
    {
        _originalPosition = place;
        _home = ShelfPlace;
        _shelfScale = scale;
        Transform.Position = _home;
        Transform.LocalScale = new Vector3(scale);
    }

    // The box's place while it waits: lower while another box is in front.
    private Vector3 ShelfPlace => _anotherInFront ? _originalPosition - new Vector3(0, MakeRoomDrop, 0) : _originalPosition;

    public void OnBoxMove(BoxMove e)
    {
        if (e.Box != SceneObject) return;
        var anim = RequireAnimator();
        if (e.ResetPosition)
        {
            _selected = false;
            _home = ShelfPlace;
            _closing = true;
            _fog?.SetFogFalse();
            anim.SetBool(BoxComponent.MovingParameter, true);
            anim.SetBool(BoxComponent.CloseParameter, true);
            StartTimer(CloseSeconds, GoBack);
        }
        else
        {
            _fog?.SetFogTrue();
            anim.SetBool(BoxComponent.MovingParameter, true);
            anim.SetBool(BoxComponent.CloseParameter, false);
            _selected = true;
            _home = e.BoxTarget;
            _travel = Move(e.BoxTarget).OnComplete(Arrive);
        }
    }

    /// <summary>True while the box stands away from where it belongs and is not on its way there.</summary>
    public bool IsOutOfPlace => !IsTravelling && Vector3.DistanceSquared(Transform.Position, _home) > OutOfPlaceDistance * OutOfPlaceDistance;

    /// <summary>True while the box travels to the front, closes its flaps to go back, or travels back to its place.</summary>
    public bool IsTravelling => _closing || _travel is { IsPlaying: true };

    /// <summary>Sends a box that was pushed aside back to where it belongs; a box on its way already goes on.</summary>
    public void ReturnHome()
    {
        if (!IsTravelling) Move(_home);
    }

    /// <summary>
    /// Another box comes to the front (<paramref name="anotherInFront"/> true) or goes back: a
    /// waiting box makes room below its shelf place, or comes back up. The shelf's layout asks for
    /// it (<see cref="ShelfLayout"/>); a box moved by no one else stays where it is.
    /// </summary>
    public void MakeRoom(bool anotherInFront)
    {
        if (_anotherInFront == anotherInFront) return;
        _anotherInFront = anotherInFront;
        if (_selected) return;
        _home = ShelfPlace;
        // A box closing its flaps to go back sets off for its home when they are shut.
        if (!_closing) _travel = Move(_home);
    }

    public void OnCameraMove(CameraMove e)
    {
        if (e.Box == SceneObject) return;
        if (e.ResetPosition)
        {
            ReturnHome();
            return;
        }
        if (e.Box is null) return;
        // Away from the box the camera goes to; a box level with it steps to the right.
        var direction = e.Box.Transform.Position.X > Transform.Position.X ? -Vector3.UnitX : Vector3.UnitX;
        Host.Tweens.MoveBy(Transform, direction * MoveDistance, MoveTime).SetDelay(MoveDelay).SetEase(MoveEasing);
    }

    /// <summary>Locks the objects that the detector finds into the box: motionless, kinematic, children of the box root and marked in the box.</summary>
    public void LockObjects()
    {
        foreach (var g in RequireDetector().GetObjectsInside())
        {
            if (g.GetComponent<Rigidbody2D>() is { } body)
            {
                body.IsKinematic = true;
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0;
            }
            var obj = g.GetComponentInParent<ObjectComponent>();
            if (obj is null) continue;
            obj.SetNewParent(Transform);
            obj.InBox = true;
        }
    }

    /// <summary>
    /// Frees the box's objects: the bodies the detector finds, or with
    /// <paramref name="useChildrenObjects"/> the bodies of every object parented under the box
    /// wherever they lie (and then their colliders come back on too, undoing the switch of a box
    /// that waits away). Each becomes dynamic again and a top-level object out of the box; with
    /// <paramref name="releaseAllToTop"/> it also goes back to the tray.
    /// </summary>
    public void ReleaseObjects(bool releaseAllToTop, bool useChildrenObjects)
    {
        var list = RequireDetector().GetObjectsInside();
        if (useChildrenObjects)
        {
            list.Clear();
            SceneObject.GetComponentsInChildren(_children);
            foreach (var obj in _children)
                if (obj.GetComponentInChildren<Rigidbody2D>() is { } body) list.Add(body.SceneObject);
            _children.Clear();
        }

        ObjectThrower? thrower = null;
        foreach (var g in list)
        {
            if (g.GetComponent<Rigidbody2D>() is { } body) body.IsKinematic = false;
            if (useChildrenObjects) EnableColliders(g);
            var obj = g.GetComponentInParent<ObjectComponent>();
            if (obj is null) continue;
            // Out of a box shown smaller on the shelf, a piece keeps its own size, not the box's.
            var ownScale = obj.Transform.LocalScale;
            obj.Transform.SetParent(null);
            if (obj.Transform.LocalScale != ownScale) obj.Transform.LocalScale = ownScale;
            obj.InBox = false;
            if (!releaseAllToTop) continue;
            thrower ??= Host.FindFirst<ObjectThrower>()
                ?? throw new InvalidOperationException($"{this}: the scene has no {nameof(ObjectThrower)} to take the objects back to the tray");
            thrower.ReleaseToPile(obj, null, true);
        }
    }

    private void Arrive()
    {
        var box = RequireBox();
        box.EnableDisableColliders(true);
        ReleaseObjects(false, false);
        // Delivery is synchronous, so the receivers still see the box as not yet in front.
        Host.Bus.Send(new BoxArrived(box));
        box.IsFront = true;
    }

    private void GoBack()
    {
        _closing = false;
        LockObjects();
        var box = RequireBox();
        _travel = Move(_home).OnComplete(() => box.EnableDisableColliders(false));
        box.IsFront = false;
        box.ObjectsInside = RequireDetector().GetObjectsInside().Count;
    }

    /// <summary>
    /// Moves the box to <paramref name="target"/>, and in step with it to its full size when it is
    /// selected or else to its shelf size; the size ends exactly where it is due, before the move's
    /// completion runs.
    /// </summary>
    private Tween Move(Vector3 target)
    {
        var move = Host.Tweens.Move(Transform, target, MoveTime).SetDelay(MoveDelay).SetEase(MoveEasing);
        var size = _selected ? 1f : _shelfScale;
        if (Transform.LocalScale != new Vector3(size))
            Host.Tweens.To(this, () => Transform.LocalScale.X, s => Transform.LocalScale = new Vector3(s), size, MoveTime)
                .SetDelay(MoveDelay).SetEase(MoveEasing);
        return move;
    }

    private void EnableColliders(SceneObject body)
    {
        body.GetComponentsInChildren(_colliders);
        foreach (var collider in _colliders)
            if (!collider.SceneObject.CompareTag(Tag.Trigger)) collider.Enabled = true;
        _colliders.Clear();
    }

    protected override string? CheckSettings()
    {
        if (GetComponent<BoxComponent>() is null) return "a box mover sits on the box root beside its BoxComponent, and there is none";
        if (GetComponent<Animator>() is null) return "the box root needs an Animator for the flaps";
        if (SceneObject.GetComponentInChildren<DetectObjectsComponent>(includeInactive: true) is null)
            return "the box has no DetectObjectsComponent below it to find the objects to carry";
        return null;
    }

    private BoxComponent RequireBox() =>
        Required(GetComponent<BoxComponent>(), $"the box root has no {nameof(BoxComponent)}");

    private DetectObjectsComponent RequireDetector() =>
        Required(_objectsDetector, $"the box has no active {nameof(DetectObjectsComponent)}");

    private Animator RequireAnimator() =>
        Required(_anim, "the box root has no Animator");
}
