using System.Numerics;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Objects;

/// <summary>
/// An object's 2D body seen as grid cells of <see cref="CellSize"/>, in the orientation it keeps
/// while held (a level sets each piece's turn). Cells are counted from the lowest, leftmost one;
/// two objects with the same <see cref="Key"/> are interchangeable for packing.
/// </summary>
public sealed class PieceShape
{
    /// <summary>The side of one block: every box collider of an object covers whole cells of it.</summary>
    public const float CellSize = BlockCells.Size;

    private PieceShape((int X, int Y)[] cells, bool rolls, Vector2 bodyOffset)
    {
        Cells = cells;
        Rolls = rolls;
        BodyOffset = bodyOffset;
        Width = cells.Max(c => c.X) + 1;
        Height = cells.Max(c => c.Y) + 1;
        ColumnBottom = new int[Width];
        ColumnTop = new int[Width];
        Array.Fill(ColumnBottom, int.MaxValue);
        Array.Fill(ColumnTop, -1);
        foreach (var (x, y) in cells)
        {
            ColumnBottom[x] = Math.Min(ColumnBottom[x], y);
            ColumnTop[x] = Math.Max(ColumnTop[x], y);
        }
        Key = (rolls ? "round:" : "") + string.Join(";", cells.OrderBy(c => c.Y).ThenBy(c => c.X).Select(c => $"{c.X},{c.Y}"));
        _twiceCentreSum = cells.Sum(c => 2 * c.X + 1);
    }

    /// <summary>Twice the sum of the cells' middles across, in cells from the shape's left edge: the centre of mass times twice the cell count.</summary>
    private readonly int _twiceCentreSum;

    public (int X, int Y)[] Cells { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>A round body rolls off anything that is not flat under all of its columns.</summary>
    public bool Rolls { get; }
    /// <summary>Where the body's origin lies from the centre of cell (0, 0), in world units.</summary>
    public Vector2 BodyOffset { get; }
    /// <summary>Per column of the shape, its lowest and highest cell.</summary>
    public int[] ColumnBottom { get; }
    public int[] ColumnTop { get; }
    public string Key { get; }

    /// <summary>
    /// Whether the piece, lying with its columns <paramref name="firstHeld"/> to
    /// <paramref name="lastHeld"/> (counted from its first column) standing on something, stays
    /// there: its centre of mass lies strictly between the outer edges of those columns. A centre
    /// right over an edge tips into the gap like one beyond it; one between two supports stays.
    /// </summary>
    public bool RestsOn(int firstHeld, int lastHeld) =>
        2 * Cells.Length * firstHeld < _twiceCentreSum && _twiceCentreSum < 2 * Cells.Length * (lastHeld + 1);

    public static PieceShape FromCells(IEnumerable<(int X, int Y)> cells, bool rolls = false, Vector2 bodyOffset = default)
    {
        var list = cells.Distinct().ToArray();
        if (list.Length == 0) throw new ArgumentException("a piece needs at least one cell", nameof(cells));
        var minX = list.Min(c => c.X);
        var minY = list.Min(c => c.Y);
        return new PieceShape(list.Select(c => (c.X - minX, c.Y - minY)).ToArray(), rolls, bodyOffset);
    }

    /// <summary>
    /// The cells that the active colliders below <paramref name="body"/> cover in the world's axes,
    /// or null when they cover none or one of them covers no whole cells.
    /// </summary>
    public static PieceShape? FromBody(SceneObject body) =>
        FromColliders(body.GetComponentsInChildren<Collider2D>(includeInactive: true).Where(c => ActiveBelow(c.SceneObject, body)), body.Transform.Position);

    /// <summary>
    /// The cells that <paramref name="colliders"/> (triggers left out) cover in the world's axes,
    /// the body's origin at <paramref name="origin"/>; null when they cover none or one of them is
    /// not a box or circle of whole cells.
    /// </summary>
    public static PieceShape? FromColliders(IEnumerable<Collider2D> colliders, Vector3 origin)
    {
        var centres = new List<Vector2>();
        var rolls = false;
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger) continue;
            Vector2 half;
            Vector2 offset = collider.Offset;
            switch (collider)
            {
                case BoxCollider2D box: half = box.Size / 2f; break;
                case CircleCollider2D circle: half = new Vector2(circle.Radius); rolls = true; break;
                default: return null;
            }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
            {
                var local = offset + corner * half;
                var p = collider.Transform.TransformPoint(new Vector3(local, 0)) - origin;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            // Bodies are drawn to whole blocks but are a hair smaller, so count blocks from the middle.
            if (!BlockCells.TryCount(max.X - min.X, out var columns) || !BlockCells.TryCount(max.Y - min.Y, out var rows)) return null;
            var middle = (min + max) / 2f;
            for (var i = 0; i < columns; i++)
                for (var j = 0; j < rows; j++)
                    centres.Add(middle + new Vector2(i - (columns - 1) / 2f, j - (rows - 1) / 2f) * CellSize);
        }
        if (centres.Count == 0) return null;
        var low = new Vector2(centres.Min(c => c.X), centres.Min(c => c.Y));
        var cells = centres.Select(c => ((int)MathF.Round((c.X - low.X) / CellSize), (int)MathF.Round((c.Y - low.Y) / CellSize)));
        return FromCells(cells, rolls, -low);
    }

    /// <summary>Active in itself and in every parent up to, not including, <paramref name="root"/>.</summary>
    private static bool ActiveBelow(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null && o != root; o = o.Transform.Parent?.SceneObject)
            if (!o.ActiveSelf) return false;
        return true;
    }
}
