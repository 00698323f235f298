using Snugfit.Engine.Services;
using Snugfit.Game;
using Snugfit.Game.Objects;
using Snugfit.Tools.Autoplay;
using Snugfit.Tools.Levels;
using static Snugfit.Tools.Tests.Checks.CheckContent;

namespace Snugfit.Tools.Tests.Levels;

public sealed class LevelMeasureTests
{
    private static readonly PieceShape Single = PieceShape.FromCells([(0, 0)]);
    private static readonly PieceShape TeeDown = PieceShape.FromCells([(0, 1), (1, 1), (2, 1), (1, 0)]);
    private const string Locked = """, "LockOnPick": true""";
    private static readonly PieceShape Bar2 = PieceShape.FromCells([(0, 0), (1, 0)]);

    public static TheoryData<string, BoxSpace[], PieceShape[], bool> Orders() => new()
    {
        { "the blocks beside the T's stem first, then the T", [new(3, 2)], [Single, Single, TeeDown], true },
        { "the T first buries the cells beside its stem", [new(3, 2)], [TeeDown, Single, Single], false },
        { "one block, the T, the other block: one cell is buried", [new(3, 2)], [Single, TeeDown, Single], false },
        { "a piece that does not fit the first box goes to the next", [new(1, 1), new(2, 1)], [Single, Bar2], true },
        { "a box once left is not filled again", [new(2, 1), new(1, 1)], [Single, Single, Bar2], false },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void An_order_packs_only_when_each_piece_in_turn_has_a_place(string what, BoxSpace[] boxes, PieceShape[] order, bool packs)
    {
        Assert.True(packs == new OrderSolver(boxes).Packs(order), what);
    }

    [Fact]
    public void The_measure_of_a_T_and_two_blocks_in_a_box_of_three_by_two()
    {
        var files = new Dictionary<string, string>(GoodFiles())
        {
            ["objects/tee.json"] = Object("Tee", 4, """ "BoxCollider2D#top": { "Offset": [0, 0.4], "Size": [2.4, 0.8] }, "BoxCollider2D#stem": { "Offset": [0, -0.4], "Size": [0.8, 0.8] } """,
                collider3D: """ "BoxCollider3D": { "Size": [2.4, 1.6, 0.8] }, "Rigidbody3D": {} """, extra: Locked),
            // Pieces that keep their turn fall as the level turns them, which is what the planner plans.
            ["objects/cube.json"] = Object("Cube", 1, Cell, extra: Locked),
            ["levels/level-a.json"] = Level("""{ "template": "boxes/box", "position": [0, -2, 0] }, { "template": "objects/tee" }, { "template": "objects/cube" }, { "template": "objects/cube" }"""),
        };
        using var folder = new TempFolder();
        foreach (var (path, text) in files) folder.Write(Path.Combine("content", path), text);
        var survey = ContentSurvey.Read(SnugfitGame.CreateHost(folder["content"], dataFolder: null, new Log()));

        var measure = LevelMeasure.Of(survey.Levels["levels/level-a"]);

        Assert.Equal((3, 6, 6, 1.0, 0, true), (measure.Pieces, measure.Blocks, measure.Cells, measure.Fill, measure.Turned, measure.Proven));
        Assert.Equal([6], measure.BoxBlocks);
        // The T must come last: a third of the orders, give or take what a sample of 200 draws.
        Assert.Equal(LevelMeasure.DefaultSamples, measure.OrdersTried);
        Assert.InRange(measure.OrdersPacked, 50, 85);
        Assert.InRange(measure.Difficulty, 17, 31);
        Assert.False(measure.Trivial);
    }

    public static TheoryData<int, int, int> Difficulties() => new()
    {
        { 200, 200, 0 },
        { 20, 200, 50 },
        { 2, 200, 100 },
        { 0, 200, 100 },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Difficulty_climbs_by_fifty_for_every_tenfold_fewer_orders_that_pack(int packed, int tried, int difficulty)
    {
        var measure = new LevelMeasure(1, 1, [1], [1], 0, 1, tried, packed, Proven: true);

        Assert.Equal(difficulty, measure.Difficulty);
    }
}
