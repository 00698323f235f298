using System.Numerics;
using GameEvents;
using Snugfit.Game.Boxes;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// Pieces let go over the first tutorial's box: one across a wall does not stay on the rim but goes
/// to the side its middle is on; one let go between columns lines up with them as it falls; one
/// let go beside the box flies back to its tray slot at once.
/// </summary>
public sealed class BoxGuideTests : IDisposable
{
    private readonly GameTestHost _play = GameTestHost.OnGameContent(savedLevel: 0);

    public void Dispose() => _play.Dispose();

    private BoxComponent BringTheBoxIn()
    {
        _play.Load("game");
        _play.Send(new Start(0));
        var box = _play.Find<BoxComponent>();
        _play.Tap(box.Transform.Position);
        _play.RunSeconds(1.5f);
        Assert.True(box.IsFront);
        return box;
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    [InlineData(0.12f)]
    public void A_domino_let_go_between_columns_lands_lined_up_with_them(float offColumn)
    {
        var box = BringTheBoxIn();
        var inside = box.GetComponentInChildren<DetectObjectsComponent>()!.Transform.Position;
        // Four columns of 0.8 in the middle of the inside: the domino's middle belongs on a column boundary.
        var domino = _play.Object("BlockI2");
        _play.PlaceBody(domino, inside.X + offColumn, inside.Y - 0.3f, settleSeconds: 2f);

        var x = domino.Object2D!.Transform.Position.X - inside.X;
        var nearest = MathF.Round(x / 0.8f) * 0.8f;
        Assert.InRange(MathF.Abs(x - nearest), 0f, 0.01f);
        Assert.True(domino.Object2D.Transform.Position.Y < inside.Y - 0.9f, "it lies on the floor");
    }

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(-0.35f, false)]
    public void A_domino_across_the_left_wall_slides_off_to_the_side_of_its_middle(float fromWall, bool endsInside)
    {
        var box = BringTheBoxIn();
        var wall = box.Transform.Find("Walls/LeftWall")!;
        var top = wall.Position.Y + 3.05f / 2;
        var domino = _play.Object("BlockI2");
        // Let go just above the rim, lying across it, and give it time to come to rest and be pushed.
        _play.PlaceBody(domino, wall.Position.X + fromWall, top + 0.5f, settleSeconds: 3f);

        var body = domino.Object2D!.Transform.Position;
        var detector = box.GetComponentInChildren<DetectObjectsComponent>()!.Transform;
        var inside = MathF.Abs(body.X - detector.Position.X) < detector.LocalScale.X / 2 && body.Y < top;
        Assert.Equal(endsInside, inside);
        if (!endsInside) Assert.Contains(domino, _play.Tray.GetObjects());
    }

    [Theory]
    [InlineData("Walls/LeftWall", -0.6f, 0.5f)]
    [InlineData("Walls/RightWall", 0.6f, 0.5f)]
    [InlineData("Walls/LeftWall", -0.6f, -1.5f)]
    public void A_piece_let_go_beside_the_box_flies_back_to_its_slot_at_once(string wallName, float fromWall, float aboveTop)
    {
        var box = BringTheBoxIn();
        var wall = box.Transform.Find(wallName)!;
        var top = wall.Position.Y + 3.05f / 2;
        var domino = _play.Object("BlockI2");
        _play.PlaceBody(domino, wall.Position.X + fromWall, top + aboveTop, settleSeconds: 0f);

        // Back in the row the moment it is let go, its look on its way from where the body was.
        var row = _play.Tray.GetObjects();
        Assert.Contains(domino, row);
        Assert.False(domino.Object2D!.ActiveSelf);
        Assert.True(domino.Object3D!.ActiveSelf);

        _play.RunSeconds(0.5f);
        var slot = _play.Tray.PickPlaces[_play.Tray.GetObjects().IndexOf(domino)].Transform.Position;
        Assert.InRange(Vector3.Distance(domino.Object3D.Transform.Position, slot), 0f, 0.01f);
    }
}
