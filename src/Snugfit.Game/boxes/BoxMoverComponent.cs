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

    /// <summary>Side step, world units, when the camera moves to another box.</summary>
    public float MoveDistance = 5f;

    public float MoveTime = 1f;
    public Ease MoveEasing = Ease.InOutQuad;
    public float MoveDelay = 0.1f;

    private Vector3 _originalPosition;

    // Where the box belongs now: its own place, or the active position from the moment it is brought in.
    private Vector3 _home;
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

    public void OnBoxMove(BoxMove e)
    {
        if (e.Box != SceneObject) return;
        var anim = RequireAnimator();
        if (e.ResetPosition)
        {
            _home = _originalPosition;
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
            obj.Transform.SetParent(null);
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
        _travel = Move(_originalPosition).OnComplete(() => box.EnableDisableColliders(false));
        box.IsFront = false;
        box.ObjectsInside = RequireDetector().GetObjectsInside().Count;
    }

    private Tween Move(Vector3 target) =>
        Host.Tweens.Move(Transform, target, MoveTime).SetDelay(MoveDelay).SetEase(MoveEasing);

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
