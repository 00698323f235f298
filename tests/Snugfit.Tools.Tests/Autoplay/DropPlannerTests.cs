using Snugfit.Game.Objects;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Tools.Tests.Autoplay;

/// <summary>Straight drops into box grids: where a piece comes to rest, and whole plans replayed drop by drop.</summary>
public sealed class DropPlannerTests
{
    private static readonly PieceShape Single = PieceShape.FromCells([(0, 0)]);
    private static readonly PieceShape Bar2 = PieceShape.FromCells([(0, 0), (1, 0)]);
    private static readonly PieceShape Bar3 = PieceShape.FromCells([(0, 0), (1, 0), (2, 0)]);
    private static readonly PieceShape Bar4 = PieceShape.FromCells([(0, 0), (1, 0), (2, 0), (3, 0)]);
    private static readonly PieceShape Square = PieceShape.FromCells([(0, 0), (1, 0), (0, 1), (1, 1)]);
    private static readonly PieceShape TeeDown = PieceShape.FromCells([(1, 0), (0, 1), (1, 1), (2, 1)]);
    private static readonly PieceShape Ball = PieceShape.FromCells([(0, 0), (1, 0), (0, 1), (1, 1)], rolls: true);

    private static ulong Mask(BoxSpace box, params (int Column, int Row)[] cells) =>
        cells.Aggregate(0UL, (mask, c) => mask | box.Bit(c.Column, c.Row));

    public static TheoryData<string, (int, int)[], int, int> Landings() => new()
    {
        // what, taken cells of a 6 x 4 box, column of the T's cell (0, 0) ... expected row (-1: it cannot rest there)
        { "on the floor the stem stands on the floor", [], 0, 0 },
        { "a block under an arm holds the T up", [(0, 0)], 0, 0 },
        { "a block under the stem lifts it a row", [(1, 0)], 0, 1 },
        { "two blocks under the stem lift it above both", [(1, 0), (1, 1)], 0, 2 },
        { "a tower of three under one arm alone would tip the T off it", [(2, 0), (2, 1), (2, 2)], 0, -1 },
        { "towers of three under both arms hold the T up over the gap", [(0, 0), (0, 1), (0, 2), (2, 0), (2, 1), (2, 2)], 0, 2 },
        { "a tower of four under both arms leaves no room below the fill line", [(0, 0), (0, 1), (0, 2), (0, 3), (2, 0), (2, 1), (2, 2), (2, 3)], 0, -1 },
        { "past the right wall", [], 4, -1 },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_dropped_piece_rests_on_the_highest_block_under_any_of_its_columns_if_that_holds_its_centre_up(string what, (int, int)[] taken, int column, int row)
    {
        var box = new BoxSpace(6, 4);
        Assert.True(row == DropPlanner.LandingRow(box, Mask(box, taken), TeeDown, column), what);
    }

    [Fact]
    public void Nothing_is_dropped_onto_a_round_piece()
    {
        var box = new BoxSpace(3, 3);
        var planner = new DropPlanner([box], [Ball, Single]);
        var plan = planner.Plan(0, [0], [1, 3]);
        Assert.NotNull(plan);
        var ball = plan.Single(m => m.Kind == 0);
        Assert.All(plan.Where(m => m.Kind == 1), m => Assert.False(m.Column >= ball.Column && m.Column <= ball.Column + 1 && m.Row > ball.Row));
    }

    [Fact]
    public void A_round_piece_only_rests_where_the_ground_under_it_is_flat()
    {
        var box = new BoxSpace(4, 3);
        var step = Mask(box, (0, 0));
        Assert.Equal(-1, DropPlanner.LandingRow(box, step, Ball, 0));
        Assert.Equal(0, DropPlanner.LandingRow(box, step, Ball, 1));
        Assert.Equal(1, DropPlanner.LandingRow(box, Mask(box, (0, 0), (1, 0)), Ball, 0));
    }

    public static TheoryData<string, BoxSpace[], PieceShape[], int[]> Packable() => new()
    {
        { "three squares and four bars fill a box to the line exactly", [new(6, 4)], [Square, Bar4, Bar2, Bar3], [3, 1, 1, 2] },
        { "a T needs the blocks beside its stem first", [new(3, 2)], [TeeDown, Single], [1, 2] },
        { "two boxes take what one cannot", [new(4, 3), new(4, 3)], [Square, Bar4, Single], [3, 2, 4] },
        { "a ball on the floor and bars around it", [new(4, 3)], [Ball, Bar2, Bar4], [1, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Packable))]
    public void A_plan_replayed_drop_by_drop_lands_every_piece_where_it_says(string what, BoxSpace[] boxes, PieceShape[] kinds, int[] counts)
    {
        var planner = new DropPlanner(boxes, kinds);
        var plan = planner.Plan(0, new ulong[boxes.Length], counts);
        Assert.True(plan is not null, what);

        var masks = new ulong[boxes.Length];
        var box = 0;
        foreach (var move in plan)
        {
            Assert.True(move.Box >= box, $"{what}: boxes are filled in order");
            box = move.Box;
            var space = boxes[move.Box];
            Assert.Equal(move.Row, DropPlanner.LandingRow(space, masks[move.Box], kinds[move.Kind], move.Column));
            foreach (var (x, y) in kinds[move.Kind].Cells)
            {
                Assert.False(space.IsTaken(masks[move.Box], move.Column + x, move.Row + y), $"{what}: two pieces in one cell");
                masks[move.Box] |= space.Bit(move.Column + x, move.Row + y);
            }
        }
        Assert.Equal(counts, Enumerable.Range(0, kinds.Length).Select(k => plan.Count(m => m.Kind == k)));
    }

    public static TheoryData<string, BoxSpace[], PieceShape[], int[]> Unpackable() => new()
    {
        { "two squares side by side in a box three wide", [new(3, 2)], [Square], [2] },
        { "a T whose stem would have to go under a block already dropped", [new(3, 2)], [TeeDown, Bar3], [1, 1] },
        { "more blocks than cells", [new(4, 3)], [Bar4], [4] },
        { "a ball where nothing is flat", [new(3, 2)], [Ball, TeeDown], [1, 1] },
        { "a block on top of a ball", [new(2, 3)], [Ball, Bar2], [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Unpackable))]
    public void No_plan_when_no_order_of_drops_packs_everything(string what, BoxSpace[] boxes, PieceShape[] kinds, int[] counts)
    {
        Assert.True(new DropPlanner(boxes, kinds).Plan(0, new ulong[boxes.Length], counts) is null, what);
    }

    [Fact]
    public void The_first_drop_is_of_a_preferred_kind_whenever_a_plan_can_start_with_one()
    {
        var box = new BoxSpace(6, 4);
        var planner = new DropPlanner([box], [Bar4, Bar2, Square]);
        foreach (var preferred in new[] { 0, 1, 2 })
        {
            var plan = planner.Plan(0, [0], [2, 2, 2], k => k == preferred);
            Assert.NotNull(plan);
            Assert.Equal(preferred, plan[0].Kind);
        }
    }

    [Fact]
    public void A_plan_goes_on_from_what_the_boxes_already_hold_and_closes_a_full_box()
    {
        var boxes = new[] { new BoxSpace(2, 2), new BoxSpace(2, 2) };
        var planner = new DropPlanner(boxes, [Bar2]);
        var plan = planner.Plan(0, [Mask(boxes[0], (0, 0), (1, 0)), 0], [3]);
        Assert.NotNull(plan);
        Assert.Equal([new Placement(0, 0, 0, 1), new Placement(1, 0, 0, 0), new Placement(1, 0, 0, 1)], plan);
    }

    [Fact]
    public void A_box_too_large_for_a_mask_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new DropPlanner([new BoxSpace(9, 8)], [Single]));
    }
}
