/*
 * Runs the 2D overlap and ray queries and the 3D raycast thousands of times over a dropped pile
 * and requires that the thread allocates no bytes. The local function Queries issues one round of
 * calls and adds up what they find. A first batch of rounds warms things up, then the thread's
 * allocation counter is read before and after the measured batch. The total of finds guards
 * against passing with queries that hit nothing.
 */
using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Geometry;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Physics3D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>Per-frame query paths reuse their buffers: a correctness check on allocated bytes, not a timing.</summary>
public sealed class QueryAllocationTests
{
    [Fact]
    public void Overlap_ray_and_3D_queries_allocate_nothing()
    {
        var scene = new PhysicsScene();
        scene.DropPile(20, seed: 3);
        var trigger = scene.Object("Trigger", 0, 1);
        scene.Box(trigger, 4, 0.2f, trigger: true);
        var look = scene.Object("Look3D", 0, 0, z: -2);
        look.AddComponent<Rigidbody3D>();
        look.AddComponent<BoxCollider3D>();
        scene.Object("Ball3D", 1, 0, z: -2).AddComponent<SphereCollider3D>();
        scene.RunSeconds(2);

        // The scene holds 34 2D colliders: 30 on the pieces, three walls and the trigger. A
        // capacity of 64 means the list never has to grow while being measured.
        var results = new List<Collider2D>(64);
        var mask = LayerMask.Everything;
        var found = 0;
        void Queries(int i)
        {
            // Steps x from -2 to 1.9 and y from 0.5 to 2.3, so the points sweep the lower part of
            // the open box.
            var x = (i % 40) * 0.1f - 2;
            var p = new Vector2(x, 0.5f + (i % 7) * 0.3f);
            found += scene.World.OverlapPoint(p, mask) is null ? 0 : 1;
            found += scene.World.OverlapPointAll(p, mask, results);
            found += scene.World.OverlapCircle(p, 0.05f, mask) is null ? 0 : 1;
            found += scene.World.OverlapCircleAll(p, 0.3f, mask, results);
            found += scene.World.OverlapBox(p, new Vector2(0.5f, 0.5f), mask) is null ? 0 : 1;
            found += scene.World.OverlapBoxAll(new Vector2(0, 1), new Vector2(4, 2), mask, results);
            var ray = new Ray(new Vector3(p, -10), Vector3.UnitZ);
            found += scene.World.GetRayIntersection(ray, 100, mask).Hit ? 1 : 0;
            // At half of x, some rays meet the box, which has a body, some the ball, which has
            // none, and some miss. Only hits with a body are counted.
            found += scene.Host.Physics3D.Raycast(new Ray(new Vector3(x * 0.5f, 0, -10), Vector3.UnitZ), 100, mask, out var hit) && hit.Rigidbody is not null ? 1 : 0;
        }

        // One-time costs such as JIT compilation and first growth of buffers belong to these
        // rounds, outside the measurement.
        for (var i = 0; i < 200; i++) Queries(i);
        // This counter only rises and covers the current thread alone, so neither a garbage
        // collection nor work on other threads can disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++) Queries(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(found > 10_000, $"the queries found only {found} colliders, so they tested little");
    }
}
