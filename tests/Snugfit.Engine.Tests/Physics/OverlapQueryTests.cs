using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// Exact overlap queries against hand-placed static colliders:
/// Bar: box 2 x 1 at (0, 0), layer 0. Diamond: unit box turned 45 degrees at (4, 0), layer 1.
/// Disc: circle of radius 1 at (0, 4), layer 2. Wedge: triangle (0,0) (2,0) (0,2) on an object
/// at (4, 4), layer 3. Wide: unit box on an object scaled (2, 1) at (-4, 0), layer 4. Orbit:
/// circle of radius 0.5 offset (1, 0) on an object at (-4, 4) turned 90 degrees, layer 5.
/// </summary>
public sealed class OverlapQueryTests
{
    private readonly PhysicsScene _scene = new();
    private readonly Dictionary<string, Collider2D> _colliders = new();

    public OverlapQueryTests()
    {
        var s = _scene;
        _colliders["Bar"] = s.Box(s.Object("Bar", 0, 0, layer: 0), 2, 1);
        _colliders["Diamond"] = s.Box(s.Object("Diamond", 4, 0, 45, layer: 1), 1, 1);
        _colliders["Disc"] = s.Circle(s.Object("Disc", 0, 4, layer: 2), 1);
        _colliders["Wedge"] = s.Polygon(s.Object("Wedge", 4, 4, layer: 3), new(0, 0), new(2, 0), new(0, 2));
        var wide = s.Object("Wide", -4, 0, layer: 4);
        wide.Transform.LocalScale = new Vector3(2, 1, 1);
        _colliders["Wide"] = s.Box(wide, 1, 1);
        _colliders["Orbit"] = s.Circle(s.Object("Orbit", -4, 4, 90, layer: 5), 0.5f, offsetX: 1);
    }

    [Theory]
    [InlineData(0f, 0f, "Bar")]
    [InlineData(1f, 0.5f, "Bar")]        // corner
    [InlineData(0f, 0.5f, "Bar")]        // top edge
    [InlineData(1.001f, 0f, null)]
    [InlineData(0f, 0.51f, null)]
    [InlineData(4f, 0.7f, "Diamond")]
    [InlineData(4.35f, 0.35f, "Diamond")]
    [InlineData(4.5f, 0.5f, null)]       // inside the diamond's bounds, outside the diamond
    [InlineData(0f, 5f, "Disc")]         // touching the top
    [InlineData(0.7f, 4.7f, "Disc")]
    [InlineData(0.71f, 4.71f, null)]
    [InlineData(5f, 5f, "Wedge")]        // on the slanted edge
    [InlineData(4.1f, 4.1f, "Wedge")]
    [InlineData(5.01f, 5.01f, null)]
    [InlineData(3.99f, 4.5f, null)]
    [InlineData(-3f, 0f, "Wide")]        // edge of the scaled box
    [InlineData(-2.9f, 0f, null)]
    [InlineData(-4f, 5.5f, "Orbit")]     // the offset turned with its object
    [InlineData(-3f, 4f, null)]
    public void OverlapPoint_finds_the_collider_that_contains_the_point(float x, float y, string? expected)
    {
        var found = _scene.World.OverlapPoint(new Vector2(x, y), LayerMask.Everything);
        Assert.Equal(expected, found?.Name);
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, "Bar")]
    [InlineData(2f, 0f, 1f, "Bar")]              // touching the right edge
    [InlineData(2.01f, 0f, 1f, "")]
    [InlineData(2.5f, 0f, 0.8f, "Diamond")]     // reaches the diamond's left corner only
    [InlineData(1.3f, 0.9f, 0.5f, "Bar")]       // touching the corner
    [InlineData(1.31f, 0.91f, 0.5f, "")]
    [InlineData(2f, 2f, 3f, "Bar,Diamond,Disc,Wedge")]
    [InlineData(-4f, 4f, 0.5f, "Orbit")]
    public void OverlapCircleAll_returns_overlapping_colliders_in_collider_order(float x, float y, float radius, string expected)
    {
        var results = new List<Collider2D>();
        var count = _scene.World.OverlapCircleAll(new Vector2(x, y), radius, LayerMask.Everything, results);
        Assert.Equal(expected, string.Join(",", results.Select(c => c.Name)));
        Assert.Equal(results.Count, count);
        Assert.Equal(results.FirstOrDefault()?.Name, _scene.World.OverlapCircle(new Vector2(x, y), radius, LayerMask.Everything)?.Name);
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f, 0.1f, "Bar")]
    [InlineData(2f, 0f, 2f, 2f, "Bar")]          // touching the right edge
    [InlineData(4f, 1.2f, 1f, 1f, "Diamond")]   // holds the diamond's top corner
    [InlineData(4.6f, 0.6f, 0.2f, 0.2f, "")]    // inside the diamond's bounds only
    [InlineData(0f, 5.5f, 1f, 1f, "Disc")]      // touching the top of the circle
    [InlineData(0f, 5.51f, 1f, 1f, "")]
    [InlineData(5.2f, 5.2f, 0.4f, 0.4f, "Wedge")]   // corner (5, 5) touches the slanted edge
    [InlineData(5.25f, 5.25f, 0.4f, 0.4f, "")]
    [InlineData(0f, 2f, 20f, 20f, "Bar,Diamond,Disc,Wedge,Wide,Orbit")]
    public void OverlapBoxAll_returns_overlapping_colliders_in_collider_order(float x, float y, float width, float height, string expected)
    {
        var results = new List<Collider2D>();
        _scene.World.OverlapBoxAll(new Vector2(x, y), new Vector2(width, height), LayerMask.Everything, results);
        Assert.Equal(expected, string.Join(",", results.Select(c => c.Name)));
        Assert.Equal(results.FirstOrDefault()?.Name, _scene.World.OverlapBox(new Vector2(x, y), new Vector2(width, height), LayerMask.Everything)?.Name);
    }

    [Theory]
    [InlineData(0u, "")]
    [InlineData(1u << 0, "Bar")]
    [InlineData(1u << 1, "Diamond")]
    [InlineData((1u << 2) | (1u << 3), "Disc,Wedge")]
    [InlineData(~(1u << 0), "Diamond,Disc,Wedge,Wide,Orbit")]
    public void Queries_return_only_colliders_on_the_mask_s_layers(uint bits, string expected)
    {
        var results = new List<Collider2D>();
        _scene.World.OverlapBoxAll(new Vector2(0, 2), new Vector2(20, 20), new LayerMask(bits), results);
        Assert.Equal(expected, string.Join(",", results.Select(c => c.Name)));
    }

    [Fact]
    public void Switched_off_colliders_and_inactive_objects_are_never_returned_and_come_back_when_switched_on()
    {
        var world = _scene.World;
        var everything = new Vector2(0, 2);
        var size = new Vector2(20, 20);
        var results = new List<Collider2D>();

        _colliders["Bar"].Enabled = false;
        _colliders["Disc"].SceneObject.SetActive(false);
        Assert.Null(world.OverlapPoint(Vector2.Zero, LayerMask.Everything));
        Assert.Null(world.OverlapCircle(new Vector2(0, 4), 0.1f, LayerMask.Everything));
        world.OverlapBoxAll(everything, size, LayerMask.Everything, results);
        Assert.Equal("Diamond,Wedge,Wide,Orbit", string.Join(",", results.Select(c => c.Name)));
        Assert.False(world.GetRayIntersection(new Geometry.Ray(new Vector3(0, 0, -10), Vector3.UnitZ), 100, LayerMask.Everything).Hit);

        _scene.Run(3);
        Assert.Null(world.OverlapPoint(Vector2.Zero, LayerMask.Everything));

        _colliders["Bar"].Enabled = true;
        _colliders["Disc"].SceneObject.SetActive(true);
        world.OverlapBoxAll(everything, size, LayerMask.Everything, results);
        Assert.Equal("Bar,Diamond,Disc,Wedge,Wide,Orbit", string.Join(",", results.Select(c => c.Name)));
    }

    [Fact]
    public void Triggers_are_returned_and_order_survives_switching_a_collider_off_and_on()
    {
        var s = _scene;
        var first = s.Box(s.Object("First", 10, 10), 1, 1, trigger: true);
        s.Circle(s.Object("Second", 10, 10), 0.5f);
        s.Box(s.Object("Third", 10, 10), 0.2f, 0.2f);
        var results = new List<Collider2D>();

        first.Enabled = false;
        s.World.OverlapPointAll(new Vector2(10, 10), LayerMask.Everything, results);
        Assert.Equal("Second,Third", string.Join(",", results.Select(c => c.Name)));

        first.Enabled = true;
        s.World.OverlapPointAll(new Vector2(10, 10), LayerMask.Everything, results);
        Assert.Equal("First,Second,Third", string.Join(",", results.Select(c => c.Name)));
        Assert.Same(first, s.World.OverlapPoint(new Vector2(10, 10), LayerMask.Everything));
    }

    [Fact]
    public void A_collider_moved_by_its_layer_leaves_and_joins_masks()
    {
        var bar = _colliders["Bar"];
        bar.SceneObject.Layer = 7;
        Assert.Null(_scene.World.OverlapPoint(Vector2.Zero, LayerMask.Of(0)));
        Assert.Same(bar, _scene.World.OverlapPoint(Vector2.Zero, LayerMask.Of(7)));
    }

    [Theory]
    [InlineData(0.05f, 0xFFFFFFFFu)]
    [InlineData(0.3f, 0xFFFFFFFFu)]
    [InlineData(0.05f, 0b101010u)]      // layers 1, 3 and 5 only
    [InlineData(0.5f, 0b000101u)]       // layers 0 and 2 only
    public void OverlapCircles_answers_every_probe_of_a_row_as_OverlapCircle_answers_it_alone(float radius, uint bits)
    {
        var mask = new LayerMask(bits);
        _colliders["Disc"].Enabled = false;
        var hits = 0;
        // Rows of probes across every collider, edges and corners included, one query per row.
        for (var y = -1.5f; y <= 6f; y += 0.25f)
        {
            var probes = new CircleProbe2D[64];
            for (var i = 0; i < probes.Length; i++) probes[i] = new CircleProbe2D(new Vector2(-6f + i * 0.19f, y), radius, i % 7 == 0 ? LayerMask.Everything : mask);
            var touched = new bool[probes.Length];
            _scene.World.OverlapCircles(probes, touched);
            for (var i = 0; i < probes.Length; i++)
                Assert.True(touched[i] == (_scene.World.OverlapCircle(probes[i].Center, radius, probes[i].Mask) is not null), $"probe at {probes[i].Center}");
            hits += touched.Count(t => t);
        }
        // The rows cross colliders, so both answers come up: the comparison is not all "nothing".
        Assert.True(hits > 20, $"{hits} probes touched");
    }
}
