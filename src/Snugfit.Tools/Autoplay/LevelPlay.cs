using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Physics2D;
using Snugfit.Game;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;
using Snugfit.Game.UI;

namespace Snugfit.Tools.Autoplay;

/// <summary>
/// The bot's play of one level: the level's boxes from left to right, the kinds of piece it holds,
/// and one decision at a time: bring in a box, drop the next piece of the plan, scroll the tray to
/// find it, or send the box away.
/// </summary>
internal sealed class LevelPlay
{
    /// <summary>Frames to wait for something the game shows in its own time (a box arriving, a button) before trying otherwise.</summary>
    private const int Patience = 300;

    private readonly Host _host;
    private readonly List<BoxView> _boxes = new();
    private readonly HashSet<BoxView> _done = new();
    private readonly List<PieceShape> _kinds = new();
    private readonly Dictionary<ObjectComponent, int> _kindOf = new();
    private readonly DropPlanner _planner;
    private bool _reportedNoPlan;

    public LevelPlay(Host host, LevelComponent root)
    {
        _host = host;
        Root = root;
        foreach (var box in host.FindAll<BoxComponent>())
            if (box.SceneObject.GetComponentInChildren<DetectObjectsComponent>() is { } detector)
                _boxes.Add(new BoxView(box, detector));
        _boxes.Sort((a, b) => a.Box.Transform.Position.X.CompareTo(b.Box.Transform.Position.X));
        foreach (var obj in host.FindAll<ObjectComponent>())
        {
            if (obj.Object2D is null || PieceShape.FromBody(obj.Object2D) is not { } shape) continue;
            _kindOf[obj] = PieceKinds.IndexOf(_kinds, shape);
        }
        _planner = new DropPlanner(_boxes.Select(b => b.Space).ToList(), _kinds);
    }

    public LevelComponent Root { get; }

    /// <summary>One decision and the frames that carry it out.</summary>
    public IEnumerable<PointerStep> NextMove(Autopilot pilot)
    {
        var front = _boxes.FirstOrDefault(b => b.Box.IsFront);
        // A box just sent away stays in front for a moment while it starts to leave.
        if (front is not null && _done.Contains(front)) return pilot.Idle(1);
        if (front is null) return BringNextBox(pilot);

        var boxIndex = _boxes.IndexOf(front);
        var counts = new int[_kinds.Count];
        var waiting = WaitingObjects();
        foreach (var obj in waiting) counts[_kindOf[obj]]++;
        if (waiting.Count == 0) return SendAway(pilot, front, lastBox: true);

        var visible = waiting.Where(o => IsOnScreen(pilot, o)).Select(o => _kindOf[o]).ToHashSet();
        var plan = _planner.Plan(boxIndex, ObservedMasks(), counts, visible.Contains);
        if (plan is null || plan.Count == 0)
        {
            if (!_reportedNoPlan) _host.Log.Warning($"autoplay: no way to drop the rest of level '{Root.SceneObject.Name}' into its boxes; sending box {boxIndex + 1} away as it is");
            _reportedNoPlan = true;
            return SendAway(pilot, front, lastBox: false);
        }
        var move = plan[0];
        if (move.Box != boxIndex) return SendAway(pilot, front, lastBox: false);
        var piece = waiting.FirstOrDefault(o => _kindOf[o] == move.Kind && IsOnScreen(pilot, o));
        if (piece is null)
        {
            var target = waiting.First(o => _kindOf[o] == move.Kind);
            return ScrollTowards(pilot, target);
        }
        return new PieceDrop(_host, pilot, piece, _kinds[move.Kind], front, move).Steps();
    }

    private List<ObjectComponent> WaitingObjects() =>
        _host.FindAll<ObjectComponent>().Where(o => _kindOf.ContainsKey(o) && o.Object3D is { ActiveInHierarchy: true }).ToList();

    /// <summary>The cells that the bodies lying in each box fill, read from where they are.</summary>
    private ulong[] ObservedMasks()
    {
        var masks = new ulong[_boxes.Count];
        foreach (var obj in _host.FindAll<ObjectComponent>())
        {
            var body = obj.Object2D;
            if (body is null || !body.ActiveInHierarchy || !_kindOf.TryGetValue(obj, out var kind)) continue;
            var position = new Vector2(body.Transform.Position.X, body.Transform.Position.Y);
            for (var b = 0; b < _boxes.Count; b++)
            {
                var box = _boxes[b];
                if (!box.Contains(position)) continue;
                // Where its first block lies decides its cells, as the plan placed them.
                var origin = position - _kinds[kind].BodyOffset;
                if (box.CellAt(origin) is { } first)
                    masks[b] = DropPlanner.Occupy(box.Space, masks[b], _kinds[kind], first.Column, first.Row);
            }
        }
        return masks;
    }

    private static bool IsOnScreen(Autopilot pilot, ObjectComponent obj)
    {
        var look = obj.Object3D!.Transform.Position;
        var pixel = pilot.ScreenOf(look);
        var width = obj.Host.Device.ScreenWidth;
        return pixel.X > width * 0.08f && pixel.X < width * 0.92f;
    }

    private IEnumerable<PointerStep> BringNextBox(Autopilot pilot)
    {
        var next = _boxes.FirstOrDefault(b => !_done.Contains(b));
        if (next is null)
        {
            // Every box has been sent away and the level goes on: finish it with the stars it has.
            if (pilot.TapTarget("FinishLevelClicked") is { } finish)
                foreach (var step in Autopilot.Tap(finish)) yield return step;
            else yield return Autopilot.Up(Vector2.Zero);
            yield break;
        }
        // A box on its way home still blocks the shelf's taps: wait until every box rests.
        for (var i = 0; i < Patience && _boxes.Any(IsComingHome); i++)
            yield return Autopilot.Up(Vector2.Zero);
        if (TapPoint(pilot, next) is not { } spot)
        {
            _host.Log.Warning($"autoplay: box {_boxes.IndexOf(next) + 1} of level '{Root.SceneObject.Name}' has no free spot to tap; skipping it");
            _done.Add(next);
            yield break;
        }
        foreach (var step in Autopilot.Tap(spot)) yield return step;
        for (var i = 0; i < Patience && !next.Box.IsFront; i++) yield return Autopilot.Up(spot);
        // Let the box's arrival settle (its flaps open, its walls come on) before the first drop.
        foreach (var step in pilot.Idle(10)) yield return step;
    }

    /// <summary>A box on its way back to its own place on the shelf (sent back, or rising as the box in front leaves).</summary>
    private static bool IsComingHome(BoxView box) =>
        !box.Box.IsFront && box.Box.GetComponent<BoxMoverComponent>() is { IsSelected: false, IsMakingRoom: false } mover
        && Vector3.Distance(box.Box.Transform.Position, mover.ShelfPosition) > 0.01f;

    /// <summary>A point of the box's tap trigger that shows on screen and has no button or panel over it.</summary>
    private Vector2? TapPoint(Autopilot pilot, BoxView box)
    {
        var target = box.Box.SceneObject.GetComponentInChildren<CameraTargetComponent>();
        var trigger = target?.SceneObject.GetComponentInChildren<BoxCollider2D>();
        if (trigger is null) return null;
        var centre = trigger.Transform.TransformPoint(new Vector3(trigger.Offset, 0));
        var scale = trigger.Transform.LossyScale;
        var half = trigger.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / 2f;
        var others = _boxes.Where(b => b != box).ToList();
        for (var j = 4; j >= -4; j--)
            for (var i = 0; i <= 4; i++)
                foreach (var sign in new[] { 1, -1 })
                {
                    var world = new Vector3(centre.X + sign * i / 5f * half.X, centre.Y + j / 5f * half.Y, 0);
                    var pixel = pilot.ScreenOf(world);
                    if (pixel.X < 1 || pixel.Y < 1 || pixel.X > _host.Device.ScreenWidth - 1 || pixel.Y > _host.Device.ScreenHeight - 1) continue;
                    if (_host.UI.IsPointerOverElement(pixel)) continue;
                    if (others.Any(o => o.Contains(new Vector2(world.X, world.Y)))) continue;
                    return pixel;
                }
        return null;
    }

    private IEnumerable<PointerStep> SendAway(Autopilot pilot, BoxView front, bool lastBox)
    {
        // The button shows once nothing falls and the fill line is clear; on the last box, wait
        // for the progress bar to count the last piece too, so that the press finishes the level.
        var progress = _host.FindFirst<UIProgressHandler>();
        Vector2? button = null;
        for (var i = 0; i < Patience; i++)
        {
            button = pilot.TapTarget("NextBoxClicked");
            if (button is not null && (!lastBox || progress is null || progress.GetStars() == 3 || i > 90)) break;
            yield return Autopilot.Up(Vector2.Zero);
        }
        _done.Add(front);
        if (button is null)
        {
            _host.Log.Warning($"autoplay: the next-box button of level '{Root.SceneObject.Name}' did not show");
            yield break;
        }
        foreach (var step in Autopilot.Tap(button.Value)) yield return step;
        foreach (var step in pilot.Idle(5)) yield return step;
    }

    /// <summary>One swipe across the tray that brings the row one slot nearer to <paramref name="target"/>.</summary>
    private IEnumerable<PointerStep> ScrollTowards(Autopilot pilot, ObjectComponent target)
    {
        var look = pilot.ScreenOf(target.Object3D!.Transform.Position);
        var width = _host.Device.ScreenWidth;
        var tray = _host.FindFirst<SwipeAreaComponent>();
        var trayY = tray is null ? look.Y : pilot.ScreenOf(tray.Transform.Position).Y;
        // A finger moving left pulls the row left, bringing what lies to the right into view.
        var direction = look.X > width / 2f ? -1f : 1f;
        var start = new Vector2(width / 2f - direction * width * 0.18f, trayY);
        var travel = width * 0.3f;
        yield return Autopilot.Up(start);
        yield return new PointerStep(start, true);
        for (var i = 1; i <= 8; i++) yield return new PointerStep(start + new Vector2(direction * travel * i / 8f, 0), true);
        yield return Autopilot.Up(start + new Vector2(direction * travel, 0));
        foreach (var step in pilot.Idle(20)) yield return step;
    }
}
