/*
 * Checks the behaviour of a single 2D body: its mass, its response to gravity and set velocities,
 * frozen rotation, switching between kinematic and dynamic, sleeping, and changes between steps.
 * Each test builds what it needs in its own PhysicsScene, steps it for a fixed time and compares
 * the result with a value worked out by hand or with a clear threshold.
 */
using System.Numerics;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// Mass is read without running a frame, so it must be up to date as soon as the colliders are
    /// set. The sensor's area is pi and its density 10, so counting it would add about 31 to the
    /// expected 8.
    /// </summary>
    [Fact]
    public void Mass_is_density_times_area_over_the_non_trigger_colliders_honouring_child_scale()
    {
        var s = _scene;
        var root = s.Object("Body", 0, 0);
        var body = root.AddComponent<Rigidbody2D>();
        s.Box(root, 2, 1).Density = 3;                              // 6 kg
        var child = s.Object("Child", 3, 0, parent: root.Transform);
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        s.Box(child, 1, 1).Density = 0.5f;                           // 4 square units: 2 kg
        s.Circle(s.Object("Sensor", 0, 0, parent: root.Transform), 1, trigger: true).Density = 10;

        Assert.Equal(8f, body.Mass, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void GravityScale_multiplies_the_world_s_gravity(float scale)
    {
        var body = _scene.DynamicBox("Body", 0, 0);
        body.GravityScale = scale;
        _scene.RunSeconds(1);
        // Semi-implicit Euler over n steps drops g * (n + 1) / 2n rather than g / 2 in one second.
        var n = 60f * _scene.World.SubSteps;
        // At the default two sub-steps n is 120, giving a drop of 9.81 * 121 / 240 = 4.95 at scale
        // 1. The ideal 4.905 is outside the tolerance, so the correction matters. A scale of -0.5
        // makes the body rise.
        Assert.Equal(-9.81f * scale * (n + 1) / (2 * n), body.Transform.Position.Y, 0.01f);
        Assert.Equal(-9.81f * scale, body.Velocity.Y, 0.05f);
    }

    [Fact]
    public void Velocity_is_in_units_per_second_and_angular_velocity_in_radians_per_second()
    {
        var body = _scene.DynamicBox("Body", 0, 0);
        // Gravity and angular damping are taken away so that only the velocities set here move the
        // body: 3 units along x and a quarter turn in one second.
        body.GravityScale = 0;
        body.AngularDamping = 0;
        body.Velocity = new Vector2(3, 0);
        body.AngularVelocity = MathF.PI / 2;

        _scene.RunSeconds(1);

        Assert.Equal(3f, body.Transform.Position.X, 0.01f);
        Assert.Equal(90f, PhysicsScene.AngleDegrees(body.Transform), 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FreezeRotation_keeps_a_body_landing_on_its_corner_from_turning(bool freeze)
    {
        var s = _scene;
        s.Box(s.Object("Ground", 0, -0.25f), 10, 0.5f);
        // The unit box's lowest corner starts about 0.32 above the ground, so it lands on that
        // corner. Free to turn, it tips towards a flat side, well over 10 degrees from 30.
        var body = s.DynamicBox("Tilted", 0, 1, 1, 1, angleDegrees: 30);
        body.FreezeRotation = freeze;

        s.RunSeconds(2);

        var angle = PhysicsScene.AngleDegrees(body.Transform);
        if (freeze) Assert.Equal(30f, angle, 1e-3f);
        else Assert.True(MathF.Abs(angle - 30f) > 10f, $"angle {angle}");
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_until_it_is_made_dynamic_at_run_time()
    {
        var body = _scene.DynamicBox("Body", 0, 0);
        body.IsKinematic = true;
        _scene.RunSeconds(0.5f);
        // Compared without a tolerance, because a kinematic body with no velocity must not move at
        // all.
        Assert.Equal(0f, body.Transform.Position.Y);

        body.IsKinematic = false;
        _scene.RunSeconds(0.5f);
        // Half a second of fall is about 1.25 units, so the body has to start falling almost at
        // once after the switch to pass -1.
        Assert.True(body.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_WakeUp_wakes_it()
    {
        var s = _scene;
        s.Box(s.Object("Ground", 0, -0.25f), 10, 0.5f);
        var body = s.DynamicBox("Body", 0, 0.3f);
        Assert.True(body.IsAwake);

        s.RunSeconds(3);
        Assert.False(body.IsAwake);

        body.WakeUp();
        // No frame runs after WakeUp, so the body must report itself awake immediately.
        Assert.True(body.IsAwake);
    }

    [Fact]
    public void Changing_a_body_s_settings_at_run_time_takes_effect_at_the_next_step()
    {
        var body = _scene.DynamicBox("Body", 0, 0);
        body.GravityScale = 0;
        body.Velocity = new Vector2(4, 0);
        // One frame runs first, so the damping is changed on a body that is already being
        // simulated and not as part of its initial setup.
        _scene.Run(1);

        body.LinearDamping = 1000;
        _scene.Run(10);

        // The speed has to drop from 4 to below 0.01 within ten frames, which it would not do if
        // the new damping were left unread.
        Assert.True(body.Velocity.Length() < 0.01f, $"velocity {body.Velocity}");
    }
}
