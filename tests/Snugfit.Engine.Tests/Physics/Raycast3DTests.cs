/*
 * Casts rays at three 3D colliders that the constructor lays out, and checks which one is hit, how
 * far away, and which body the hit reports. No test here runs a frame, so each answer must come
 * from the transforms and active states as they are at the moment of the call. Tests may move or
 * disable objects freely, because xUnit builds a fresh scene for each case.
 */
using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Geometry;
using Snugfit.Engine.Physics3D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// Rays against 3D colliders: Crate (box 1 x 1 x 1 at (0, 0, 5), layer 1, under a parent with a
/// Rigidbody3D), Ball (sphere of radius 0.5 at (0, 0, 8), layer 2, no body), Tilted (box 2 x 0.2 x 1
/// at (5, 0, 5) turned 45 degrees about z and scaled 2 in x, layer 3, with its own Rigidbody3D).
/// </summary>
public sealed class Raycast3DTests
{
    private readonly PhysicsScene _scene = new();
    private readonly Rigidbody3D _crateBody;
    private readonly Rigidbody3D _tiltedBody;

    public Raycast3DTests()
    {
        var s = _scene;
        // The root has a body but no collider, so a hit on the crate can find a body only by
        // looking up the hierarchy.
        var root = s.Object("Object");
        _crateBody = root.AddComponent<Rigidbody3D>();
        var crate = s.Object("Crate", 0, 0, parent: root.Transform, layer: 1, z: 5);
        crate.AddComponent<BoxCollider3D>();
        s.Object("Ball", 0, 0, layer: 2, z: 8).AddComponent<SphereCollider3D>();
        var tilted = s.Object("Tilted", 5, 0, angleDegrees: 45, layer: 3, z: 5);
        // The scale stretches the box along its own long axis, from 2 to 4 units, so it reaches 2
        // units from its centre.
        tilted.Transform.LocalScale = new Vector3(2, 1, 1);
        _tiltedBody = tilted.AddComponent<Rigidbody3D>();
        tilted.AddComponent<BoxCollider3D>().Size = new Vector3(2, 0.2f, 1);
    }

    /// <summary>
    /// For the Tilted hit, (6.4, 1.4) is 1.98 from the centre along the long axis, just inside its
    /// reach of 2; without the scale the reach would be 1 and the ray would miss. The point (6.4,
    /// 0) is 0.99 off that axis, far beyond the half thickness of 0.1. Distances run to the near
    /// face: 5 - 0.5 = 4.5 for the crate, and 20 - 8.5 = 11.5 for the ball from behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, ~0u, "Crate", 4.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1u << 2, "Ball", 7.5f)]        // the mask skips the crate
    [InlineData(0f, 0.45f, 0f, 0f, 0f, 1f, ~0u, "Crate", 4.5f)]
    [InlineData(0.6f, 0f, 0f, 0f, 0f, 1f, ~0u, null, 0f)]               // beside both
    [InlineData(0f, 0f, 20f, 0f, 0f, -1f, ~0u, "Ball", 11.5f)]          // from behind: the ball first
    [InlineData(0f, 0f, 6f, 0f, 0f, 1f, ~0u, "Ball", 1.5f)]             // the crate lies behind the origin
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, 1u << 1, null, 0f)]             // starting inside the crate
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1u << 4, null, 0f)]
    [InlineData(6.4f, 1.4f, 0f, 0f, 0f, 1f, ~0u, "Tilted", 4.5f)]       // along the turned, stretched box's long axis
    [InlineData(6.4f, 0f, 0f, 0f, 0f, 1f, ~0u, null, 0f)]               // inside its bounds, outside the box
    [InlineData(-5f, 0f, 5f, 1f, 0f, 0f, ~0u, "Crate", 4.5f)]          // sideways
    public void Raycast_returns_the_nearest_hit(float ox, float oy, float oz, float dx, float dy, float dz, uint mask, string? expected, float distance)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)));
        var didHit = _scene.Host.Physics3D.Raycast(ray, 100, new LayerMask(mask), out var hit);

        Assert.Equal(expected is not null, didHit);
        // On a miss there is no collider to look at, so the remaining checks are for hits only.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        // The point is checked against the expected distance, not the reported one, so it is
        // tested independently of hit.Distance.
        Assert.Equal(ray.GetPoint(distance), hit.Point, new ApproximateVector3(1e-3f));
    }

    [Fact]
    public void The_hit_names_the_rigidbody_on_the_collider_s_object_or_its_nearest_ancestor()
    {
        var physics = _scene.Host.Physics3D;
        Assert.True(physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100, LayerMask.Everything, out var crate));
        Assert.Same(_crateBody, crate.Rigidbody);
        Assert.True(physics.Raycast(new Ray(new Vector3(6.4f, 1.4f, 0), Vector3.UnitZ), 100, LayerMask.Everything, out var tilted));
        Assert.Same(_tiltedBody, tilted.Rigidbody);
        // The mask leaves out the crate, which would otherwise be hit first on this line. The ball
        // has no body on itself or above it, so the hit carries null.
        Assert.True(physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100, LayerMask.Of(2), out var ball));
        Assert.Null(ball.Rigidbody);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit()
    {
        var physics = _scene.Host.Physics3D;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var crate = _scene.Host.FindByPath("Object/Crate")!;

        crate.GetComponent<BoxCollider3D>()!.Enabled = false;
        // The ray still hits something: with the crate out of the way it goes on to the ball
        // behind it.
        Assert.True(physics.Raycast(ray, 100, LayerMask.Everything, out var hit));
        Assert.Equal("Ball", hit.Collider.Name);

        // The collider is enabled again first, so that the next miss can only come from the
        // inactive parent.
        crate.GetComponent<BoxCollider3D>()!.Enabled = true;
        crate.Transform.Parent!.SceneObject.SetActive(false);
        // The conditional turns a miss into null, so the assertion reports it instead of reading a
        // collider from a hit that never happened.
        Assert.Equal("Ball", physics.Raycast(ray, 100, LayerMask.Everything, out hit) ? hit.Collider.Name : null);

        crate.Transform.Parent!.SceneObject.SetActive(true);
        Assert.Equal("Crate", physics.Raycast(ray, 100, LayerMask.Everything, out hit) ? hit.Collider.Name : null);
    }

    [Fact]
    public void A_collider_is_hit_where_its_transform_is_now()
    {
        var physics = _scene.Host.Physics3D;
        var crate = _scene.Host.FindByPath("Object/Crate")!;
        // No frame runs between the move and the raycast, so a position cached at the last step
        // would make this fail. Position is in world space, and the parent stays at the origin.
        crate.Transform.Position = new Vector3(10, 10, 5);

        Assert.True(physics.Raycast(new Ray(new Vector3(10, 10, 0), Vector3.UnitZ), 100, LayerMask.Everything, out var hit));
        Assert.Same(crate, hit.Collider.SceneObject);
    }
}
