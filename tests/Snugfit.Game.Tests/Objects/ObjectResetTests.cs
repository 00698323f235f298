using System.Numerics;
using GameEvents;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Objects;

public sealed class ObjectResetTests : IDisposable
{
    private readonly PlayFixture _fixture = new(new FixtureScene
    {
        // A plain body with no object on it, falling beside the ground into the reset trigger.
        ExtraObjects = """{ "name": "Stray", "position": [3.5, -6, 0], "components": { "Rigidbody2D": {}, "BoxCollider2D": {} } }""",
    });
    private readonly GameTestHost _play;

    public ObjectResetTests()
    {
        _fixture.Crates(3);
        _play = new GameTestHost(_fixture.ContentRoot);
        _play.Load();
        _play.AllowPicking(_play.Host.FindByPath("Ground")!);
    }

    public void Dispose()
    {
        _play.Dispose();
        _fixture.Dispose();
    }

    [Fact]
    public void A_body_without_an_object_falls_through_the_trigger_unnoticed()
    {
        var stray = _play.Host.FindByPath("Stray")!;
        var requests = _play.Host.Haptics.RequestCount;

        _play.RunSeconds(1.5f);

        Assert.True(stray.Transform.Position.Y < -10);
        Assert.Equal(requests, _play.Host.Haptics.RequestCount);
        Assert.DoesNotContain(_play.LogLines.Lines, line => line.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_object_that_falls_into_the_trigger_comes_back_where_its_flat_look_was_keeping_its_own_turn()
    {
        var a = _play.Object("A");
        var turnInTray = a.Object3D!.Transform.Rotation;
        var returns = new List<(Vector3 Look, Vector3 Flat)>();
        void OnPicked(ObjectPicked message)
        {
            if (message.IsReturned) returns.Add((message.Object.Object3D!.Transform.Position, message.Object.Object2D!.Transform.GetChild(0).Position));
        }
        _play.Bus.Bind<ObjectPicked>(OnPicked);
        var requests = _play.Host.Haptics.RequestCount;

        _play.DropInPlayArea(a, 3.5f, -1);

        var (look, flat) = Assert.Single(returns);
        Assert.Equal(flat, look);
        Assert.InRange(look.Y, -9.8f, -8f);
        Assert.Equal([HapticKind.SoftImpact, HapticKind.RigidImpact], _play.HapticsSince(requests));
        Assert.False(a.IsPicked());
        Assert.Equal(turnInTray, a.Object3D.Transform.Rotation);
        Assert.Equal(3, _play.Tray.GetObjects().Count);
    }
}
