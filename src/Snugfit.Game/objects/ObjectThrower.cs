using System.Numerics;
using GameEvents;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Content;
using Snugfit.Engine.Input;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Objects;

/// <summary>
/// The player's hands: every frame it reads the primary pointer and picks an object, drags the
/// held one on a spring target joint, lets it go, or scrolls the pick tray.
/// <para>An object lying in the play area is picked as soon as the pointer touches its 2D body. A
/// tray object is picked once the press that began on its 3D look has moved up or down by
/// <see cref="PickMoveThreshold"/> of the screen height or lasted <see cref="PickHoldSeconds"/>,
/// unless a sideways swipe began first, which scrolls the tray instead. Letting go over the drop
/// zone, or anywhere the box in front would not catch it, returns the object to the tray at once
/// (its look flies to its slot); over the box it falls under 2D physics.</para>
/// <para>Nothing runs until a box has been brought forward (<see cref="BoxMove"/> without
/// <c>ResetPosition</c>); while <see cref="AlwaysEnabled"/> is off, only while the left command
/// key is held. The tray scrolling lives in the other part of this class.</para>
/// <para>It acts only on the presses it owns (<see cref="PressClaims"/>): one that begins on a
/// piece (<see cref="PressOrder.Piece"/>), on the tray (<see cref="PressOrder.TraySwipe"/>) or on
/// nothing that anyone else wants (<see cref="PressOrder.Anywhere"/>), while picking is allowed. A
/// press the UI or a box took is not its own, even when it slides over a piece.</para>
/// </summary>
[RunsAfter(typeof(Camera), "it takes the main camera at creation")]
[RunsAfter(typeof(DropZoneComponent), "it hides the drop zone at creation, after the drop zone has noted its own look")]
public sealed partial class ObjectThrower : Component
{
    /// <summary>Vertical finger travel, as a fraction of the screen height, that picks a tray object at once.</summary>
    public const float PickMoveThreshold = 0.0125f;

    /// <summary>Seconds a press on a tray object lasts before the object is picked without moving.</summary>
    public const float PickHoldSeconds = 0.125f;

    /// <summary>Length of the press ray that finds tray objects, world units.</summary>
    public const float RayLength = 100f;

    public enum PickMode
    {
        None = 0,

        /// <summary>An object is held, or was picked by this press.</summary>
        PickObject = 1,

        /// <summary>The press scrolls the tray.</summary>
        Swipe = 2,
    }

    /// <summary>When false, the pointer is read only while the left command key is held.</summary>
    public bool AlwaysEnabled = true;

    /// <summary>
    /// While <see cref="AlwaysEnabled"/> is off: whether the left command key is held this frame.
    /// It hides the component's own enabled flag, which stays reachable as <c>((Component)thrower).Enabled</c>.
    /// </summary>
    public new bool Enabled;

    /// <summary>Layers of the 3D looks' colliders (picking from the tray).</summary>
    public LayerMask ObjectLayer3D;

    /// <summary>Layers of the 2D bodies' colliders (picking from the play area).</summary>
    public LayerMask ObjectLayer2D;

    /// <summary>Layers of the tray's swipe collider.</summary>
    public LayerMask SwipeArea;

    public LayerMask DropZoneLayer;

    /// <summary>Optional: where a held object is let go to return it to the tray.</summary>
    public DropZoneComponent? DropZone;

    /// <summary>Without a drop zone, a body let go above this world height returns to the tray.</summary>
    public float DropBackToPileYValue = 8f;

    /// <summary>Handle of the tray's scroll bar.</summary>
    public RectTransform? ScrollBarSlider;

    /// <summary>Added (x and y, world units) to the pointer's world point to form the joint's target.</summary>
    public Vector3 FingerOffset;

    /// <summary>Damping ratio of the drag joint.</summary>
    public float Damping = 1f;

    /// <summary>Spring frequency of the drag joint, hertz.</summary>
    public float Frequency = 2f;

    /// <summary>Largest force of the drag joint, newtons.</summary>
    public float MaxForce = 1000f;

    /// <summary>Optional: the visible drag line from the grab point to the finger; its first child is the dot at the grab point.</summary>
    public LineRenderer? Line;

    /// <summary>Also draw a debug line from the grab point to the pointer.</summary>
    public bool _drawDragLine = true;

    private static readonly Color s_dragLineColor = new(0, 0, 0, 1);

    private TargetJoint2D? _targetJoint;
    private ObjectComponent? _picked;
    private Transform? _startDot;
    private Camera? _cam;
    private bool _canPick;
    private Transform? _objectsParent;
    private Vector3 _objectsParentOriginalPosition;
    private Vector2 _mouseStart;
    private bool _checkPick;
    private float _pickStartTime;
    private PickMode _pickMode = PickMode.None;
    private PickBoxHandler? _pb;
    private readonly List<PivotComponent> _pivots = new();
    private readonly List<BoxGuide> _guides = new();
    private PressClaimant? _pieceClaim;
    private PressClaimant? _swipeClaim;
    private PressClaimant? _anywhereClaim;

    /// <summary>True from the pick until the frame the object is let go.</summary>
    public bool IsHolding() => _picked is not null;

    /// <summary>True while the press scrolls the tray.</summary>
    public bool IsSwiping => _pickMode == PickMode.Swipe;

    /// <summary>The object held right now, if any.</summary>
    public ObjectComponent? Held => _picked;

    protected override void OnCreate()
    {
        _cam = Host.Cameras.Main;
        if (Line is not null)
        {
            if (Line.Transform.ChildCount > 0) _startDot = Line.Transform.GetChild(0);
            if (Line.Enabled) Line.SceneObject.SetActive(false);
        }
        ShowHideDropZone(false);

        var bus = Host.Bus;
        bus.Bind<BoxMove>(OnBoxMove);
        bus.Bind<CloseBox>(OnBoxClose);
        bus.Bind<LevelLoaded>(OnLevelLoaded);

        _objectsParent = Host.FindFirst<SwipeAreaComponent>()?.Transform;
        if (_objectsParent is not null) _objectsParentOriginalPosition = _objectsParent.Position;
        _pb = Host.FindFirst<PickBoxHandler>();

        var claims = Host.Input.Press;
        _pieceClaim = claims.Register(PressOrder.Piece, IsPieceAt, this);
        _swipeClaim = claims.Register(PressOrder.TraySwipe, IsSwipeAreaAt, this);
        _anywhereClaim = claims.Register(PressOrder.Anywhere, _ => CanUsePointer, this);
    }

    protected override void OnDestroy()
    {
        _pieceClaim?.Remove();
        _swipeClaim?.Remove();
        _anywhereClaim?.Remove();
        var bus = Host.Bus;
        bus.UnBind<BoxMove>(OnBoxMove);
        bus.UnBind<CloseBox>(OnBoxClose);
        bus.UnBind<LevelLoaded>(OnLevelLoaded);
    }

    /// <summary>Picking starts once a box is in front and stops while one is sent back or away.</summary>
    public void OnBoxMove(BoxMove message)
    {
        _canPick = !message.ResetPosition;
        ResetTrayScroll();
    }

    public void OnBoxClose(CloseBox message) => ResetTrayScroll();

    /// <summary>Nothing to do when the level is built: the tray lays it out and the row starts at rest.</summary>
    public void OnLevelLoaded(LevelLoaded message)
    {
    }

    /// <summary>Whether the pointer may pick or swipe now: a box is in front, and the command key is held where it has to be.</summary>
    private bool CanUsePointer => _canPick && (AlwaysEnabled || Host.Input.IsKeyHeld(Key.LeftCommand));

    private bool OwnsPress =>
        _pieceClaim?.OwnsPress == true || _swipeClaim?.OwnsPress == true || _anywhereClaim?.OwnsPress == true;

    /// <summary>A piece lying in the play area, or a tray piece's look, under <paramref name="pixel"/>.</summary>
    private bool IsPieceAt(Vector2 pixel)
    {
        if (!CanUsePointer) return false;
        var camera = Camera;
        var p = new Vector3(pixel.X, pixel.Y, -camera.Transform.Position.Z);
        var w = camera.ScreenToWorldPoint(p);
        if (Host.Physics2D.OverlapPoint(new Vector2(w.X, w.Y), ObjectLayer2D)?.GetComponentInParent<ObjectComponent>() is not null) return true;
        return Host.Physics3D.Raycast(camera.ScreenPointToRay(pixel), RayLength, ObjectLayer3D, out var hit)
            && hit.Rigidbody?.GetComponentInParent<ObjectComponent>() is not null;
    }

    protected override void OnUpdate()
    {
        if (!AlwaysEnabled)
        {
            Enabled = Host.Input.IsKeyHeld(Key.LeftCommand);
            if (!Enabled) return;
        }
        if (!_canPick) return;
        if (!OwnsPress && _pickMode == PickMode.None && _picked is null)
        {
            FollowPointer(Camera.ScreenToWorldPoint(new Vector3(Host.Input.PointerPosition, -Camera.Transform.Position.Z)));
            return;
        }

        var camera = Camera;
        var input = Host.Input;
        var pointer = input.PointerPosition;
        var p = new Vector3(pointer.X, pointer.Y, -camera.Transform.Position.Z);
        var w = camera.ScreenToWorldPoint(p);
        var v = camera.ScreenToViewportPoint(p);

        if (input.PrimaryPressed)
        {
            _checkPick = false;
            _pickMode = PickMode.None;
            _mouseStart = new Vector2(v.X, v.Y);
            // Refreshes the tray's count, which a swipe of this press reads.
            Tray.GetObjects();
            TryPickObject(p, w);
        }
        else if (input.PrimaryHeld)
        {
            if (_pickMode == PickMode.Swipe)
            {
                SwipeDrag(v);
                return;
            }
            if (!TrySwipe(new Vector2(p.X, p.Y)) && _pickMode == PickMode.None) TryPickObject(p, w);
            // A hidden zone's collider is out of the queries: in the frame of a pick, before the
            // zone is shown, the pointer would read as outside and end the zone's wait at once.
            if (DropZone is not null && _targetJoint is not null && DropZone.SceneObject.ActiveInHierarchy)
            {
                if (IsOverDropZone(w))
                {
                    DropZone.MouseOverDropZone(true);
                }
                else
                {
                    DropZone.ExitDropZone();
                    DropZone.MouseOverDropZone(false);
                }
            }
        }
        else if (input.PrimaryReleased)
        {
            switch (_pickMode)
            {
                case PickMode.PickObject:
                    ReleaseHeldObject(w);
                    break;
                case PickMode.Swipe:
                    SwipeRelease(v);
                    return;
                default:
                    _picked = null;
                    break;
            }
        }

        FollowPointer(w);
    }

    /// <summary>
    /// Returns <paramref name="obj"/> to the tray: its 3D look appears at <paramref name="point"/>,
    /// or where its 2D look was, and the tray slots it in next to the nearest waiting object.
    /// With <paramref name="originalRotation"/> false the look also takes the 2D look's rotation.
    /// </summary>
    public void ReleaseToPile(ObjectComponent obj, Vector3? point, bool originalRotation)
    {
        Host.Haptics.Request(HapticKind.RigidImpact);
        var look = Require(obj.Object3D, obj, "Object3D");
        var body = Require(obj.Object2D, obj, "Object2D");
        look.SetActive(true);
        body.SetActive(false);
        if (point is { } at)
        {
            look.Transform.Position = at;
            body.Transform.Position = at;
        }
        else
        {
            look.Transform.Position = FlatLookOf(body).Position;
        }
        if (!originalRotation) look.Transform.Rotation = FlatLookOf(body).Rotation;
        obj.ReleaseToPile();
        UpdateScrollBarPosition();
    }

    private void ReleaseHeldObject(Vector3 w)
    {
        if (DropZone is not null)
        {
            DropZone.MouseOverDropZone(false);
            DropZone.KillTween();
        }
        Host.Destroy(_targetJoint);
        _targetJoint = null;

        if (_picked is not null)
        {
            if (DropZone is not null)
            {
                // Over the box the body just falls; a rotation frozen by LockOnPick stays frozen.
                // Beside it, it would only rest on the rim or drop off the screen: it goes back now.
                var at = Require(_picked.Object2D, _picked, "Object2D").Transform.Position;
                if (IsOverDropZone(w) || !FallsIntoBox(new Vector2(at.X, at.Y))) ReleaseToPile(_picked, null, true);
            }
            else if (Require(_picked.Object2D, _picked, "Object2D").Transform.Position.Y > DropBackToPileYValue)
            {
                ReleaseToPile(_picked, null, true);
            }
            else
            {
                _picked.UnPick();
                Host.Haptics.Request(HapticKind.MediumImpact);
            }
        }
        _picked = null;
        _pickMode = PickMode.None;
    }

    private void TryPickObject(Vector3 p, Vector3 w)
    {
        var lying = Host.Physics2D.OverlapPoint(new Vector2(w.X, w.Y), ObjectLayer2D)?.GetComponentInParent<ObjectComponent>();
        if (lying is not null)
        {
            _picked = lying;
            PickUpObject(lying, picked2D: true);
            _pickMode = PickMode.PickObject;
        }
        else if (Host.Physics3D.Raycast(Camera.ViewportPointToRay(_mouseStart), RayLength, ObjectLayer3D, out var hit))
        {
            if (!_checkPick)
            {
                _checkPick = true;
                _pickStartTime = Host.Time.SceneTime;
                return;
            }
            var now = Camera.ScreenToViewportPoint(p);
            if (MathF.Abs(now.Y - _mouseStart.Y) < PickMoveThreshold && Host.Time.SceneTime - _pickStartTime < PickHoldSeconds) return;
            // A look whose rigid body has no object above it is no tray object: nothing is picked.
            if (hit.Rigidbody?.GetComponentInParent<ObjectComponent>() is { } waiting)
            {
                _picked = waiting;
                PickUpObject(waiting, picked2D: false);
                _pickMode = PickMode.PickObject;
            }
        }
        DropZone?.SetWaitForExitDropZone();
    }

    private void PickUpObject(ObjectComponent obj, bool picked2D)
    {
        Host.Haptics.Request(HapticKind.SoftImpact);
        var look = Require(obj.Object3D, obj, "Object3D");
        var body = Require(obj.Object2D, obj, "Object2D");
        look.SetActive(false);
        body.SetActive(true);
        obj.Pick();

        var camera = Camera;
        var pointer = Host.Input.PointerPosition;
        var g = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, -camera.Transform.Position.Z));
        if (!picked2D)
        {
            // Along the line from the camera through the 3D look, so the body shows where the look was.
            var lookAt = look.Transform.Position;
            var eye = camera.Transform.Position;
            var d = eye - lookAt;
            var length = d.Length();
            var u = length > 0.00001f ? d / length : Vector3.Zero;
            var t = length + eye.Z;
            body.Transform.Position = new Vector3(lookAt.X + t * u.X, lookAt.Y + t * u.Y, 0);
        }
        AddTargetJoint(body, new Vector2(g.X, g.Y));
        UpdateScrollBarPosition();
    }

    /// <summary>Pins the body to the finger at its active grab point nearest <paramref name="point"/>, or at the point itself.</summary>
    private void AddTargetJoint(SceneObject body, Vector2 point)
    {
        _targetJoint = body.AddComponent<TargetJoint2D>();
        _targetJoint.DampingRatio = Damping;
        _targetJoint.Frequency = Frequency;
        _targetJoint.MaxForce = MaxForce;

        var grab = point;
        var best = float.MaxValue;
        _pivots.Clear();
        body.GetComponentsInChildren(_pivots);
        foreach (var pivot in _pivots)
        {
            var at = pivot.Transform.Position;
            var d = Vector2.Distance(new Vector2(at.X, at.Y), point);
            if (d < best)
            {
                grab = new Vector2(at.X, at.Y);
                best = d;
            }
        }
        _pivots.Clear();
        var local = body.Transform.InverseTransformPoint(new Vector3(grab, 0));
        _targetJoint.Anchor = new Vector2(local.X, local.Y);
    }

    /// <summary>Keeps the joint's target under the finger and the drag line between grab point and finger.</summary>
    private void FollowPointer(Vector3 w)
    {
        if (_targetJoint is null)
        {
            ShowHideDropZone(false);
            if (Line is not null && Line.SceneObject.ActiveSelf) Line.SceneObject.SetActive(false);
            return;
        }

        ShowHideDropZone(true);
        _targetJoint.Target = new Vector2(w.X + FingerOffset.X, w.Y + FingerOffset.Y);
        var anchor = _targetJoint.Anchor;
        var a = _targetJoint.Transform.TransformPoint(new Vector3(anchor.X, anchor.Y, 0));
        if (_drawDragLine) Host.Debug.DrawLine(a, w, s_dragLineColor);
        if (Line is not null)
        {
            if (!Line.SceneObject.ActiveSelf) Line.SceneObject.SetActive(true);
            if (Line.PositionCount < 2) Line.PositionCount = 2;
            Line.SetPosition(0, a);
            Line.SetPosition(1, w);
            if (_startDot is not null) _startDot.Position = a;
        }
    }

    private void ShowHideDropZone(bool show)
    {
        if (DropZone is null) return;
        DropZone.SceneObject.SetActive(show);
        if (DropZone.IsWaitingForExit()) DropZone.SetTransparent();
    }

    /// <summary>
    /// Whether a body let go with its middle at <paramref name="at"/> comes down into the box in
    /// front; true as well when no box in front has a guide to judge by, so the body falls as it would.
    /// </summary>
    private bool FallsIntoBox(Vector2 at)
    {
        _guides.Clear();
        Host.FindAll(_guides);
        var judged = false;
        var caught = false;
        foreach (var guide in _guides)
        {
            if (!guide.IsFront) continue;
            judged = true;
            caught |= guide.Catches(at);
        }
        _guides.Clear();
        return caught || !judged;
    }

    private bool IsOverDropZone(Vector3 w) => Host.Physics2D.OverlapPoint(new Vector2(w.X, w.Y), DropZoneLayer) is not null;

    private Camera Camera => Required(_cam, "the scene has no main camera");

    private PickBoxHandler Tray => Required(_pb, $"the scene has no {nameof(PickBoxHandler)}");

    private static Transform FlatLookOf(SceneObject body) => body.Transform.GetChild(0);

    private static SceneObject Require(SceneObject? value, ObjectComponent obj, string field) =>
        obj.Required(value, $"{field} is not set");
}
