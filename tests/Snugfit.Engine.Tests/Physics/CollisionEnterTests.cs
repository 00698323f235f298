using System.Numerics;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>Collision-enter calls: once per beginning contact, on both sides, with the speed of the impact.</summary>
public sealed class CollisionEnterTests
{
    private readonly PhysicsScene _scene = new();

    private (CollisionRecorder Body, CollisionRecorder Floor) DropOnFloor(float height)
    {
        var floor = _scene.Object("Floor", 0, -0.25f);
        _scene.Box(floor, 10, 0.5f);
        var body = _scene.DynamicBox("Crate", 0, height + 0.25f);
        return (body.SceneObject.AddComponent<CollisionRecorder>(), floor.AddComponent<CollisionRecorder>());
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void A_falling_body_hits_the_floor_once_at_the_speed_it_fell_with_and_resting_there_adds_nothing(float height)
    {
        var (body, floor) = DropOnFloor(height);

        _scene.RunSeconds(3);

        var hit = Assert.Single(body.Hits);
        var seen = Assert.Single(floor.Hits);
        // Free fall from the height: v = sqrt(2 g h), give or take the last step before the contact.
        var expected = MathF.Sqrt(2 * 9.81f * height);
        Assert.InRange(hit.Speed, expected * 0.85f, expected * 1.1f);
        Assert.Equal(hit.Speed, seen.Speed);
        Assert.Same(floor.SceneObject, hit.OtherCollider.SceneObject);
        Assert.Same(body.SceneObject, seen.OtherCollider.SceneObject);
        // Each side's normal points towards the other.
        Assert.True(hit.Normal.Y < -0.99f, $"the crate's normal is {hit.Normal}");
        Assert.Equal(-hit.Normal, seen.Normal);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_body_set_down_on_the_floor_touches_it_at_no_speed()
    {
        var (body, _) = DropOnFloor(0.002f);

        _scene.RunSeconds(1);

        Assert.InRange(Assert.Single(body.Hits).Speed, 0, 0.3f);
    }

    [Fact]
    public void Two_bodies_meeting_head_on_close_at_the_sum_of_their_speeds()
    {
        _scene.World.Gravity = Vector2.Zero;
        var left = _scene.DynamicBox("Left", -2, 0);
        var right = _scene.DynamicBox("Right", 2, 0);
        left.Velocity = new Vector2(3, 0);
        right.Velocity = new Vector2(-1, 0);
        var heard = left.SceneObject.AddComponent<CollisionRecorder>();

        _scene.RunSeconds(1.5f);

        var hit = Assert.Single(heard.Hits);
        Assert.Equal(4f, hit.Speed, 0.05f);
        Assert.True(hit.Normal.X > 0.99f);
    }
}
