using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// A query watch lets a caller keep an overlap answer while nothing in its region changed. The
/// promise that matters: an answer kept on its word is always the answer a fresh query gives.
/// </summary>
public sealed class QueryWatchTests
{
    private const float Cell = 1f;

    /// <summary>Regions in a grid over the box of <see cref="PhysicsScene.DropPile"/> and the air above it, one watch and one kept answer each.</summary>
    private sealed class WatchedGrid
    {
        private readonly PhysicsWorld2D _world;
        private readonly List<(Vector2 Min, Vector2 Max, QueryWatch2D Watch, List<Collider2D> Kept)> _regions = new();
        private readonly List<Collider2D> _fresh = new();

        public WatchedGrid(PhysicsWorld2D world, float left, float bottom, int columns, int rows)
        {
            _world = world;
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < columns; c++)
                {
                    var min = new Vector2(left + c * Cell, bottom + r * Cell);
                    _regions.Add((min, min + new Vector2(Cell), new QueryWatch2D(world), new List<Collider2D>()));
                }
        }

        public int Kept { get; private set; }
        public int Asked { get; private set; }

        /// <summary>Asks every region once: the kept answer (when its watch allows) must equal a fresh query's.</summary>
        public void CheckAll(int frame)
        {
            foreach (var (min, max, watch, kept) in _regions)
            {
                Asked++;
                if (watch.Unchanged(min, max)) Kept++;
                else _world.OverlapBoxAll((min + max) / 2, max - min, LayerMask.Everything, kept);
                _world.OverlapBoxAll((min + max) / 2, max - min, LayerMask.Everything, _fresh);
                Assert.True(_fresh.SequenceEqual(kept), $"frame {frame}, region {min}: kept [{string.Join(", ", kept.Select(x => x.Name))}], fresh [{string.Join(", ", _fresh.Select(x => x.Name))}]");
            }
        }
    }

    [Theory]
    [InlineData(12, 1)]
    [InlineData(20, 7)]
    public void Kept_answers_equal_fresh_queries_while_a_pile_falls_settles_and_is_disturbed(int pieces, int seed)
    {
        var scene = new PhysicsScene();
        var bodies = scene.DropPile(pieces, seed);
        // A static paddle that the test moves through the pile, and a kinematic one driven past it.
        var paddle = scene.Object("Paddle", 5, 1);
        scene.Box(paddle, 0.6f, 0.6f);
        var carrier = scene.Object("Carrier", -5, 3);
        carrier.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        scene.Box(carrier, 0.5f, 0.5f);
        var grid = new WatchedGrid(scene.World, -6, -1, 12, 14);

        for (var frame = 0; frame < 60 * 12; frame++)
        {
            switch (frame)
            {
                case 300: paddle.Transform.Position = new Vector3(1.5f, 1, 0); break;     // into the settled pile
                case 360: paddle.Transform.Position = new Vector3(5, 1, 0); break;        // and out again
                case 420: bodies[0].Transform.Position = new Vector3(0, 9, 0); break;    // a piece teleported above the box
                case 480: bodies[1].GetComponent<Collider2D>()!.Enabled = false; break;
                case 540: bodies[1].GetComponent<Collider2D>()!.Enabled = true; break;
                case 600:
                    // Teleported where nothing moves it on: only the teleport itself tells the watch.
                    bodies[2].GravityScale = 0;
                    bodies[2].Velocity = Vector2.Zero;
                    bodies[2].AngularVelocity = 0;
                    bodies[2].Transform.Position = new Vector3(-4.5f, 8.5f, 0);
                    break;
                case 660: paddle.GetComponent<Collider2D>()!.Enabled = false; break;   // static, alone: nothing moves
                case 680: paddle.GetComponent<Collider2D>()!.Enabled = true; break;
            }
            if (frame is >= 200 and < 260) carrier.Transform.Position = new Vector3(-5 + (frame - 200) * 0.05f, 3, 0);
            scene.Run(1);
            grid.CheckAll(frame);
        }

        // Most answers are kept once things rest: the watch does its job, not only its duty.
        Assert.True(grid.Kept > grid.Asked / 2, $"kept {grid.Kept} of {grid.Asked}");
    }

    [Fact]
    public void A_region_asked_for_the_first_time_or_another_region_is_changed()
    {
        var scene = new PhysicsScene();
        scene.Box(scene.Object("Block", 0, 0), 1, 1);
        scene.Run(1);
        var watch = new QueryWatch2D(scene.World);

        Assert.False(watch.Unchanged(new Vector2(-1), new Vector2(1)));
        Assert.True(watch.Unchanged(new Vector2(-1), new Vector2(1)));
        Assert.False(watch.Unchanged(new Vector2(-1), new Vector2(2)));
        watch.Reset();
        Assert.False(watch.Unchanged(new Vector2(-1), new Vector2(2)));
    }

    [Theory]
    [InlineData(0f, 0f, false)]     // the piece falls through the watched region
    [InlineData(10f, 0f, true)]     // the piece falls far from it
    public void Only_motion_that_touches_the_region_changes_it(float regionX, float regionY, bool unchanged)
    {
        var scene = new PhysicsScene();
        scene.DynamicBox("Falling", 0, 2);
        var min = new Vector2(regionX - 0.5f, regionY - 0.5f);
        var max = new Vector2(regionX + 0.5f, regionY + 0.5f);
        var watch = new QueryWatch2D(scene.World);
        scene.Run(1);
        watch.Unchanged(min, max);

        scene.Run(30);

        Assert.Equal(unchanged, watch.Unchanged(min, max));
    }
}
