using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Tests.Physics;

public sealed class ColliderValidationTests
{
    private sealed class MemorySink : ILogSink
    {
        public readonly List<string> Errors = new();
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) Errors.Add(message); }
    }

    private readonly PhysicsScene _scene = new();
    private readonly List<Exception> _failures = new();
    private readonly MemorySink _log = new();

    public ColliderValidationTests()
    {
        _scene.Host.CallbackFailed += _failures.Add;
        _scene.Host.Log.AddSink(_log);
    }

    private static Vector2[] Regular(int corners) =>
        Enumerable.Range(0, corners).Select(i => new Vector2(MathF.Cos(i * 2 * MathF.PI / corners), MathF.Sin(i * 2 * MathF.PI / corners))).ToArray();

    public static TheoryData<Vector2[], string?> Polygons => new()
    {
        { Regular(3), null },
        { Regular(8), null },
        { Regular(8).Reverse().ToArray(), null },                                  // clockwise is fine
        { [new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(0, 1)], null },          // a collinear corner is still convex
        { Regular(9), "needs 3 to 8 points, found 9" },
        { [new(0, 0), new(1, 0)], "needs 3 to 8 points, found 2" },
        { [new(0, 0), new(2, 0), new(2, 2), new(1, 0.5f), new(0, 2)], "not convex" }, // an arrow notch
        { [new(0, 0), new(1, 1), new(2, 2)], "no area" },
        { [new(0, 1), new(0.6f, -0.8f), new(-0.95f, 0.3f), new(0.95f, 0.3f), new(-0.6f, -0.8f)], "not convex" }, // a star
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void A_polygon_collider_must_be_convex_with_3_to_8_points(Vector2[] points, string? problem)
    {
        var obj = _scene.Object("Shape", 10, 10);
        obj.SetActive(false);
        obj.AddComponent<PolygonCollider2D>().Points = points;

        obj.SetActive(true);

        if (problem is null)
        {
            Assert.Empty(_failures);
            Assert.NotNull(_scene.World.OverlapCircle(new Vector2(10, 10), 3, LayerMask.Everything));
            return;
        }
        var failure = Assert.Single(_failures);
        Assert.Contains(problem, failure.Message);
        Assert.Contains("'Shape'", failure.Message);
        Assert.Null(_scene.World.OverlapCircle(new Vector2(10, 10), 3, LayerMask.Everything));
    }

    [Fact]
    public void A_shape_made_bad_at_run_time_leaves_the_world_with_one_error_line()
    {
        var polygon = _scene.Polygon(_scene.Object("Shape", 0, 0), Regular(5));
        Assert.NotNull(_scene.World.OverlapPoint(Vector2.Zero, LayerMask.Everything));

        polygon.Points = [new(0, 0), new(2, 0), new(2, 2), new(1, 0.5f), new(0, 2)];
        _scene.Run(3);

        Assert.Null(_scene.World.OverlapPoint(new Vector2(0.5f, 0.2f), LayerMask.Everything));
        var line = Assert.Single(_log.Errors);
        Assert.Contains("PolygonCollider2D on 'Shape'", line);
        Assert.Contains("not convex", line);
    }

    [Theory]
    [InlineData("box", "Size must be positive")]
    [InlineData("circle", "Radius must be positive")]
    public void Boxes_and_circles_need_a_positive_size(string kind, string problem)
    {
        var obj = _scene.Object("Shape");
        obj.SetActive(false);
        if (kind == "box") obj.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0);
        else obj.AddComponent<CircleCollider2D>().Radius = -1;

        obj.SetActive(true);

        Assert.Contains(problem, Assert.Single(_failures).Message);
    }

    [Fact]
    public void Layer_31_is_refused_for_physics_and_the_collider_joins_when_moved_to_a_usable_layer()
    {
        var obj = _scene.Object("High", layer: 31);
        var box = _scene.Box(obj, 1, 1);

        Assert.Contains("layer 31 cannot be used for physics", Assert.Single(_failures).Message);
        Assert.Null(_scene.World.OverlapPoint(Vector2.Zero, LayerMask.Everything));

        obj.Layer = 30;
        Assert.Same(box, _scene.World.OverlapPoint(Vector2.Zero, LayerMask.Everything));

        obj.Layer = 31;
        Assert.Null(_scene.World.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        var line = Assert.Single(_log.Errors, e => e.Contains("out of the physics world"));
        Assert.Contains("layer 31 cannot be used for physics", line);
    }

    [Fact]
    public void A_collider_scaled_to_nothing_waits_quietly_and_joins_when_it_grows()
    {
        var obj = _scene.Object("Popping");
        obj.Transform.LocalScale = Vector3.Zero;
        var box = _scene.Box(obj, 1, 1);
        _scene.Run(1);
        Assert.Null(_scene.World.OverlapPoint(Vector2.Zero, LayerMask.Everything));

        obj.Transform.LocalScale = Vector3.One;
        _scene.Run(1);

        Assert.Same(box, _scene.World.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        Assert.Empty(_log.Errors);
        Assert.Empty(_failures);
    }
}
