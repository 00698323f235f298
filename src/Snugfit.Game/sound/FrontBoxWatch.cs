using Snugfit.Engine.Scenes;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;

namespace Snugfit.Game.Sounds;

/// <summary>What happened to the box in front since the last look.</summary>
[Flags]
internal enum BoxChange
{
    None = 0,

    /// <summary>The box began to glow full.</summary>
    Full = 1,

    /// <summary>The pile came to rest touching the dotted line (a dot turned red and stays so).</summary>
    LineReached = 2,
}

/// <summary>
/// Looks at the box in front once a frame for what the player sees change: pieces coming into it
/// (counted once each, until they leave it again; the piece in the player's hand is not in yet),
/// its full glow lighting, and the pile reaching its dotted line: a dot stays red for
/// <see cref="LineSettleSeconds"/> while nothing falls or is held (a piece let go just above the
/// line that then settles onto it is heard once). What the box already shows when it arrives
/// counts as seen.
/// </summary>
internal sealed class FrontBoxWatch
{
    /// <summary>Seconds the pile must stand at the line before it counts as reaching it.</summary>
    public const float LineSettleSeconds = 0.3f;

    private readonly List<SceneObject> _inside = new();
    private readonly List<SceneObject> _counted = new();
    private BoxComponent? _box;
    private DetectObjectsComponent? _detector;
    private bool _full;
    private bool _lineReached;
    private float _lineSeconds;

    public BoxComponent? Box => _box is { IsDestroyed: false } box ? box : null;

    /// <summary>Watches <paramref name="box"/> from now on, or nothing when it is null.</summary>
    public void Watch(BoxComponent? box, ObjectThrower? hands)
    {
        _box = box;
        _detector = box?.GetComponentInChildren<DetectObjectsComponent>();
        _counted.Clear();
        if (box is null || _detector is null) return;
        _detector.GetObjectsInside(_counted);
        _full = IsFull(box);
        _lineReached = IsAtLine(box, hands);
        _lineSeconds = 0;
    }

    /// <summary>Calls <paramref name="entered"/> for every piece newly inside and returns the other changes, <paramref name="seconds"/> after the last look.</summary>
    public BoxChange Look(ObjectThrower? hands, float seconds, Action<ObjectComponent> entered)
    {
        if (Box is not { } box || _detector is not { IsDestroyed: false } detector) return BoxChange.None;
        var held = hands is { IsDestroyed: false } ? hands.Held?.Object2D : null;
        detector.GetObjectsInside(_inside);
        for (var i = _counted.Count - 1; i >= 0; i--)
            if (!_inside.Contains(_counted[i])) _counted.RemoveAt(i);
        foreach (var body in _inside)
        {
            if (body == held || _counted.Contains(body)) continue;
            _counted.Add(body);
            if (body.GetComponentInParent<ObjectComponent>() is { } piece) entered(piece);
        }
        _inside.Clear();

        var change = BoxChange.None;
        var full = IsFull(box);
        if (full && !_full) change |= BoxChange.Full;
        _full = full;
        // Heard once when the pile has stood at the line for a moment; again only after the line was clear.
        if (!IsAtLine(box, hands))
        {
            _lineSeconds = 0;
            if (box.FillLine?.IsReady() == true) _lineReached = false;
        }
        else if (!_lineReached && (_lineSeconds += seconds) >= LineSettleSeconds)
        {
            _lineReached = true;
            change |= BoxChange.LineReached;
        }
        return change;
    }

    private static bool IsFull(BoxComponent box) => box.Full is { ActiveInHierarchy: true };

    // Pieces falling through the band above the line touch it too: only a pile at rest counts.
    private static bool IsAtLine(BoxComponent box, ObjectThrower? hands) =>
        box.FillLine is { } line && !line.IsReady() && hands?.IsHolding() != true && !box.ObjectsFalling();
}
