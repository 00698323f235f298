using System.Numerics;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// Bodies that cannot turn do not hang over edges: one whose centre of mass lies beyond what holds
/// it up slides off into the gap; one held up (by a block under its centre, or by two with a gap
/// between them) stays exactly where it lies, even kept awake.
/// </summary>
public sealed class EdgeSlideTests
{
    /// <summary>The side of a block; pieces are drawn to blocks of this size.</summary>
    private const float Cell = 0.8f;

    private readonly PhysicsScene _scene = new();

    public EdgeSlideTests()
    {
        _scene.World.SlideOffEdges = true;
        _scene.Box(_scene.Object("Floor", 0, -0.25f), 20, 0.5f);
    }

    /// <summary>A piece that cannot turn: boxes of whole cells, each <paramref name="gap"/> smaller than its cells; (x, y) is its first box's middle.</summary>
    private Rigidbody2D Piece(string name, float x, float y, float gap, params (float Columns, float Rows, float X, float Y)[] boxes)
    {
        var obj = _scene.Object(name, x, y);
        var body = obj.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        foreach (var (columns, rows, bx, by) in boxes)
            _scene.Box(obj, columns * Cell - gap, rows * Cell - gap, bx * Cell, by * Cell);
        return body;
    }

    private Rigidbody2D Block(string name, float x, float y, float gap) => Piece(name, x, y, gap, (1, 1, 0, 0));

    private static float RowY(int row) => (row + 0.5f) * Cell;

    public static TheoryData<string, float, float, float> Overhangs() => new()
    {
        // what, gap between blocks, the bar's centre from the block's right edge (+ beyond, - over it), ... its length in cells
        { "a domino with its centre exactly over the block's edge", 0f, 0f, 2 },
        { "the same with the game's hair between blocks", 0.06f, 0f, 2 },
        { "a domino mostly beyond the edge", 0f, 0.25f, 2 },
        { "a bar of three whose centre just passes the edge", 0.06f, 0.1f, 3 },
        { "a bar of four centred on the edge", 0.06f, 0f, 4 },
    };

    [Theory]
    [MemberData(nameof(Overhangs))]
    public void A_bar_whose_centre_hangs_beyond_its_block_slides_off_into_the_gap(string what, float gap, float beyond, float cells)
    {
        var block = Block("Block", 0, RowY(0), gap);
        var bar = Piece("Bar", Cell / 2 + beyond, RowY(1), gap, (cells, 1, 0, 0));

        _scene.RunSeconds(3);

        var p = bar.Transform.Position;
        Assert.True(p.Y < RowY(0) + 0.05f, $"{what}: it lies on the floor, at y {p.Y}");
        Assert.True(p.X - (cells * Cell - gap) / 2 >= block.Transform.Position.X + (Cell - gap) / 2 - 0.02f, $"{what}: beside the block, at x {p.X}");
        Assert.False(bar.IsAwake, $"{what}: at rest");
    }

    [Fact]
    public void Without_the_setting_a_bar_that_cannot_turn_hangs_over_the_edge()
    {
        _scene.World.SlideOffEdges = false;
        Block("Block", 0, RowY(0), 0.06f);
        var bar = Piece("Bar", Cell / 2 + 0.25f, RowY(1), 0.06f, (2, 1, 0, 0));

        _scene.RunSeconds(3);

        Assert.True(bar.Transform.Position.Y > RowY(0) + 0.3f, $"it hangs on the block, at y {bar.Transform.Position.Y}");
    }

    [Fact]
    public void A_piece_hanging_to_the_left_slides_off_to_the_left()
    {
        Block("Block", 0, RowY(0), 0.06f);
        var bar = Piece("Bar", -Cell / 2, RowY(1), 0.06f, (2, 1, 0, 0));

        _scene.RunSeconds(3);

        Assert.True(bar.Transform.Position.Y < RowY(0) + 0.05f);
        Assert.True(bar.Transform.Position.X < -Cell * 1.5f + 0.03f, $"x {bar.Transform.Position.X}");
    }

    [Fact]
    public void An_L_standing_on_its_foot_alone_slides_off_the_stem_side()
    {
        // Stem of three cells over x 0, foot at its bottom right: the centre of mass is over the stem.
        Block("Step", Cell, RowY(0), 0.06f);
        var ell = Piece("L", 0, RowY(2), 0.06f, (1, 3, 0, 0), (1, 1, 1, -1));

        _scene.RunSeconds(3);

        Assert.True(ell.Transform.Position.Y < RowY(1) + 0.05f, $"the stem stands on the floor: y {ell.Transform.Position.Y}");
        Assert.InRange(ell.Transform.Position.X, -Cell - 0.05f, -Cell + 0.1f);
    }

    public static TheoryData<string, float[], float, float> Supported() => new()
    {
        // what, blocks on the floor (x of each), the piece's x, its length in cells (lying on row 1)
        { "a domino on two blocks side by side", [0, Cell], Cell / 2, 2 },
        { "a bar of three on two blocks with a gap between them", [0, 2 * Cell], Cell, 3 },
        { "a bar of four on blocks under its ends only", [0, 3 * Cell], 1.5f * Cell, 4 },
        { "a domino whose centre is a little inside its block's edge", [0], 0.2f, 2 },
        { "a bar of three centred on one block", [0], 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Supported))]
    public void A_piece_held_up_under_its_centre_does_not_move_at_all_even_kept_awake(string what, float[] blocks, float x, float cells)
    {
        var supports = blocks.Select((bx, i) => Block($"Block{i}", bx, RowY(0), 0.06f)).ToList();
        var piece = Piece("Piece", x, RowY(1), 0.06f, (cells, 1, 0, 0));
        _scene.RunSeconds(1);
        var rest = PhysicsScene.Xy(piece.Transform);
        Assert.InRange(rest.X, x - 1e-4f, x + 1e-4f);

        for (var frame = 0; frame < 600; frame++)
        {
            piece.WakeUp();
            foreach (var support in supports) support.WakeUp();
            _scene.Run(1);
            Assert.False(piece.IsSlidingOff, $"{what}: pushed at frame {frame}");
        }

        Assert.Equal(rest, PhysicsScene.Xy(piece.Transform));
    }

    [Fact]
    public void A_piece_with_a_wall_beside_its_open_side_stays_on_the_edge()
    {
        Block("Block", 0, RowY(0), 0.06f);
        var bar = Piece("Bar", Cell / 2, RowY(1), 0.06f, (2, 1, 0, 0));
        // A wall right of the bar, in its row: it has nowhere to slide to.
        _scene.Box(_scene.Object("Wall", 1.5f * Cell + 0.03f + 0.25f, RowY(1)), 0.5f, Cell - 0.06f);

        _scene.RunSeconds(3);

        Assert.Equal(Cell / 2, bar.Transform.Position.X, 1e-3f);
        Assert.False(bar.IsAwake);
    }

    [Fact]
    public void A_domino_over_a_gap_too_narrow_for_it_comes_to_rest_instead_of_rocking()
    {
        // Blocks at columns 0 and 2: the domino fits the one-block gap between them neither way.
        Block("Left", 0, RowY(0), 0.06f);
        Block("Right", 2 * Cell, RowY(0), 0.06f);
        var domino = Piece("Domino", Cell / 2, RowY(1), 0.06f, (2, 1, 0, 0));

        _scene.RunSeconds(4);

        Assert.False(domino.IsAwake, $"still moving at x {domino.Transform.Position.X}");
        // It slid right until its far end reached the second block, which holds its centre up with the first.
        var p = domino.Transform.Position;
        Assert.True(p.Y > RowY(1) - 0.1f, $"it lies across the gap, on top: {p}");
        Assert.InRange(p.X, Cell / 2 + 0.03f, Cell);
    }

    [Fact]
    public void A_body_free_to_turn_is_left_to_tip_by_itself()
    {
        Block("Block", 0, RowY(0), 0.06f);
        var bar = Piece("Bar", Cell / 2, RowY(1), 0.06f, (2, 1, 0, 0));
        bar.FreezeRotation = false;

        for (var frame = 0; frame < 60; frame++)
        {
            _scene.Run(1);
            Assert.False(bar.IsSlidingOff);
        }
    }

    [Fact]
    public void Sliding_off_an_edge_is_the_same_in_two_fresh_worlds()
    {
        static ulong Run()
        {
            var test = new EdgeSlideTests();
            test.Block("Block", 0, RowY(0), 0.06f);
            test.Piece("Bar", Cell / 2, RowY(1) + 0.3f, 0.06f, (3, 1, 0, 0));
            test.Piece("Top", Cell, RowY(3), 0.06f, (2, 1, 0, 0));
            test._scene.RunSeconds(3);
            return test._scene.World.ComputePoseHash();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Measuring_the_supports_of_awake_pieces_allocates_nothing()
    {
        for (var i = 0; i < 3; i++) Block($"Block{i}", i * Cell, RowY(0), 0.06f);
        var held = Piece("Held", Cell / 2, RowY(1), 0.06f, (2, 1, 0, 0));
        // Hanging over the last block's edge with a wall in its way: its side is probed every time.
        var hanging = Piece("Hanging", 2.5f * Cell, RowY(1), 0.06f, (2, 1, 0, 0));
        _scene.Box(_scene.Object("Wall", 3.5f * Cell + 0.03f + 0.25f, RowY(1)), 0.5f, Cell - 0.06f);
        _scene.RunSeconds(0.5f);
        Assert.True(held.IsAwake && hanging.IsAwake);

        _scene.World.SlideBodiesOffEdges();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++) _scene.World.SlideBodiesOffEdges();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(hanging.IsSlidingOff);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_held_piece_pulled_down_onto_a_corner_slips_past_a_sliver_of_it_but_not_more(float onTheBlock, bool slipsPast)
    {
        Block("Block", 0, RowY(0), 0.06f);
        // Held by its middle, its left end over the block's right edge by onTheBlock, pulled straight down.
        var x = (Cell - 0.06f) / 2 - onTheBlock + (2 * Cell - 0.06f) / 2;
        var domino = Piece("Domino", x, RowY(2), 0.06f, (2, 1, 0, 0));
        var joint = domino.SceneObject.AddComponent<TargetJoint2D>();
        joint.Frequency = 2;
        joint.DampingRatio = 1;
        joint.MaxForce = 1000;
        joint.Target = new Vector2(x, RowY(0) - 0.5f);

        _scene.RunSeconds(3);

        var p = domino.Transform.Position;
        Assert.True(slipsPast == p.Y < RowY(0) + 0.05f, $"{(slipsPast ? "on the floor beside the block" : "on the block, held by the hand")}: {p}");
        if (!slipsPast) Assert.Equal(x, p.X, 0.01f);
    }
}
