using System.Numerics;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>A world whose bodies all sleep and where nothing changed is not stepped at all; any change steps it again.</summary>
public sealed class IdleStepTests
{
    private static PhysicsScene SettledPile(out List<Rigidbody2D> bodies)
    {
        var scene = new PhysicsScene();
        bodies = scene.DropPile(12, seed: 3);
        for (var i = 0; i < 60 * 20 && bodies.Any(b => b.IsAwake); i++) scene.Run(1);
        Assert.DoesNotContain(bodies, b => b.IsAwake);
        return scene;
    }

    [Fact]
    public void A_settled_pile_costs_no_simulation_step_and_keeps_its_poses()
    {
        var scene = SettledPile(out _);
        scene.Run(2);
        var ticks = scene.World.SimulationTicks;
        var hash = scene.World.ComputePoseHash();

        scene.Run(30);

        Assert.Equal(ticks, scene.World.SimulationTicks);
        Assert.Equal(hash, scene.World.ComputePoseHash());
    }

    public static TheoryData<string> Changes() => new("floor switched off", "piece teleported", "a piece woken", "new body dropped");

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_steps_a_settled_world_again(string change)
    {
        var scene = SettledPile(out var bodies);
        scene.Run(2);
        var ticks = scene.World.SimulationTicks;
        var hash = scene.World.ComputePoseHash();

        switch (change)
        {
            case "floor switched off": scene.Host.FindByPath("Box/Floor")!.GetComponent<Collider2D>()!.Enabled = false; break;
            case "piece teleported": bodies[0].Transform.Position = new Vector3(0, 8, 0); break;
            case "a piece woken": bodies[0].Velocity = new Vector2(0, 3); break;
            case "new body dropped": scene.DynamicBox("Late", 0, 9); break;
        }
        scene.Run(20);

        Assert.NotEqual(ticks, scene.World.SimulationTicks);
        Assert.NotEqual(hash, scene.World.ComputePoseHash());
    }
}
