/*
 * Checks how the physics section of project.json reaches the 2D world: the defaults without it,
 * the values it sets, and the errors for bad input. HostWithProject writes the JSON and then
 * builds a host on the same folder; settings are read during construction, so bad ones throw
 * there. Where numbers alone prove little, PhysicsScene drops boxes to show that ignored layer
 * pairs really pass through each other, including a pair switched while the world is running.
 */
using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Tests.Physics;

public sealed class PhysicsSettingsTests : IDisposable
{
    /// <summary>
    /// Created per test case, as xUnit makes a new instance for each, so one case's project.json
    /// never reaches another.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("snugfit-physics-").FullName;

    /// <summary>
    /// The recursive flag is needed because Directory.Delete throws on a folder that still holds
    /// project.json.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// The file has to exist before the constructor runs. A ContentException for bad settings comes
    /// out of this call, which is what the error test relies on.
    /// </summary>
    private Host HostWithProject(string json)
    {
        File.WriteAllText(Path.Combine(_content, "project.json"), json);
        return new Host(new HostOptions { ContentRoot = _content });
    }

    [Fact]
    public void Without_a_physics_section_gravity_is_earth_s_and_each_step_has_two_sub_steps()
    {
        var world = new Host().Physics2D;
        Assert.Equal(new Vector2(0, -9.81f), world.Gravity);
        Assert.Equal(2, world.SubSteps);
        // Layer 30 is the highest that can take part in physics, since 31 is refused below.
        Assert.True(world.GetLayersCollide(0, 30));
    }

    [Fact]
    public void The_physics_section_sets_gravity_sub_steps_and_layer_pairs_that_pass_through_each_other()
    {
        var host = HostWithProject("""
            {
              // layers may come after the physics section that names them
              "physics": { "gravity": [0, -5], "subSteps": 4, "ignoredLayerPairs": [["Pieces", "Ghosts"], [3, 3]], "slideOffEdges": true },
              "layers": { "Pieces": 8, "Ghosts": 9 }
            }
            """);
        var world = host.Physics2D;
        Assert.Equal(new Vector2(0, -5), world.Gravity);
        Assert.Equal(4, world.SubSteps);
        Assert.True(world.SlideOffEdges);
        Assert.False(new Host().Physics2D.SlideOffEdges);
        Assert.False(world.GetLayersCollide(8, 9));
        // A pair is listed once but holds in both orders.
        Assert.False(world.GetLayersCollide(9, 8));
        Assert.False(world.GetLayersCollide(3, 3));
        // Ignoring Pieces against Ghosts leaves Pieces against Pieces alone; a layer ignores
        // itself only when paired with itself, as [3, 3] does.
        Assert.True(world.GetLayersCollide(8, 8));

        var scene = new PhysicsScene(host);
        scene.Box(scene.Object("Floor", 0, -0.25f, layer: 8), 10, 0.5f);
        // Both boxes start above the floor and 4 units apart, so they differ only in layer: the
        // ghost falls through and the piece lands.
        var ghost = scene.DynamicBox("Ghost", -2, 0.5f, layer: 9);
        var piece = scene.DynamicBox("Piece", 2, 0.5f, layer: 8);
        scene.RunSeconds(1);

        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.Equal(0.25f, piece.Transform.Position.Y, 0.02f);
        // Free fall under gravity 5 over 240 sub-steps of 1/240 s: g * (n + 1) / 2n.
        const int n = 4 * 60;
        // With n = 240 the drop is 5 * 241 / 480 = 2.51, so the ghost ends near -2.01. Another
        // sub-step count would shift this slightly.
        Assert.Equal(0.5f - 5f * (n + 1) / (2 * n), ghost.Transform.Position.Y, 0.01f);
    }

    /// <summary>
    /// Covers values out of range, of the wrong type or of the wrong length, unknown names, and an
    /// unknown key, which is refused rather than ignored. The message must name the file as well as
    /// the problem.
    /// </summary>
    [Theory]
    [InlineData("""{ "physics": { "subSteps": 0 } }""", "physics.subSteps: expected a whole number from 1 to 16, found 0")]
    [InlineData("""{ "physics": { "gravity": "down" } }""", "physics.gravity: expected a list of 2 numbers")]
    [InlineData("""{ "physics": { "gravity": [0, -9.81, 0] } }""", "physics.gravity: expected a list of 2 numbers")]
    [InlineData("""{ "physics": { "ignoredLayerPairs": [["Nowhere", "Default"]] } }""", "unknown layer 'Nowhere'")]
    [InlineData("""{ "physics": { "ignoredLayerPairs": [[31, 0]] } }""", "layer 31 cannot take part in physics")]
    [InlineData("""{ "physics": { "ignoredLayerPairs": [["Default"]] } }""", "expected a list of layer pairs")]
    [InlineData("""{ "physics": { "sleep": false } }""", "unknown physics setting 'sleep'")]
    [InlineData("""{ "physics": { "slideOffEdges": "yes" } }""", "physics.slideOffEdges: expected true or false")]
    public void Bad_physics_settings_fail_at_load_with_one_clear_line(string json, string problem)
    {
        var e = Assert.Throws<ContentException>(() => HostWithProject(json));
        Assert.Contains("content/project.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Layer_pairs_can_be_switched_at_run_time()
    {
        var scene = new PhysicsScene();
        scene.Box(scene.Object("Floor", 0, -0.25f, layer: 1), 10, 0.5f);
        var body = scene.DynamicBox("Piece", 0, 0.25f, layer: 2);
        scene.RunSeconds(3);
        Assert.Equal(0.25f, body.Transform.Position.Y, 0.02f);
        // The body must be asleep here, or the next part would not show that a sleeping body
        // reacts to the switch.
        Assert.False(body.IsAwake);

        scene.World.SetLayersCollide(1, 2, false);
        scene.RunSeconds(0.5f);
        // Half a second of free fall is about 1.2 units, so a body that starts at 0.25 and is
        // woken promptly ends well below -0.5.
        Assert.True(body.Transform.Position.Y < -0.5f);
    }
}
