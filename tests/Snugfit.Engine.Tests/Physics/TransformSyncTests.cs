using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

public sealed class TransformSyncTests
{
    private readonly PhysicsScene _scene = new();

    private Rigidbody2D RestingBoxInOpenBox(out Snugfit.Engine.Scenes.SceneObject box)
    {
        box = _scene.OpenBox("Box", 0, 0, 3, 2);
        var body = _scene.DynamicBox("Piece", 0, 0.3f, 1, 0.5f);
        _scene.RunSeconds(3);
        Assert.False(body.IsAwake);
        return body;
    }

    [Fact]
    public void A_dynamic_body_writes_x_y_and_its_turn_about_z_back_keeping_z()
    {
        var s = _scene;
        s.Box(s.Object("Slope", 0, 0, angleDegrees: -20), 10, 0.5f);
        var body = s.DynamicBox("Body", 0, 1, 0.5f, 0.5f);
        body.Transform.Position = new Vector3(0, 1, 3.5f);

        s.RunSeconds(0.5f);

        var t = body.Transform;
        Assert.Equal(3.5f, t.Position.Z);
        var pose = s.World.OverlapPoint(new Vector2(t.Position.X, t.Position.Y), LayerMask.Everything);
        Assert.Same(body.GetComponent<Collider2D>(), pose);
        Assert.True(t.Position.Y < 0.9f);
        Assert.InRange(PhysicsScene.AngleDegrees(t), -21f, -5f);
        Assert.Equal(Vector3.UnitZ, t.Forward, new ApproximateVector3(1e-4f));
    }

    [Fact]
    public void Setting_a_dynamic_body_s_transform_teleports_it_and_wakes_it()
    {
        var body = RestingBoxInOpenBox(out _);

        body.Transform.Position = new Vector3(10, 5, 0);
        _scene.Run(1);

        Assert.True(body.IsAwake);
        Assert.Equal(10f, body.Transform.Position.X, 1e-4f);
        Assert.InRange(body.Transform.Position.Y, 4.9f, 5f);   // falling from there
        Assert.Null(_scene.World.OverlapPoint(new Vector2(0, 0.3f), LayerMask.Everything));
    }

    [Fact]
    public void A_static_collider_follows_its_transform_from_the_next_step()
    {
        var s = _scene;
        var post = s.Box(s.Object("Post", 0, 0), 1, 1);
        s.Run(1);

        post.Transform.Position = new Vector3(5, 0, 0);
        Assert.Same(post, s.World.OverlapPoint(Vector2.Zero, LayerMask.Everything));   // queries see the last step
        s.Run(1);

        Assert.Null(s.World.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        Assert.Same(post, s.World.OverlapPoint(new Vector2(5, 0), LayerMask.Everything));
    }

    [Fact]
    public void Static_walls_moved_by_their_parent_wake_and_carry_a_resting_body()
    {
        var body = RestingBoxInOpenBox(out var box);

        // The box rises 1 unit and slides 1 unit right over two seconds, moved frame by frame like a tween.
        for (var i = 1; i <= 120; i++)
        {
            box.Transform.Position = new Vector3(i / 120f, i / 120f, 0);
            _scene.Run(1);
            if (i == 1) Assert.True(body.IsAwake);
        }
        _scene.RunSeconds(1);

        var p = body.Transform.Position;
        Assert.InRange(p.Y, 1.2f, 1.35f);            // resting on the floor, whose top is now at y = 1
        Assert.InRange(p.X, 1 - 1.0f, 1 + 1.0f);     // still between the walls (inner half width 1.5, piece half width 0.5)
    }

    [Fact]
    public void A_kinematic_platform_moved_by_its_transform_carries_what_rests_on_it()
    {
        var s = _scene;
        var platform = s.Object("Platform", 0, 0);
        platform.AddComponent<Rigidbody2D>().IsKinematic = true;
        s.Box(platform, 6, 0.5f);
        var rider = s.DynamicBox("Rider", 0, 0.5f, 0.5f, 0.5f);
        s.RunSeconds(2);
        Assert.False(rider.IsAwake);

        for (var i = 1; i <= 60; i++)
        {
            platform.Transform.Position = new Vector3(2 * i / 60f, 0, 0);
            s.Run(1);
        }

        Assert.Equal(2f, platform.Transform.Position.X);
        // Carried by friction: the platform jumps to 2 units/s, the rider catches up at mu * g
        // (0.4 * 9.81) within 0.51 s and so trails by 0.51 units. Teleporting would leave it at 0.
        Assert.Equal(1.49f, rider.Transform.Position.X, 0.05f);
        Assert.Equal(0.5f, rider.Transform.Position.Y, 0.02f);
        Assert.Same(platform.GetComponent<Collider2D>(), s.World.OverlapPoint(new Vector2(4.9f, 0), LayerMask.Everything));
    }

    [Fact]
    public void A_kinematic_body_follows_a_moving_ancestor()
    {
        var s = _scene;
        var carrier = s.Object("Carrier", 0, 0);
        var locked = s.Object("Locked", 1, 0, parent: carrier.Transform);
        var body = locked.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        s.Box(locked, 0.5f, 0.5f);

        for (var i = 1; i <= 30; i++)
        {
            carrier.Transform.Position = new Vector3(0, i / 10f, 0);
            s.Run(1);
        }

        Assert.Equal(new Vector3(1, 3, 0), locked.Transform.Position, new ApproximateVector3(1e-4f));
        Assert.Same(body.GetComponent<Collider2D>(), s.World.OverlapPoint(new Vector2(1, 3), LayerMask.Everything));
    }

    [Fact]
    public void Reparenting_a_collider_moves_it_between_static_geometry_and_a_body()
    {
        var s = _scene;
        var body = s.DynamicBox("Body", 0, 5, 1, 1);
        body.GravityScale = 0;
        var part = s.Box(s.Object("Part", 1, 5), 1, 1);
        s.Run(1);
        Assert.Null(part.AttachedRigidbody);
        Assert.Equal(1f, body.Mass, 1e-4f);

        part.Transform.SetParent(body.Transform);
        s.Run(1);
        Assert.Same(body, part.AttachedRigidbody);
        Assert.Equal(2f, body.Mass, 1e-4f);

        body.Velocity = new Vector2(0, -3);
        s.RunSeconds(1);
        Assert.Equal(new Vector2(1, 2), PhysicsScene.Xy(part.Transform), new ApproximateVector2(0.05f));
        Assert.Same(part, s.World.OverlapPoint(new Vector2(1, 2), LayerMask.Everything));

        part.Transform.SetParent(null);
        s.Run(1);
        Assert.Null(part.AttachedRigidbody);
        Assert.Equal(1f, body.Mass, 1e-4f);
    }

    [Fact]
    public void A_child_collider_moved_relative_to_its_body_is_rebuilt_at_the_next_step()
    {
        var s = _scene;
        var body = s.DynamicBox("Body", 0, 0, 1, 1);
        body.GravityScale = 0;
        var arm = s.Box(s.Object("Arm", 1, 0, parent: body.Transform), 0.5f, 0.5f);
        s.Run(1);

        arm.Transform.LocalPosition = new Vector3(0, 2, 0);
        s.Run(1);

        Assert.Same(arm, s.World.OverlapPoint(new Vector2(0, 2), LayerMask.Everything));
        Assert.NotSame(arm, s.World.OverlapPoint(new Vector2(1, 0), LayerMask.Everything));
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_and_comes_back_where_its_transform_is()
    {
        var s = _scene;
        var body = s.DynamicBox("Body", 0, 0, 1, 1);
        body.GravityScale = 0;
        body.Velocity = new Vector2(1, 0);
        s.Run(30);

        body.SceneObject.SetActive(false);
        Assert.Null(s.World.OverlapCircle(Vector2.Zero, 5, LayerMask.Everything));
        s.Run(30);
        body.Transform.Position = new Vector3(-3, 0, 0);

        body.SceneObject.SetActive(true);
        Assert.Same(body.GetComponent<Collider2D>(), s.World.OverlapPoint(new Vector2(-3, 0), LayerMask.Everything));
        s.RunSeconds(1);
        Assert.Equal(-2f, body.Transform.Position.X, 0.02f);   // its velocity came back with it
    }
}
