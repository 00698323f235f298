using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tweening;
using Snugfit.Engine.UI;

namespace Snugfit.Game.Objects;

/// <summary>
/// Tray scrolling: a sideways swipe that began over the swipe area moves the tray's root along x
/// (<see cref="SwipeFactor"/> world units per viewport width), kept within the row; on release
/// the row snaps to a slot boundary in the swipe's direction. One or two waiting objects are
/// centred instead, and a scroll bar shows where the row is. Only three slots fit the screen.
/// </summary>
public sealed partial class ObjectThrower
{
    /// <summary>World units of tray movement per full viewport width of finger movement.</summary>
    public const float SwipeFactor = 10f;

    /// <summary>Sideways travel, as a fraction of the viewport width, that starts a swipe.</summary>
    public const float SwipeThreshold = 0.0275f;

    /// <summary>The same while a tray pick is pending: a press on an object needs a clearer swipe.</summary>
    public const float SwipeThresholdOverObject = 0.05f;

    /// <summary>Seconds of every scroll tween and of the scroll bar's fade.</summary>
    public const float ScrollSeconds = 0.1f;

    /// <summary>Tray x that centres a single object (slot 0 at x 0).</summary>
    public const float OneObjectPosition = 2.75f;

    /// <summary>Tray x that centres two objects (slots 0 and 1 at x -1.375 and 1.375).</summary>
    public const float TwoObjectsPosition = 1.375f;

    /// <summary>Anchored x of the scroll bar's handle with the tray at the end of the row, UI units.</summary>
    public const float ScrollBarTravel = 6.25f;

    /// <summary>How far left a row that fits the window may be dragged.</summary>
    private const float ShortRowSlack = -0.1f;

    private const int VisibleSlots = 3;

    private UIGroup? _scrollBarGroup;

    /// <summary>Starts a swipe when the press began on the swipe area and the finger has moved far enough sideways.</summary>
    public bool TrySwipe(Vector2 pointer)
    {
        if (_pickMode != PickMode.None) return false;
        var camera = Camera;
        var x = camera.ScreenToViewportPoint(new Vector3(pointer.X, pointer.Y, 0)).X;
        var hit = Host.Physics2D.GetRayIntersection(camera.ViewportPointToRay(_mouseStart), RayLength, SwipeArea);
        var threshold = _checkPick ? SwipeThresholdOverObject : SwipeThreshold;
        if (!hit.Hit || !(MathF.Abs(x - _mouseStart.X) > threshold)) return false;
        _checkPick = false;
        _pickMode = PickMode.Swipe;
        return true;
    }

    /// <summary>Whether a press at <paramref name="pixel"/> begins over the tray's swipe area, while picking is allowed.</summary>
    private bool IsSwipeAreaAt(Vector2 pixel)
    {
        if (!CanUsePointer) return false;
        return Host.Physics2D.GetRayIntersection(Camera.ScreenPointToRay(pixel), RayLength, SwipeArea).Hit;
    }

    public void MoveScrollOneObject() => ScrollTo(OneObjectPosition);

    public void MoveScrollTwoObjects() => ScrollTo(TwoObjectsPosition);

    /// <summary>Puts the row back at its start, or centres one or two objects.</summary>
    public void MoveScrollToZero()
    {
        if (Tray.GetObjects().Count == 1) MoveScrollOneObject();
        else if (Tray.ObjectsCountCached == 2) MoveScrollTwoObjects();
        else ScrollTo(0);
    }

    /// <summary>Shifts the row right by <paramref name="amount"/> slots, no further than its start; or centres one or two objects.</summary>
    public void MoveScrollToLeft(int amount)
    {
        if (Tray.GetObjects().Count == 1) MoveScrollOneObject();
        else if (Tray.ObjectsCountCached == 2) MoveScrollTwoObjects();
        else ScrollTo(MathF.Min(amount * PickBoxHandler.SlotSpacing + TrayRoot.Position.X, 0));
    }

    /// <summary>Moves the bar's handle to the tray's place in the row; fades the bar out while the row fits the window.</summary>
    public void UpdateScrollBarPosition()
    {
        if (ScrollBarSlider is null) return;
        var n = Tray.ObjectsCountCached;
        var group = _scrollBarGroup ??= ScrollBarSlider.GetComponentInParent<UIGroup>();
        if (group is not null)
        {
            if (n <= VisibleSlots) Host.Tweens.FadeGroup(group, 0, ScrollSeconds);
            else group.Alpha = 1;
        }
        // With exactly three objects there is no travel, and the handle stays where it is.
        var travel = -PickBoxHandler.SlotSpacing * (n - VisibleSlots);
        if (travel == 0) return;
        var handle = ScrollBarSlider.AnchoredPosition;
        ScrollBarSlider.AnchoredPosition = new Vector2(TrayRoot.Position.X / travel * ScrollBarTravel, handle.Y);
    }

    private void SwipeDrag(Vector3 v)
    {
        var lower = LowerScrollBound(Tray.ObjectsCountCached);
        var x = _objectsParentOriginalPosition.X + (v.X - _mouseStart.X) * SwipeFactor;
        if (x < lower) x = lower;
        else if (x > 0) x = 0;
        TrayRoot.Position = new Vector3(x, _objectsParentOriginalPosition.Y, _objectsParentOriginalPosition.Z);
        UpdateScrollBarPosition();
    }

    /// <summary>Snaps the row to the next slot boundary above (a swipe to the right) or at or below the tray's x.</summary>
    private void SwipeRelease(Vector3 v)
    {
        var root = TrayRoot;
        var x = root.Position.X;
        var spacing = PickBoxHandler.SlotSpacing;
        var beyondBoundary = Math.Clamp(x - MathF.Floor(x / spacing) * spacing, 0, spacing);
        var shift = v.X - _mouseStart.X > 0 ? beyondBoundary - spacing : beyondBoundary;
        var n = Tray.ObjectsCountCached;
        if (n == 2)
        {
            MoveScrollTwoObjects();
        }
        else if (n == 1)
        {
            MoveScrollOneObject();
        }
        else
        {
            var target = n > VisibleSlots && x - shift < 0 ? x - shift : 0;
            Host.Tweens.MoveX(root, target, ScrollSeconds).OnComplete(() => _objectsParentOriginalPosition = root.Position);
        }
        _pickMode = PickMode.None;
    }

    /// <summary>Tray-reset rule of the box messages: a row that fits the window goes back to its start (or is centred).</summary>
    private void ResetTrayScroll()
    {
        if (Tray.GetObjects().Count <= VisibleSlots) MoveScrollToZero();
    }

    private void ScrollTo(float x)
    {
        var root = TrayRoot;
        Host.Tweens.MoveX(root, x, ScrollSeconds).OnComplete(() =>
        {
            _objectsParentOriginalPosition = root.Position;
            UpdateScrollBarPosition();
        });
    }

    private static float LowerScrollBound(int waiting) =>
        waiting > VisibleSlots ? -PickBoxHandler.SlotSpacing * (waiting - VisibleSlots) : ShortRowSlack;

    private Transform TrayRoot => Required(_objectsParent, $"the scene has no {nameof(SwipeAreaComponent)}");
}
