using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// A circle collider stays a circle under any scale: its radius grows with the larger of the
/// x and y scales (sign ignored), its centre moves with the full scale, parents' scales included.
/// </summary>
public sealed class CircleScaleTests
{
    private readonly PhysicsScene _scene = new();

    [Theory]
    // scale x, scale y, parent scale, offset x, centre x, radius
    [InlineData(1f, 1f, 1f, 0f, 0f, 0.5f)]
    [InlineData(2f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f, 3f, 1f, 0f, 0f, 1.5f)]
    [InlineData(-2f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, -1.5f, 1f, 0f, 0f, 0.75f)]
    [InlineData(2f, 1f, 1f, 1f, 2f, 1f)]
    [InlineData(1f, 2f, 1.5f, 1f, 1.5f, 1.5f)]
    public void The_circle_s_radius_follows_the_larger_scale_and_its_centre_the_scale_of_its_offset(
        float scaleX, float scaleY, float parentScale, float offsetX, float centreX, float radius)
    {
        var parent = _scene.Object("Parent");
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var obj = _scene.Object("Disc", parent: parent.Transform);
        obj.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var circle = _scene.Circle(obj, 0.5f, offsetX);
        _scene.Run(1);

        foreach (var direction in new[] { Vector2.UnitX, Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY })
        {
            var centre = new Vector2(centreX, 0);
            Assert.Same(circle, _scene.World.OverlapPoint(centre + direction * (radius - 0.02f), LayerMask.Everything));
            Assert.Null(_scene.World.OverlapPoint(centre + direction * (radius + 0.02f), LayerMask.Everything));
        }
    }

    [Fact]
    public void A_scale_changed_at_run_time_resizes_the_circle_from_the_next_step()
    {
        var obj = _scene.Object("Disc");
        var circle = _scene.Circle(obj, 0.5f);
        _scene.Run(1);
        Assert.Null(_scene.World.OverlapPoint(new Vector2(0, 0.9f), LayerMask.Everything));

        obj.Transform.LocalScale = new Vector3(1, 2, 1);
        _scene.Run(1);

        Assert.Same(circle, _scene.World.OverlapPoint(new Vector2(0.9f, 0), LayerMask.Everything));
        Assert.Same(circle, _scene.World.OverlapPoint(new Vector2(0, 0.9f), LayerMask.Everything));
    }
}
