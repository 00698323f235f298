using System.Numerics;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// Trigger enters for bodies passing through: each pass is one enter, which needs the exit of the
/// pass before it, whichever of the two colliders the simulation lists first in their contact; and a
/// pass so fast that it begins and ends inside one fixed step still counts.
/// </summary>
public sealed class TriggerPassThroughTests
{
    private readonly PhysicsScene _scene = new();

    private TriggerRecorder Zone()
    {
        var zone = _scene.Object("Zone", 0, 0);
        _scene.Box(zone, 1, 4, trigger: true);
        return zone.AddComponent<TriggerRecorder>();
    }

    private Rigidbody2D Ball(float x)
    {
        var ball = _scene.Object("Ball", x, 0);
        var body = ball.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        _scene.Box(ball, 0.4f, 0.4f);
        return body;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_that_leaves_a_trigger_by_its_own_motion_and_comes_back_enters_again(bool triggerMadeFirst)
    {
        TriggerRecorder zone;
        Rigidbody2D ball;
        if (triggerMadeFirst) { zone = Zone(); ball = Ball(-3); }
        else { ball = Ball(-3); zone = Zone(); }

        // Back and forth through the zone twice, each leg clear of it at both ends.
        foreach (var velocity in new[] { 4f, -4f, 4f, -4f })
        {
            ball.Velocity = new Vector2(velocity, 0);
            _scene.RunSeconds(1.5f);
        }

        Assert.Equal(4, zone.Entered.Count);
        Assert.All(zone.Entered, c => Assert.Same(ball, c.AttachedRigidbody));
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    public void A_body_that_crosses_a_thin_trigger_within_one_fixed_step_still_enters_it(float speed)
    {
        _scene.World.SubSteps = 8;
        var zone = _scene.Object("Zone", 0, 0);
        _scene.Box(zone, 0.2f, 4, trigger: true);
        var recorder = zone.AddComponent<TriggerRecorder>();
        var ball = Ball(-0.4f);
        _scene.Run(1);
        Assert.Empty(recorder.Entered);

        // One step carries the ball 1 or 1.5 units: it starts clear of the zone on the left and is
        // clear of it on the right before the step's last sub-step, touching it only in between.
        ball.Velocity = new Vector2(speed, 0);
        _scene.Run(1);

        Assert.True(ball.Transform.Position.X - 0.2f > 0.1f, $"at {ball.Transform.Position.X}");
        Assert.Single(recorder.Entered);
        _scene.Run(10);
        Assert.Single(recorder.Entered);
    }
}
