using System.Numerics;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

public sealed class TargetJointTests
{
    private readonly PhysicsScene _scene = new();

    private Rigidbody2D FloatingKilogram()
    {
        var body = _scene.DynamicBox("Piece", 0, 0, 1, 1);
        body.GravityScale = 0;
        return body;
    }

    [Fact]
    public void The_joint_trails_a_moving_target_by_two_damping_speed_over_omega()
    {
        var body = FloatingKilogram();
        var joint = body.SceneObject.AddComponent<TargetJoint2D>();
        joint.Frequency = 2;
        joint.DampingRatio = 1;
        joint.MaxForce = 1e5f;

        const float speed = 5;
        for (var frame = 1; frame <= 60; frame++)
        {
            joint.Target = new Vector2(speed * frame * PhysicsScene.Frame, 0);
            _scene.Run(1);
        }

        var lag = joint.Target.X - body.Transform.Position.X;
        Assert.Equal(2 * 1 * speed / (2 * MathF.PI * 2), lag, 0.05f);   // 0.80 units
        Assert.Equal(0f, body.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void Adding_a_joint_does_not_move_the_body_and_the_anchor_is_pulled_onto_the_target()
    {
        var body = FloatingKilogram();
        var joint = body.SceneObject.AddComponent<TargetJoint2D>();
        joint.Anchor = new Vector2(0.5f, 0);
        _scene.RunSeconds(1);
        Assert.Equal(Vector2.Zero, PhysicsScene.Xy(body.Transform), new ApproximateVector2(1e-4f));

        joint.Target = new Vector2(3, 1);
        _scene.RunSeconds(3);

        // The off-centre pull turns the body as well; what must hold is that the anchor sits on the target.
        var anchorInWorld = body.Transform.TransformPoint(new Vector3(0.5f, 0, 0));
        Assert.Equal(new Vector2(3, 1), new Vector2(anchorInWorld.X, anchorInWorld.Y), new ApproximateVector2(0.01f));
        Assert.True(MathF.Abs(PhysicsScene.AngleDegrees(body.Transform)) > 1f);
    }

    [Fact]
    public void Setting_the_target_wakes_a_sleeping_body()
    {
        var s = _scene;
        s.Box(s.Object("Ground", 0, -0.25f), 10, 0.5f);
        var body = s.DynamicBox("Piece", 0, 0.5f, 1, 1);
        var joint = body.SceneObject.AddComponent<TargetJoint2D>();
        s.RunSeconds(3);
        Assert.False(body.IsAwake);

        joint.Target = new Vector2(0, 3);
        Assert.True(body.IsAwake);
        s.RunSeconds(2);
        Assert.True(body.Transform.Position.Y > 2.5f);
    }

    [Fact]
    public void Destroying_the_joint_lets_the_body_fall()
    {
        var body = _scene.DynamicBox("Piece", 0, 0, 1, 1);
        var joint = body.SceneObject.AddComponent<TargetJoint2D>();
        joint.Target = new Vector2(0, 0);
        _scene.RunSeconds(1);
        Assert.InRange(body.Transform.Position.Y, -0.5f, 0f);   // held up, sagging a little under gravity

        _scene.Host.Destroy(joint);
        _scene.RunSeconds(1);
        Assert.True(body.Transform.Position.Y < -3f);
    }

    [Fact]
    public void A_joint_without_a_body_on_its_object_is_refused()
    {
        var failures = new List<Exception>();
        _scene.Host.CallbackFailed += failures.Add;

        _scene.Object("Loose").AddComponent<TargetJoint2D>();

        var failure = Assert.Single(failures);
        Assert.Contains("needs a Rigidbody2D", failure.Message);
    }
}
