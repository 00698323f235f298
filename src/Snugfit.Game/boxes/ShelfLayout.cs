using System.Numerics;
using GameEvents;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Lays the waiting boxes out on the shelf once the level is built (<see cref="LevelLoaded"/>).
/// Boxes that stand side by side (level with one another) form a row: they are spaced
/// <see cref="Gap"/> apart between their walls, the row centred on the screen, and when the row
/// would not fit between the screen's sides (less <see cref="SideMargin"/> each) at full size its
/// boxes show smaller, all by the same share (<see cref="BoxMoverComponent.PlaceOnShelf"/>). So
/// two boxes never read as one long box, and none runs off the screen. The box brought to the
/// front grows to its full size on its way, and plays as it would have anyway. A box alone on its
/// row stays where the level put it.
/// <para>While a box is in front, the other boxes sink out of the way of the box controls below
/// it (<see cref="BoxMoverComponent.MakeRoom"/>), and rise again once it is sent back. The boxes'
/// movers leave a move that names another box alone; the shelf is what makes room.</para>
/// <para>The row keeps the level's left-to-right order of its boxes. It is laid out for the screen
/// the level is built on; a window resized later keeps it until the next level.</para>
/// </summary>
public sealed class ShelfLayout : Component
{
    /// <summary>Boxes whose heights differ by less than this stand on the same row, world units.</summary>
    public const float RowTolerance = 0.01f;

    /// <summary>The space between the walls of two boxes side by side, world units (about 22 pixels on a 540 x 960 screen).</summary>
    public float Gap = 0.35f;

    /// <summary>The least space between a row's outer boxes and the screen's sides, world units.</summary>
    public float SideMargin = 0.2f;

    private readonly List<BoxComponent> _boxes = new();
    private readonly List<BoxComponent> _row = new();
    private readonly List<Collider2D> _colliders = new();

    private readonly List<BoxMoverComponent> _movers = new();

    protected override void OnCreate()
    {
        Host.Bus.Bind<LevelLoaded>(OnLevelLoaded);
        Host.Bus.Bind<BoxMove>(OnBoxMove);
    }

    protected override void OnDestroy()
    {
        Host.Bus.UnBind<LevelLoaded>(OnLevelLoaded);
        Host.Bus.UnBind<BoxMove>(OnBoxMove);
    }

    public void OnLevelLoaded(LevelLoaded message) => Arrange();

    /// <summary>A box comes to the front or goes back: every other box makes room below, or comes back up.</summary>
    public void OnBoxMove(BoxMove message)
    {
        Host.FindAll(_movers);
        foreach (var mover in _movers)
            if (mover.SceneObject != message.Box) mover.MakeRoom(!message.ResetPosition);
        _movers.Clear();
    }

    /// <summary>Lays out every row of two or more boxes.</summary>
    public void Arrange()
    {
        if (Host.Cameras.Main is not { } camera) return;
        var depth = -camera.Transform.Position.Z;
        var left = camera.ScreenToWorldPoint(new Vector3(0, 0, depth)).X + SideMargin;
        var right = camera.ScreenToWorldPoint(new Vector3(Host.Device.ScreenWidth, 0, depth)).X - SideMargin;

        Host.FindAll(_boxes);
        _boxes.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        while (_boxes.Count > 0)
        {
            var height = _boxes[0].Transform.Position.Y;
            _row.Clear();
            foreach (var box in _boxes)
                if (MathF.Abs(box.Transform.Position.Y - height) < RowTolerance) _row.Add(box);
            _boxes.RemoveAll(_row.Contains);
            if (_row.Count > 1) LayRow(left, right);
        }
        _row.Clear();
    }

    private void LayRow(float left, float right)
    {
        var extents = new (float Left, float Right)[_row.Count];
        var widths = 0f;
        for (var i = 0; i < _row.Count; i++)
        {
            extents[i] = ExtentOf(_row[i]);
            widths += extents[i].Right - extents[i].Left;
        }
        var gaps = Gap * (_row.Count - 1);
        var scale = Math.Min(1f, (right - left - gaps) / widths);
        if (scale <= 0)
        {
            Host.Log.Warning($"{_row.Count} boxes side by side cannot fit the screen's {right - left:0.##} units with gaps of {Gap}; they stay where the level put them");
            return;
        }
        var x = (left + right - scale * widths - gaps) / 2f;
        for (var i = 0; i < _row.Count; i++)
        {
            var box = _row[i];
            var at = box.Transform.Position;
            var mover = Required(box.GetComponent<BoxMoverComponent>(), $"the box '{box.SceneObject.Path}' has no {nameof(BoxMoverComponent)}");
            mover.PlaceOnShelf(new Vector3(x - scale * extents[i].Left, at.Y, at.Z), scale);
            x += scale * (extents[i].Right - extents[i].Left) + Gap;
        }
    }

    /// <summary>How far the box's walls and floor (its solid colliders) reach to each side of its origin, at full size.</summary>
    private (float Left, float Right) ExtentOf(BoxComponent box)
    {
        var origin = box.Transform.Position.X;
        var size = box.Transform.LossyScale.X;
        float min = 0, max = 0;
        box.SceneObject.GetComponentsInChildren(_colliders, includeInactive: true);
        foreach (var collider in _colliders)
        {
            if (collider is not BoxCollider2D wall || collider.IsTrigger || collider.SceneObject.CompareTag(Tag.Trigger)) continue;
            var centre = wall.Transform.TransformPoint(new Vector3(wall.Offset, 0)).X;
            var half = wall.Size.X / 2f * MathF.Abs(wall.Transform.LossyScale.X);
            min = MathF.Min(min, (centre - half - origin) / size);
            max = MathF.Max(max, (centre + half - origin) / size);
        }
        _colliders.Clear();
        return (min, max);
    }
}
