using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>A collider's settings changed while it is in the world apply from the next step, each on its own.</summary>
public sealed class ColliderSettingsChangeTests
{
    private readonly PhysicsScene _scene = new();

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 0.125f)]
    public void A_new_density_changes_the_body_s_mass(float density, float mass)
    {
        var body = _scene.DynamicBox("Box", 0, 0, 0.5f, 0.5f);
        body.GravityScale = 0;
        _scene.Run(1);
        Assert.Equal(0.25f, body.Mass, 1e-4f);

        body.GetComponent<Collider2D>()!.Density = density;
        _scene.Run(1);

        Assert.Equal(mass, body.Mass, 1e-4f);
    }

    [Fact]
    public void A_floor_made_a_trigger_lets_what_rests_on_it_fall_through()
    {
        var floor = _scene.Box(_scene.Object("Floor", 0, 0), 4, 0.5f);
        var box = _scene.DynamicBox("Box", 0, 0.5f, 0.5f, 0.5f);
        _scene.RunSeconds(1);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);

        floor.IsTrigger = true;
        _scene.RunSeconds(1);

        Assert.True(box.Transform.Position.Y < -2, $"at {box.Transform.Position.Y}");
    }

    [Fact]
    public void A_new_restitution_makes_a_dropped_box_bounce()
    {
        var floor = _scene.Box(_scene.Object("Floor", 0, 0), 4, 0.5f);
        var box = _scene.DynamicBox("Box", 0, 0.5f, 0.5f, 0.5f);
        _scene.RunSeconds(1);

        box.GetComponent<Collider2D>()!.Restitution = 0.8f;
        floor.Restitution = 0.8f;
        box.Transform.Position = new Vector3(0, 3, 0);
        box.Velocity = Vector2.Zero;
        var highest = 0f;
        var bounced = false;
        for (var i = 0; i < 120; i++)
        {
            _scene.Run(1);
            if (box.Velocity.Y > 1) bounced = true;
            if (bounced) highest = MathF.Max(highest, box.Transform.Position.Y);
        }

        Assert.True(highest > 1.5f, $"bounced to {highest}");
    }

    [Fact]
    public void A_new_friction_lets_a_box_on_a_slope_slide()
    {
        _scene.Box(_scene.Object("Slope", 0, 0, angleDegrees: 20), 10, 0.5f).Friction = 1;
        var box = _scene.DynamicBox("Box", 0, 0.55f, 0.5f, 0.5f, angleDegrees: 20);
        _scene.RunSeconds(1);
        var resting = box.Transform.Position;

        // Friction mixes as the root of the product of both: none on the box is none at all.
        box.GetComponent<Collider2D>()!.Friction = 0;
        _scene.RunSeconds(1);

        Assert.True(Vector3.Distance(resting, box.Transform.Position) > 1, $"moved {Vector3.Distance(resting, box.Transform.Position)}");
    }
}
