using System.Numerics;
using GameEvents;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tweening;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;

namespace Snugfit.Game;

/// <summary>
/// On a level's root, above its first box. While the game is playing it tests every frame
/// whether the level may be finished (<see cref="CheckFinish"/>); once that has held for
/// <see cref="FinishCheckDelaySeconds"/> it sends <see cref="FinishCheck"/>, and it cancels the
/// check at once when the condition is lost. It also runs the level's box sequence
/// (<see cref="SendNewBox"/>): the current box leaves to the right with the objects inside it and
/// the next template of <see cref="BoxPrefabs"/> slides in from the left.
/// <para>A started finish timer is never stopped: when it fires it only asks whether the check
/// is still running, so a condition lost and regained within the delay is reported by the first
/// timer early and by the second on time.</para>
/// </summary>
public sealed class LevelHandler : Component
{
    public const float FinishCheckDelaySeconds = 0.5f;
    public const string NoBoxPrefabError = "No box prefab set to LevelHandler";
    public const string BoxIndexLog = "box index";

    /// <summary>World x from which a new box slides in, and to which the old one leaves.</summary>
    public const float OffScreenX = 20f;

    public const float SlideSeconds = 1f;
    public const float DepartureDelaySeconds = 0.2f;
    public const float ArrivalDelaySeconds = 0.6f;
    public const Ease SlideEase = Ease.InOutQuart;

    /// <summary>The box sequence: cloned one after another by <see cref="SendNewBox"/>, from the first again after the last.</summary>
    public List<Template> BoxPrefabs = new();

    private readonly List<ObjectComponent> _objects = new();
    private bool _finishCheckRunning;
    private GameManager? _gm;
    private ObjectThrower? _thrower;
    private FillOutsideBoxCheckComponent? _outsideBox;
    private BoxComponent? _currentBox;
    private BoxComponent? _newBox;
    private int boxIndex;
    private readonly List<ObjectComponent> _scratch = new();

    protected override void OnCreate()
    {
        _currentBox = GetComponentInChildren<BoxComponent>();
        _gm = Host.FindFirst<GameManager>();
        _thrower = Host.FindFirst<ObjectThrower>();
        SetBoxReferences();
        Host.Bus.Bind<NextBox>(OnNextBox);
    }

    protected override void OnDestroy() => Host.Bus.UnBind<NextBox>(OnNextBox);

    protected override void OnStart() => Host.FindAll(_objects);

    public void OnNextBox(NextBox message) => SendNewBox();

    /// <summary>Takes the outside-box check of the current box, if it has one.</summary>
    public void SetBoxReferences() => _outsideBox = _currentBox?.GetComponentInChildren<FillOutsideBoxCheckComponent>();

    /// <summary>
    /// The level may be finished: in this order, the current box's fill line is clear, nothing is
    /// held, nothing lies in the box's outside check (when it has one), and every object still in
    /// the scene has been taken from the tray. A held object that has been destroyed (it went away
    /// with a box that was sent on) is held no more.
    /// </summary>
    public bool CheckFinish()
    {
        var line = Required(RequireCurrentBox().FillLine, "the current box has no fill line");
        if (!line.IsReady()) return false;
        var thrower = RequireThrower();
        if (thrower.IsHolding() && thrower.Held is { IsDestroyed: false }) return false;
        if (_outsideBox is not null && !_outsideBox.IsReady()) return false;
        foreach (var obj in _objects)
            if (!obj.IsDestroyed && !obj.IsPicked()) return false;
        return true;
    }

    protected override void OnUpdate()
    {
        if (_gm is null || _gm.GetState() != GameStateEnum.Playing) return;
        if (CheckFinish())
        {
            if (_finishCheckRunning) return;
            _finishCheckRunning = true;
            StartTimer(FinishCheckDelaySeconds, () =>
            {
                if (_finishCheckRunning) Host.Bus.Send(new FinishCheck(Cancel: false));
            });
        }
        else if (_finishCheckRunning)
        {
            _finishCheckRunning = false;
            Host.Bus.Send(new FinishCheck(Cancel: true));
        }
    }

    /// <summary>
    /// Brings in the next box of the sequence: it is cloned under this level, placed at the
    /// left, and slides to x 0 while the current box leaves to the right with the objects that
    /// lie at or below its fill line, which are destroyed with it. <see cref="BoxArrived"/> follows
    /// when the new box has arrived.
    /// </summary>
    public void SendNewBox()
    {
        if (BoxPrefabs is null || BoxPrefabs.Count == 0)
        {
            Host.Log.Error(NoBoxPrefabError);
            return;
        }
        var template = BoxPrefabs[boxIndex];
        var clone = Host.Instantiate(template, Transform);
        _newBox = clone.GetComponent<BoxComponent>();
        boxIndex++;
        if (boxIndex >= BoxPrefabs.Count) boxIndex = 0;
        Host.Log.Info(BoxIndexLog + boxIndex);
        if (_newBox is null)
        {
            // Without a box there is nothing to slide in; the clone would stay in the scene for good.
            Host.Log.Error($"Box template '{template.Name}' has no {nameof(BoxComponent)} on its root; no box changes");
            Host.Destroy(clone);
            return;
        }
        var at = _newBox.Transform.Position;
        _newBox.Transform.Position = new Vector3(-OffScreenX, at.Y, at.Z);
        SetObjectsInsideBoxAsKinematic();
        MoveCurrentBoxAway();
        MoveNewBoxToScreen();
    }

    /// <summary>Every object whose body lies at or below the current box's fill line, wherever it lies sideways, goes with the box.</summary>
    public void SetObjectsInsideBoxAsKinematic()
    {
        var box = RequireCurrentBox();
        var line = Required(box.FillLine, "the current box has no fill line");
        var height = line.Transform.Position.Y;
        Host.FindAll(_scratch);
        foreach (var obj in _scratch)
        {
            var body = obj.Object2D;
            if (body is null || body.IsDestroyed || body.Transform.Position.Y > height) continue;
            if (obj.GetRigidbody2D() is { } rb) rb.IsKinematic = true;
            obj.Transform.SetParent(box.Transform);
        }
        _scratch.Clear();
    }

    public void MoveCurrentBoxAway()
    {
        Host.Tweens.MoveX(RequireCurrentBox().Transform, OffScreenX, SlideSeconds)
            .SetDelay(DepartureDelaySeconds)
            .SetUpdateOnFixedStep()
            .SetEase(SlideEase)
            // Read when it fires: the arrival, later, is what makes the new box the current one.
            .OnComplete(() => Host.Destroy(_currentBox?.SceneObject));
    }

    public void MoveNewBoxToScreen()
    {
        var box = Required(_newBox, "no new box to bring in");
        Host.Tweens.MoveX(box.Transform, 0, SlideSeconds)
            .SetUpdateOnFixedStep()
            .SetEase(SlideEase)
            .SetDelay(ArrivalDelaySeconds)
            .OnComplete(() =>
            {
                _currentBox = _newBox;
                Host.Bus.Send(new BoxArrived(_currentBox!));
                SetBoxReferences();
            });
    }

    protected override string? CheckSettings() =>
        SceneObject.GetComponentInChildren<BoxComponent>(includeInactive: true) is null
            ? "a level handler sits above the level's first box, and there is no BoxComponent below it"
            : null;

    private BoxComponent RequireCurrentBox() =>
        Required(_currentBox, "the level has no box");

    private ObjectThrower RequireThrower() =>
        Required(_thrower, $"the scene has no {nameof(ObjectThrower)}");
}
