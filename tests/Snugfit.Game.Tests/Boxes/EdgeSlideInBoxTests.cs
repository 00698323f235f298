using GameEvents;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// Pieces in the box in front never rest with their centre over nothing: one let go with its
/// centre over the edge of what it lands on slides into the gap and lines up there; one held up
/// under its centre, by one piece or by two with a gap between them, stays exactly where it lies.
/// </summary>
public sealed class EdgeSlideInBoxTests : IDisposable
{
    private GameTestHost? _play;

    public void Dispose() => _play?.Dispose();

    /// <summary>The tutorial <paramref name="savedLevel"/> with its box brought in: the box's columns, where they stand in front.</summary>
    private (GameTestHost Play, BoxColumns Columns, float Floor) BringTheBoxIn(int savedLevel)
    {
        _play = GameTestHost.OnGameContent(savedLevel);
        _play.Load("game");
        _play.Send(new Start(savedLevel));
        var box = _play.Find<BoxComponent>();
        _play.Tap(box.Transform.Position);
        _play.RunSeconds(1.5f);
        Assert.True(box.IsFront);
        var inside = box.GetComponentInChildren<DetectObjectsComponent>()!.Transform;
        return (_play, BoxColumns.Of(inside), inside.Position.Y - inside.LocalScale.Y / 2);
    }

    private static float RowY(float floor, int row, float height = 1) => floor + (row + height / 2) * BlockCells.Size;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-0.1f)]
    public void A_domino_let_go_with_its_centre_over_a_cube_s_edge_slides_into_the_gap_beside_it(float offEdge)
    {
        var (play, columns, floor) = BringTheBoxIn(savedLevel: 0);
        var cube = play.Object("Cube");
        play.PlaceBody(cube, columns.CentreOf(0), RowY(floor, 0) + 0.2f, settleSeconds: 1.5f);
        var domino = play.Object("BlockI2");
        // Its middle over the cube's right edge (the boundary of columns 0 and 1), a little either side.
        play.PlaceBody(domino, columns.Left + BlockCells.Size + offEdge, RowY(floor, 1) + 0.2f, settleSeconds: 3f);

        var at = domino.Object2D!.Transform.Position;
        Assert.True(at.Y < RowY(floor, 0) + 0.1f, $"it lies on the floor: y {at.Y}, the floor's row at {RowY(floor, 0)}");
        Assert.InRange(at.X, columns.Left + 2 * BlockCells.Size - 0.01f, columns.Left + 2 * BlockCells.Size + 0.01f);
        Assert.False(domino.GetRigidbody2D()!.IsAwake);
    }

    [Fact]
    public void A_domino_that_slides_into_the_box_s_wall_over_a_gap_too_narrow_comes_to_rest_there()
    {
        // Tutorial 1 packed as a player packs it: the square in columns 1 and 2, the cube in column 3,
        // and the domino let go over the square's right edge, the one-column gap over the cube too narrow for it.
        var (play, columns, floor) = BringTheBoxIn(savedLevel: 0);
        play.PlaceBody(play.Object("BlockO"), columns.Left + 2 * BlockCells.Size, RowY(floor, 0, 2) + 0.2f, settleSeconds: 1.5f);
        play.PlaceBody(play.Object("Cube"), columns.CentreOf(3), RowY(floor, 0) + 0.2f, settleSeconds: 1.5f);
        var domino = play.Object("BlockI2");
        play.PlaceBody(domino, columns.Left + 3 * BlockCells.Size, RowY(floor, 2) + 0.2f, settleSeconds: 3f);
        var body = domino.GetRigidbody2D()!;

        play.RunSeconds(3);

        Assert.False(body.IsAwake, $"still moving at x {body.Transform.Position.X}, speed {body.Velocity}");
        Assert.True(body.Transform.Position.Y > RowY(floor, 1), "it lies on the square");
    }

    [Fact]
    public void A_bar_of_three_across_two_squares_with_a_gap_between_them_stays_exactly_where_it_lies()
    {
        var (play, columns, floor) = BringTheBoxIn(savedLevel: 2);
        var squares = play.Host.FindAll<ObjectComponent>().Where(o => o.SceneObject.Name == "BlockO").Take(2).ToList();
        var bar = play.Host.FindAll<ObjectComponent>().First(o => o.SceneObject.Name == "BlockI3");
        play.PlaceBody(squares[0], columns.Left + BlockCells.Size, RowY(floor, 0, 2) + 0.2f, settleSeconds: 1.5f);
        play.PlaceBody(squares[1], columns.Left + 4 * BlockCells.Size, RowY(floor, 0, 2) + 0.2f, settleSeconds: 1.5f);
        // Over columns 1 to 3: its ends on the squares, its middle over the empty column 2.
        play.PlaceBody(bar, columns.CentreOf(2), RowY(floor, 2) + 0.2f, settleSeconds: 2f);
        var pieces = squares.Append(bar).Select(p => p.Object2D!.Transform).ToList();
        var rest = pieces.Select(t => t.Position).ToList();
        Assert.InRange(rest[2].X, columns.CentreOf(2) - 0.01f, columns.CentreOf(2) + 0.01f);
        Assert.True(rest[2].Y > RowY(floor, 1), "it lies on the squares");

        play.RunSeconds(5);

        Assert.Equal(rest, pieces.Select(t => t.Position).ToList());
    }
}
