using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// Bodies at rest and bodies driven: a speed given to a sleeping body wakes it, a body with its
/// own gravity scale still comes to rest, a kinematic body driven by its transform once moves by
/// its own velocity afterwards, and area watches see a driven body arrive.
/// </summary>
public sealed class BodyWakeAndDriveTests
{
    private readonly PhysicsScene _scene = new();

    private Rigidbody2D RestingBox(float gravityScale = 1)
    {
        _scene.Box(_scene.Object("Floor", 0, 0), 6, 0.5f);
        var box = _scene.DynamicBox("Box", 0, 0.5f, 0.5f, 0.5f);
        box.GravityScale = gravityScale;
        _scene.RunSeconds(3);
        return box;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_speed_given_to_a_sleeping_body_wakes_it_and_it_moves(bool linear)
    {
        // Floating still in the air, so that nothing holds it back once it moves.
        var box = _scene.DynamicBox("Box", 0, 5, 0.5f, 0.5f);
        box.GravityScale = 0;
        _scene.RunSeconds(2);
        Assert.False(box.IsAwake);
        var start = box.Transform.Position;

        if (linear) box.Velocity = new Vector2(2, 0);
        else box.AngularVelocity = 3;
        _scene.Run(10);

        if (linear) Assert.True(box.Transform.Position.X - start.X > 0.1f, $"at {box.Transform.Position.X}");
        else Assert.True(MathF.Abs(PhysicsScene.AngleDegrees(box.Transform)) > 5, $"turned {PhysicsScene.AngleDegrees(box.Transform)}");
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_body_with_its_own_gravity_scale_still_comes_to_rest_and_sleeps(float gravityScale)
    {
        var box = RestingBox(gravityScale);

        Assert.False(box.IsAwake);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_kinematic_body_driven_by_its_transform_once_then_moves_by_its_own_velocity()
    {
        var obj = _scene.Object("Platform", 0, 0);
        var body = obj.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        _scene.Box(obj, 1, 0.2f);
        _scene.Run(1);
        obj.Transform.Position = new Vector3(1, 0, 0);
        _scene.Run(1);

        body.Velocity = new Vector2(0, 2);
        _scene.RunSeconds(1);

        Assert.Equal(new Vector2(1, 2), PhysicsScene.Xy(obj.Transform), new ApproximateVector2(0.05f));
        Assert.Same(obj.GetComponent<Collider2D>(), _scene.World.OverlapPoint(new Vector2(1, 2), LayerMask.Everything));
    }

    [Fact]
    public void A_watched_area_sees_a_kinematic_body_driven_into_it()
    {
        var obj = _scene.Object("Piece", -5, 0);
        obj.AddComponent<Rigidbody2D>().IsKinematic = true;
        _scene.Box(obj, 0.5f, 0.5f);
        _scene.Run(1);
        var watch = new QueryWatch2D(_scene.World);
        var (min, max) = (new Vector2(2, -1), new Vector2(4, 1));
        Assert.False(watch.Unchanged(min, max));
        Assert.True(watch.Unchanged(min, max));

        obj.Transform.Position = new Vector3(3, 0, 0);
        _scene.Run(1);

        Assert.False(watch.Unchanged(min, max));
        Assert.NotNull(_scene.World.OverlapBox(new Vector2(3, 0), new Vector2(2, 2), LayerMask.Everything));
    }
}
