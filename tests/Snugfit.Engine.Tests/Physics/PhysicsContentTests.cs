/*
 * Writes small project and scene files to a temporary folder, points a Host at that folder and
 * checks what loading them produces. One test follows good settings all the way through: JSON
 * fields become components, PhysicsScene steps the loaded host, and queries confirm where things
 * ended up. The other checks that a bad shape stops the load and leaves no objects behind. The
 * files must be written before the host that reads them is built.
 */
using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Geometry;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>Physics components written in a scene file: settings are their public fields.</summary>
public sealed class PhysicsContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own uniquely named
    /// folder and cannot see another's files.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("snugfit-physics-content-").FullName;

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void A_scene_file_builds_bodies_colliders_and_3D_looks_from_their_settings()
    {
        // The temporary folder starts empty, and WriteAllText does not create missing directories.
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        File.WriteAllText(Path.Combine(_content, "project.json"), """{ "layers": { "Pieces": 8, "Looks": 9 }, "physics": { "gravity": [0, -10] } }""");
        File.WriteAllText(Path.Combine(_content, "scenes", "pit.json"), """
            {
              "objects": [
                { "name": "Floor", "position": [0, -0.25, 0], "layer": "Pieces",
                  "components": { "BoxCollider2D": { "Size": [10, 0.5], "Friction": 0.9 } } },
                { "name": "Wedge", "position": [0, 3, 0], "layer": "Pieces",
                  "components": {
                    "Rigidbody2D": { "FreezeRotation": true, "AngularDamping": 0 },
                    "PolygonCollider2D": { "Points": [[-1, 0], [1, 0], [0, 1]], "Density": 2 },
                    "CircleCollider2D#sensor": { "Radius": 0.5, "Offset": [0, 2], "IsTrigger": true }
                  } },
                { "name": "Look", "position": [0, 0, 5], "layer": "Looks",
                  "components": { "Rigidbody3D": {}, "SphereCollider3D": { "Radius": 2 } } }
              ]
            }
            """);
        var host = new Host(new HostOptions { ContentRoot = _content });
        host.Scenes.LoadNow("pit");
        // The reference is taken before stepping, so the same body can be checked for mass now and
        // for position after the fall.
        var wedge = host.FindByPath("Wedge")!.GetComponent<Rigidbody2D>()!;

        Assert.Equal(2f, wedge.Mass, 1e-4f);        // the triangle's area is 1; the trigger adds nothing
        var scene = new PhysicsScene(host);
        scene.RunSeconds(2);

        // The floor's centre is at -0.25 and its height is 0.5, so its top is at 0. The wedge's
        // base is at local y = 0, so at rest its own position is 0 too.
        Assert.Equal(0f, wedge.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, PhysicsScene.AngleDegrees(wedge.Transform));
        // With the wedge at rest the sensor spans y from 1.5 to 2.5, while the triangle ends at y
        // = 1, so only the trigger can answer at 2.2.
        Assert.Equal("CircleCollider2D", host.Physics2D.OverlapPoint(new Vector2(0, 2.2f), LayerMask.Of(8))?.GetType().Name);
        Assert.True(host.Physics3D.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), 100, LayerMask.Of(9), out var hit));
        // The sphere's near side is at z = 5 - 2 = 3, which is 13 from the ray's start at z = -10.
        Assert.Equal(13f, hit.Distance, 1e-3f);
        Assert.Equal("Look", hit.Rigidbody?.Name);
    }

    /// <summary>
    /// The point (1, 0.5) dips between (2, 2) and (0, 2) and makes the outline concave. The
    /// collider sits on a child so that the message has to give the full object path.
    /// </summary>
    [Fact]
    public void A_concave_polygon_in_a_file_is_refused_when_the_file_loads()
    {
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        File.WriteAllText(Path.Combine(_content, "scenes", "bad.json"), """
            { "objects": [ { "name": "Piece", "children": [ { "name": "Notch",
              "components": { "PolygonCollider2D": { "Points": [[0, 0], [2, 0], [2, 2], [1, 0.5], [0, 2]] } } } ] } ] }
            """);
        var host = new Host(new HostOptions { ContentRoot = _content });

        var error = Assert.Throws<ContentException>(() => host.Scenes.LoadNow("bad"));

        Assert.Equal("content/scenes/bad.json: object 'Piece/Notch': PolygonCollider2D: the polygon is not convex: build concave shapes from several colliders", error.Message);
        // The parent object is valid by itself, yet it must not stay in the scene when its child
        // fails to load.
        Assert.Empty(host.Scenes.ActiveScene.Roots);
    }
}
