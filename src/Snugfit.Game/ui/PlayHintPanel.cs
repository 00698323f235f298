using System.Numerics;
using GameEvents;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;

namespace Snugfit.Game.UI;

/// <summary>
/// Keeps the lines of the level's <see cref="LevelHint"/> that have a goal on screen in play: from
/// <see cref="Start"/> each such line shows until the player has done what it asks, and the panel
/// goes when no line is left, or when the level ends. A line without a goal is not shown here;
/// a line left alone on the card takes the whole card, so it reads in the middle.
/// </summary>
public sealed class PlayHintPanel : Component
{
    public SceneObject? Panel;
    public Text? Line1;
    public Text? Line2;

    private HintGoal _goal1;
    private HintGoal _goal2;
    private ObjectThrower? _thrower;

    /// <summary>Whether a line is still waiting for its goal.</summary>
    public bool IsWaiting => _goal1 != HintGoal.None || _goal2 != HintGoal.None;

    protected override void OnCreate()
    {
        Panel?.SetActive(false);
        var bus = Host.Bus;
        bus.Bind<Start>(OnStart);
        bus.Bind<BoxMove>(OnBoxMove);
        bus.Bind<ObjectPicked>(OnObjectPicked);
        bus.Bind<CloseBox>(OnCloseBox);
        bus.Bind<Completed>(OnCompleted);
        bus.Bind<Failed>(OnFailed);
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<Start>(OnStart);
        bus.UnBind<BoxMove>(OnBoxMove);
        bus.UnBind<ObjectPicked>(OnObjectPicked);
        bus.UnBind<CloseBox>(OnCloseBox);
        bus.UnBind<Completed>(OnCompleted);
        bus.UnBind<Failed>(OnFailed);
    }

    public void OnStart(Start message)
    {
        _thrower = Host.FindFirst<ObjectThrower>();
        var hint = Host.FindFirst<LevelHint>();
        _goal1 = hint is { Line1.Length: > 0 } ? hint.Line1Goal : HintGoal.None;
        _goal2 = hint is { Line2.Length: > 0 } ? hint.Line2Goal : HintGoal.None;
        if (Line1 is not null) Line1.Value = _goal1 != HintGoal.None ? hint!.Line1 : "";
        if (Line2 is not null) Line2.Value = _goal2 != HintGoal.None ? hint!.Line2 : "";
        Refresh();
    }

    public void OnBoxMove(BoxMove message)
    {
        if (!message.ResetPosition) Done(HintGoal.BringBoxIn);
    }

    public void OnObjectPicked(ObjectPicked message)
    {
        if (message.IsPicked) Done(HintGoal.PickPiece);
        if (message.IsReturned) Done(HintGoal.ReturnPiece);
    }

    public void OnCloseBox(CloseBox message) => Done(HintGoal.SendBoxOn);

    public void OnCompleted(Completed message) => Clear();

    public void OnFailed(Failed message) => Clear();

    protected override void OnUpdate()
    {
        if (_thrower is { IsSwiping: true }) Done(HintGoal.SwipeTray);
    }

    private void Done(HintGoal goal)
    {
        if (!IsWaiting) return;
        if (_goal1 == goal)
        {
            _goal1 = HintGoal.None;
            if (Line1 is not null) Line1.Value = "";
        }
        if (_goal2 == goal)
        {
            _goal2 = HintGoal.None;
            if (Line2 is not null) Line2.Value = "";
        }
        Refresh();
    }

    private void Clear()
    {
        _goal1 = _goal2 = HintGoal.None;
        Refresh();
    }

    private void Refresh()
    {
        if ((_goal1 == HintGoal.None) != (_goal2 == HintGoal.None)) FillCard(_goal1 != HintGoal.None ? Line1 : Line2);
        Panel?.SetActive(IsWaiting);
    }

    private static void FillCard(Text? line)
    {
        if (line?.Rect is not { } rect) return;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
