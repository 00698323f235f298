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

    /// <summary>
    /// Every kind of change, including those that reach the world only because settings and
    /// transforms report themselves when they change (nothing polls them between steps).
    /// </summary>
    public static TheoryData<string> Changes() => new(
        "floor switched off", "piece teleported", "a piece woken", "new body dropped",
        "a sleeping piece's gravity reversed", "a sleeping piece made kinematic and back", "the floor made a trigger",
        "the floor narrowed", "the floor's offset moved", "a piece's circle grown", "the box moved by its root", "the floor turned");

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
            case "a sleeping piece's gravity reversed": bodies[0].GravityScale = -1; break;
            case "a sleeping piece made kinematic and back":
                bodies[^1].BodyType = RigidbodyType2D.Kinematic;
                scene.Run(1);
                bodies[^1].BodyType = RigidbodyType2D.Dynamic;
                break;
            case "the floor made a trigger": Floor(scene).IsTrigger = true; break;
            case "the floor narrowed": Floor(scene).Size = new Vector2(0.5f, 0.5f); break;
            case "the floor's offset moved": Floor(scene).Offset = new Vector2(0, -3); break;
            case "a piece's circle grown":
                var circle = bodies.Select(b => b.GetComponent<CircleCollider2D>()).First(c => c is not null)!;
                circle.Radius *= 1.5f;
                break;
            case "the box moved by its root": scene.Host.FindByPath("Box")!.Transform.Position += new Vector3(0, -2, 0); break;
            case "the floor turned": Floor(scene).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f); break;
        }
        scene.Run(20);

        Assert.NotEqual(ticks, scene.World.SimulationTicks);
        Assert.NotEqual(hash, scene.World.ComputePoseHash());
    }

    private static BoxCollider2D Floor(PhysicsScene scene) => scene.Host.FindByPath("Box/Floor")!.GetComponent<BoxCollider2D>()!;
}
