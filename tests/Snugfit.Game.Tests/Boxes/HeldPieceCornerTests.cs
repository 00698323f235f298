using GameEvents;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// A held piece lowered beside a neighbour, a little over its corner, slips past the corner into
/// the column beside it instead of hanging there from the finger. Lowered further over it, the
/// hand holds it on the neighbour; let go, it slides off if its centre is beyond the neighbour's
/// edge, and stays on it if its centre is over it.
/// </summary>
public sealed class HeldPieceCornerTests : IDisposable
{
    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 0);

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(0.1f, true, true)]
    [InlineData(0.25f, true, true)]
    [InlineData(0.6f, false, true)]
    [InlineData(1.4f, false, false)]
    public void A_domino_lowered_over_the_corner_of_a_square_slips_past_it_unless_mostly_over_it(float overCorner, bool slipsPast, bool endsBeside)
    {
        _play.Load("game");
        _play.Send(new Start(0));
        var box = _play.Find<BoxComponent>();
        _play.Tap(box.Transform.Position);
        _play.RunSeconds(1.5f);
        var inside = box.GetComponentInChildren<DetectObjectsComponent>()!.Transform;
        var columns = BoxColumns.Of(inside);
        var floor = inside.Position.Y - inside.LocalScale.Y / 2;
        const float cell = BlockCells.Size;

        // A square in columns 0 and 1; the domino belongs in columns 2 and 3, beside it.
        var square = _play.Object("BlockO");
        _play.PlaceBody(square, columns.Left + cell, floor + cell + 0.2f, settleSeconds: 1.5f);
        var squareTop = square.Object2D!.Transform.Position.Y + cell;
        var domino = _play.Object("BlockI2");
        var beside = columns.Left + 3 * cell;
        var offset = _play.HoldBody(domino, beside - overCorner, squareTop + 1f);

        // Straight down past the square's top, and held there.
        var finger = _play.Pointer.PointerPosition!.Value;
        var low = _play.PixelOf(beside - overCorner - offset.X, floor - offset.Y);
        _play.Pointer.MoveTo(finger.X, low.Y, frames: 40).Hold(90);
        _play.PlayScript();

        Assert.Same(domino, _play.Thrower.Held);
        var held = domino.Object2D!.Transform.Position;
        if (slipsPast) Assert.True(held.Y < squareTop - 0.3f, $"it went down beside the square: y {held.Y}, the square's top {squareTop}");
        else Assert.True(held.Y > squareTop, $"it lies on the square: y {held.Y}, the square's top {squareTop}");

        _play.Pointer.Release();
        _play.PlayScript();
        _play.RunSeconds(2);
        var rest = domino.Object2D.Transform.Position;
        Assert.InRange(rest.X, (endsBeside ? beside : columns.Left + cell) - 0.01f, (endsBeside ? beside : columns.Left + cell) + 0.01f);
        Assert.Equal(endsBeside, rest.Y < squareTop);
    }
}
