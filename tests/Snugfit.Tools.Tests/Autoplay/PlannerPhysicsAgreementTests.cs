using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Objects;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Tools.Tests.Autoplay;

/// <summary>
/// The planner's rule of landing against the physics the game runs on: each drop of the table is
/// played in a world of blocks that cannot turn, a hair smaller than their cells as the game's
/// pieces are, and the piece must come to rest where the planner says, or leave the spot where
/// the planner says it cannot stay.
/// </summary>
public sealed class PlannerPhysicsAgreementTests
{
    private const float Cell = BlockCells.Size;
    private const float Gap = 0.06f;

    private static readonly PieceShape Single = PieceShape.FromCells([(0, 0)]);
    private static readonly PieceShape Bar2 = PieceShape.FromCells([(0, 0), (1, 0)]);
    private static readonly PieceShape Bar3 = PieceShape.FromCells([(0, 0), (1, 0), (2, 0)]);
    private static readonly PieceShape Bar4 = PieceShape.FromCells([(0, 0), (1, 0), (2, 0), (3, 0)]);
    private static readonly PieceShape Square = PieceShape.FromCells([(0, 0), (1, 0), (0, 1), (1, 1)]);
    private static readonly PieceShape Ell = PieceShape.FromCells([(0, 0), (0, 1), (0, 2), (1, 0)]);
    private static readonly PieceShape TeeDown = PieceShape.FromCells([(1, 0), (0, 1), (1, 1), (2, 1)]);

    public static TheoryData<string, PieceShape, (int, int)[], int, int> Drops() => new()
    {
        // what, piece, taken cells of a 6 x 4 box, column of the piece's cell (0, 0) ... the row the planner lands it on (-1: it slides off)
        { "a domino half on a block, its centre over the block's edge", Bar2, [(2, 0)], 2, -1 },
        { "a domino half on a block on its right", Bar2, [(2, 0)], 1, -1 },
        { "a domino on two blocks", Bar2, [(2, 0), (3, 0)], 2, 1 },
        { "a bar of three on blocks under both ends", Bar3, [(1, 0), (3, 0)], 1, 1 },
        { "a bar of three on a block under one end", Bar3, [(1, 0)], 1, -1 },
        { "a bar of three on a block under its middle", Bar3, [(2, 0)], 1, 1 },
        { "a bar of four on blocks under its ends only", Bar4, [(1, 0), (4, 0)], 1, 1 },
        { "a square half on a block", Square, [(2, 0)], 1, -1 },
        { "an L on its foot alone", Ell, [(2, 0)], 1, -1 },
        { "an L on its stem alone", Ell, [(1, 0)], 1, 1 },
        { "a T on a tower under one arm", TeeDown, [(3, 0), (3, 1)], 1, -1 },
        { "a T on towers under both arms", TeeDown, [(1, 0), (1, 1), (3, 0), (3, 1)], 1, 1 },
        { "a block on the floor", Single, [], 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Where_the_planner_lands_a_piece_physics_lands_it_too(string what, PieceShape piece, (int, int)[] taken, int column, int row)
    {
        var box = new BoxSpace(6, 4);
        var mask = taken.Aggregate(0UL, (m, c) => m | box.Bit(c.Item1, c.Item2));
        Assert.True(row == DropPlanner.LandingRow(box, mask, piece, column), $"{what}: the planner");

        var world = new DropWorld(box.Width);
        foreach (var (x, y) in taken) world.Add(Single, x, y);
        world.Host.RunFrame(1f / 60);
        var highest = Enumerable.Range(0, piece.Width).Max(dx => box.ColumnTop(mask, column + dx) - piece.ColumnBottom[dx]);
        var dropped = world.Add(piece, column, highest, lift: 0.3f);
        for (var frame = 0; frame < 60 * 4; frame++) world.Host.RunFrame(1f / 60);

        var at = world.CellOf(piece, dropped);
        if (row >= 0) Assert.True(at == (column, row), $"{what}: physics rests it at {at}, the planner at ({column}, {row})");
        else Assert.True(at.Column != column || at.Row < highest, $"{what}: physics left it hanging at {at}");
    }

    /// <summary>A world of an open box <c>width</c> cells wide whose floor is at y 0, and pieces of blocks that cannot turn.</summary>
    private sealed class DropWorld
    {
        private readonly int _width;
        private int _count;

        public DropWorld(int width)
        {
            _width = width;
            // As the game's project has it: pieces that cannot turn slide off the edges they hang over.
            Host.Physics2D.SlideOffEdges = true;
            var inside = width * Cell;
            Wall("Floor", 0, -0.25f, inside + 1, 0.5f);
            Wall("Left", -inside / 2 - 0.25f, 2, 0.5f, 4);
            Wall("Right", inside / 2 + 0.25f, 2, 0.5f, 4);
        }

        public Host Host { get; } = new();

        private float Left => -_width * Cell / 2;

        /// <summary>A piece whose cell (0, 0) lies over (column, row), <paramref name="lift"/> above where it would stand there.</summary>
        public Rigidbody2D Add(PieceShape shape, int column, int row, float lift = 0)
        {
            var obj = Host.CreateObject($"Piece{_count++}");
            obj.Transform.Position = new Vector3(Left + (column + 0.5f) * Cell, (row + 0.5f) * (Cell - Gap) + lift, 0);
            var body = obj.AddComponent<Rigidbody2D>();
            body.FreezeRotation = true;
            foreach (var (x, y) in shape.Cells)
            {
                var box = obj.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(Cell - Gap, Cell - Gap);
                box.Offset = new Vector2(x * Cell, y * Cell);
            }
            return body;
        }

        /// <summary>The cell under the middle of the piece's cell (0, 0).</summary>
        public (int Column, int Row) CellOf(PieceShape shape, Rigidbody2D body)
        {
            var p = body.Transform.Position;
            return ((int)MathF.Floor((p.X - Left) / Cell), (int)MathF.Round(p.Y / (Cell - Gap) - 0.5f));
        }

        private void Wall(string name, float x, float y, float width, float height)
        {
            var obj = Host.CreateObject(name);
            obj.Transform.Position = new Vector3(x, y, 0);
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        }
    }
}
