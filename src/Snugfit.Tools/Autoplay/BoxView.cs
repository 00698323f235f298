using System.Numerics;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Autoplay;

/// <summary>
/// A box as the player sees it: where its inside is, and the grid of cells below its fill line
/// laid over it, standing on the floor.
/// </summary>
public sealed class BoxView
{
    public BoxView(BoxComponent box, DetectObjectsComponent detector)
    {
        Box = box;
        Detector = detector;
        var size = detector.Transform.LocalScale;
        var inside = Inside;
        // In the box's own units: a box waiting on the shelf may show smaller than it plays in front.
        var fillHeight = box.FillLine is { } line ? (line.Transform.Position.Y - inside.Y) / box.Transform.LossyScale.Y : size.Y / 2f;
        Space = new BoxSpace(
            Columns.Count,
            Math.Max(0, (int)MathF.Floor((fillHeight + size.Y / 2f) / PieceShape.CellSize + 0.01f)));
    }

    public BoxComponent Box { get; }
    public DetectObjectsComponent Detector { get; }
    public BoxSpace Space { get; }
    /// <summary>The columns where the box stands now (it moves between the shelf and the front).</summary>
    public BoxColumns Columns => BoxColumns.Of(Detector.Transform);

    /// <summary>The middle of the inside, in the world.</summary>
    public Vector2 Inside => new(Detector.Transform.Position.X, Detector.Transform.Position.Y);

    public Vector2 HalfSize => new(Detector.Transform.LocalScale.X / 2f, Detector.Transform.LocalScale.Y / 2f);

    /// <summary>The top of the walls: a carried piece passes above it.</summary>
    public float Rim => Inside.Y + HalfSize.Y;

    /// <summary>
    /// The grid's columns are a block wide and stand in the middle of the inside, so that every
    /// piece's blocks line up with every other's; a body is a hair smaller than its blocks, which
    /// leaves the gap between neighbours that a piece needs to drop in. Rows are a little less than
    /// a block high, as resting bodies settle.
    /// </summary>
    private const float RowPitch = 0.78f;

    /// <summary>Where the body of <paramref name="shape"/> rests with its cell (0, 0) in (column, row).</summary>
    public Vector2 RestingPlace(PieceShape shape, int column, int row)
    {
        var floor = Inside.Y - HalfSize.Y;
        var firstCell = new Vector2(Columns.CentreOf(column), floor + row * RowPitch + PieceShape.CellSize / 2f);
        return firstCell + shape.BodyOffset;
    }

    /// <summary>The cell of the grid that the centre of a block at <paramref name="world"/> fills, or null outside the grid.</summary>
    public (int Column, int Row)? CellAt(Vector2 world)
    {
        var column = Columns.Containing(world.X);
        var row = (int)MathF.Floor((world.Y - (Inside.Y - HalfSize.Y)) / RowPitch);
        if (column < 0 || row < 0 || column >= Space.Width || row >= Space.Height) return null;
        return (column, row);
    }

    public bool Contains(Vector2 world) =>
        MathF.Abs(world.X - Inside.X) <= HalfSize.X && MathF.Abs(world.Y - Inside.Y) <= HalfSize.Y;
}
