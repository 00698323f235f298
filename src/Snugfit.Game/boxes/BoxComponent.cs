using GameEvents;
using Snugfit.Engine.Animation;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;

namespace Snugfit.Game.Boxes;

/// <summary>
/// A box of the level, on the box root beside its <see cref="BoxMoverComponent"/> and its
/// animator. It measures how full it is: the blocks (<see cref="ObjectComponent.BlockSize"/>) of
/// the objects that its detector finds at or below the fill line's height, over its capacity
/// <see cref="BoxSizeInBlocks"/>. While the game is playing it shows that fraction on its meter
/// and its <see cref="Full"/> indicator, and it plays its closing animations when
/// <see cref="CloseBox"/> asks it to. The box mover, the tap handler and the box controls keep
/// three flags on it: <see cref="IsFront"/>, <see cref="IsFull"/> and <see cref="ObjectsInside"/>.
/// <para>Animator parameters: bool "Close" (the flaps shut), bool "Moving", trigger "CloseFail"
/// (the failed closing).</para>
/// </summary>
public sealed class BoxComponent : Component
{
    public const string CloseParameter = "Close";
    public const string MovingParameter = "Moving";
    public const string CloseFailTrigger = "CloseFail";

    /// <summary>Seconds the meter takes to ease to a new fraction.</summary>
    public const float MeterSeconds = 0.3f;

    /// <summary>Bodies moving faster than this, world units per second, are still falling.</summary>
    public const float FallingSpeed = 1f;

    /// <summary>At creation, switch the box's own solid colliders off (a box that waits away from the front).</summary>
    public bool DisableBoxCollidersAtStart;

    /// <summary>Capacity in blocks; at least 1.</summary>
    public int BoxSizeInBlocks = 24;

    /// <summary>Fill fraction from which the box may be sent away.</summary>
    public float MinFillPercentage = 0.5f;

    /// <summary>Optional: the meter that shows the fill fraction.</summary>
    public BoxFillMeter? FillMeter;

    /// <summary>The fill line; its world height is the counting height. When unset, the first one on the box is taken at creation.</summary>
    public FillLineHandler? FillLine;

    /// <summary>Shown while the box stands in front with a fill fraction of 1 or more.</summary>
    public SceneObject? Full;

    private Animator? _anim;
    private GameManager? _gm;
    private float _lastPercentage;
    private DetectObjectsComponent? _objectsDetector;
    private readonly List<ObjectComponent> _allObjects = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<SceneObject> _inside = new();

    /// <summary>The box stands at the active box position; kept by the box mover.</summary>
    public bool IsFront { get; set; }

    /// <summary>How many distinct bodies the box held when it was last sent back; 0 before that.</summary>
    public int ObjectsInside { get; set; }

    /// <summary>The box was sent away full; set by the box controls, cleared when a tap empties it.</summary>
    public bool IsFull { get; set; }

    protected override void OnCreate()
    {
        FillLine ??= GetComponentInChildren<FillLineHandler>();
        _anim = GetComponent<Animator>();
        _objectsDetector = GetComponentInChildren<DetectObjectsComponent>();
        Host.Bus.Bind<CloseBox>(OnCloseBox);
        if (FillMeter is not null) FillMeter.FillAmount = 0;
        _gm = Host.FindFirst<GameManager>();
        Full?.SetActive(false);
        if (DisableBoxCollidersAtStart) EnableDisableColliders(false);
    }

    protected override void OnDestroy() => Host.Bus.UnBind<CloseBox>(OnCloseBox);

    protected override void OnUpdate()
    {
        if (_gm is not null && _gm.GetState() == GameStateEnum.Playing) SetBoxFillMeter();
    }

    /// <summary>Drives the meter and the full indicator, unless something sticks out above the fill line.</summary>
    public void SetBoxFillMeter()
    {
        if (!RequireFillLine().IsReady()) return;
        var p = FillPercentage();
        // Exact comparison on purpose: the tween starts only when the fraction changed at all.
        if (FillMeter is not null && p != _lastPercentage)
        {
            var meter = FillMeter;
            Host.Tweens.To(meter, () => meter.FillAmount, value => meter.FillAmount = value, p, MeterSeconds);
        }
        _lastPercentage = p;
        if (p < 1f) Full?.SetActive(false);
        else if (IsFront) Full?.SetActive(true);
    }

    /// <summary>
    /// The fill fraction: the blocks of the objects at or below the fill line over the capacity,
    /// unclamped (above 1 when more blocks lie in the box than it holds). A box that waits away
    /// from the front after it was sent away full answers 1 without measuring, and switches its
    /// full indicator off, since the fog's full-box marker shows it then.
    /// </summary>
    public float FillPercentage()
    {
        if (!IsFront && IsFull)
        {
            Full?.SetActive(false);
            return 1f;
        }
        var sum = 0;
        var height = RequireFillLine().Transform.Position.Y;
        RequireDetector().GetObjectsInside(_inside);
        foreach (var g in _inside)
        {
            var obj = g.GetComponentInParent<ObjectComponent>();
            if (obj?.Object2D is null) continue;
            // The body's origin decides: a body lying in the box whose origin is above the line does not count.
            if (obj.Object2D.Transform.Position.Y <= height) sum += obj.BlockSize;
        }
        _inside.Clear();
        return (float)sum / BoxSizeInBlocks;
    }

    public bool CanSendAway() => FillPercentage() >= MinFillPercentage;

    /// <summary>Whether any object's body in the scene still moves faster than <see cref="FallingSpeed"/>; the same for every box.</summary>
    public bool ObjectsFalling()
    {
        Host.FindAll(_allObjects);
        try
        {
            foreach (var obj in _allObjects)
            {
                if (!obj.SceneObject.ActiveInHierarchy) continue;
                var body = obj.GetRigidbody2D();
                if (body is null || !body.SceneObject.ActiveInHierarchy) continue;
                if (body.Velocity.Length() > FallingSpeed) return true;
            }
            return false;
        }
        finally
        {
            _allObjects.Clear();
        }
    }

    /// <summary>Whether any object still waits in the tray, showing its 3D look.</summary>
    public bool ObjectsWaiting()
    {
        Host.FindAll(_allObjects);
        try
        {
            foreach (var obj in _allObjects)
                if (obj.SceneObject.ActiveInHierarchy && obj.Object3D is { ActiveInHierarchy: true }) return true;
            return false;
        }
        finally
        {
            _allObjects.Clear();
        }
    }

    /// <summary>
    /// Switches every 2D collider on the box and its active descendants, except those on objects
    /// tagged "Trigger" (the tap trigger stays on, so a waiting box can still be tapped). Objects
    /// that the box carries are descendants too, so their colliders switch with the box's own.
    /// </summary>
    public void EnableDisableColliders(bool enable)
    {
        SceneObject.GetComponentsInChildren(_colliders);
        foreach (var collider in _colliders)
            if (!collider.SceneObject.CompareTag(Tag.Trigger)) collider.Enabled = enable;
        _colliders.Clear();
    }

    /// <summary>The failed closing, from the box controls.</summary>
    public void CloseFail()
    {
        RequireAnimator().SetBool(MovingParameter, false);
        PlayFailedClosing();
    }

    /// <summary>A message without a box reaches every box; one that names another box is not for this one.</summary>
    public void OnCloseBox(CloseBox message)
    {
        if (message.Box is not null && message.Box.SceneObject != SceneObject) return;
        if (message.GoodFit) RequireAnimator().SetBool(CloseParameter, true);
        else PlayFailedClosing();
    }

    /// <summary>The wobble of a closing that failed; the pieces in a box in front rock with it.</summary>
    private void PlayFailedClosing()
    {
        RequireAnimator().SetTrigger(CloseFailTrigger);
        if (IsFront) GetComponent<BoxWobbleCarrier>()?.CarryInside();
    }

    protected override string? CheckSettings()
    {
        if (BoxSizeInBlocks < 1) return $"BoxSizeInBlocks is {BoxSizeInBlocks}; a box holds at least 1 block";
        if (Full is null) return "Full is not set: it names the indicator shown while the box stands in front full";
        if (GetComponent<Animator>() is null) return "the box root needs an Animator for its closing animations";
        if (FillLine is null && SceneObject.GetComponentInChildren<FillLineHandler>(includeInactive: true) is null)
            return "the box has no FillLineHandler below it, and FillLine is not set";
        if (SceneObject.GetComponentInChildren<DetectObjectsComponent>(includeInactive: true) is null)
            return "the box has no DetectObjectsComponent below it to find the objects inside";
        return null;
    }

    private FillLineHandler RequireFillLine() =>
        Required(FillLine, "the box has no fill line");

    private DetectObjectsComponent RequireDetector() =>
        Required(_objectsDetector, "the box has no active DetectObjectsComponent");

    private Animator RequireAnimator() =>
        Required(_anim, "the box root has no Animator");
}
