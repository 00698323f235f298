using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Geometry;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// A 3D ray against 2D colliders at different depths: Near (unit box at z = -1, layer 1), Far
/// (3 x 3 box at z = 2, layer 2), Side (circle of radius 0.5 at (3, 0), z = 0, layer 3).
/// </summary>
public sealed class RayIntersectionTests
{
    private readonly PhysicsScene _scene = new();

    public RayIntersectionTests()
    {
        var s = _scene;
        s.Box(s.Object("Near", 0, 0, layer: 1, z: -1), 1, 1);
        s.Box(s.Object("Far", 0, 0, layer: 2, z: 2), 3, 3);
        s.Circle(s.Object("Side", 3, 0, layer: 3), 0.5f);
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 1f, 100f, ~0u, "Near", 9f)]
    [InlineData(0f, 0f, -10f, 0f, 0f, 1f, 100f, 1u << 2, "Far", 12f)]   // the mask skips the nearer one
    [InlineData(1f, 0f, -10f, 0f, 0f, 1f, 100f, ~0u, "Far", 12f)]       // passes beside Near
    [InlineData(0f, 0f, -10f, 0.3f, 0f, 1f, 100f, ~0u, "Side", 10.44f)] // slanted: meets each plane elsewhere
    [InlineData(0f, 0f, -10f, 0f, 0f, 1f, 8.9f, ~0u, null, 0f)]          // too short
    [InlineData(0f, 0f, 0.5f, 0f, 0f, 1f, 100f, ~0u, "Far", 1.5f)]       // Near lies behind the origin
    [InlineData(0f, 0f, -10f, 0f, 0f, -1f, 100f, ~0u, null, 0f)]         // pointing away
    [InlineData(0f, 0f, -1f, 1f, 0f, 0f, 100f, ~0u, null, 0f)]           // parallel to the planes
    [InlineData(5f, 5f, -10f, 0f, 0f, 1f, 100f, ~0u, null, 0f)]
    public void GetRayIntersection_returns_the_nearest_collider_along_the_ray(
        float ox, float oy, float oz, float dx, float dy, float dz, float maxDistance, uint mask, string? expected, float distance)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)));
        var hit = _scene.World.GetRayIntersection(ray, maxDistance, new LayerMask(mask));
        Assert.Equal(expected, hit.Collider?.Name);
        if (expected is null) return;
        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.Equal(hit.Collider!.Transform.Position.Z, hit.Point.Z, 1e-4f);
        Assert.Equal(ray.GetPoint(hit.Distance), hit.Point);
    }

    [Fact]
    public void A_collider_on_a_body_is_found_where_the_body_fell()
    {
        var s = _scene;
        var body = s.DynamicBox("Falling", 10, 5, 1, 1);
        s.Box(s.Object("Ground", 10, -0.25f), 4, 0.5f);
        s.RunSeconds(2);

        var down = new Ray(new Vector3(10, 0.4f, -5), Vector3.UnitZ);
        Assert.Equal("Falling", s.World.GetRayIntersection(down, 100, LayerMask.Everything).Collider?.Name);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }
}
