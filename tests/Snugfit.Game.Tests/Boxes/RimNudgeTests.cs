using GameEvents;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Tests.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>A piece let go across a wall of the first tutorial's box does not stay on the rim: it goes to the side its middle is on.</summary>
[Collection(SharedGameState.Name)]
public sealed class RimNudgeTests : IDisposable
{
    private readonly PlayHost _play = new(RepositoryContent.Folder, savedLevel: 0);

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(-0.35f, false)]
    public void A_domino_across_the_left_wall_slides_off_to_the_side_of_its_middle(float fromWall, bool endsInside)
    {
        _play.Load("game");
        MessageBusStatic.Bus.Send(new Start(0));
        var box = _play.Find<BoxComponent>();
        var tap = _play.PixelOf(box.Transform.Position);
        _play.Pointer.PressAt(tap.X, tap.Y).Release();
        _play.PlayScript();
        _play.RunSeconds(1.5f);
        Assert.True(box.IsFront);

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
}
