using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Content;

/// <summary>A component that needs every <see cref="Marker"/> of its scene to have been created before it.</summary>
[RunsAfter(typeof(Marker), "it reads what the marker set up")]
public sealed class NeedsMarkerFirst : Component
{
}

/// <summary>Inherits its base's order rule.</summary>
public class NeedsMarkerBase : Component
{
}

[RunsAfter(typeof(Marker), "it reads what the marker set up")]
public class NeedsMarkerDerivedBase : NeedsMarkerBase
{
}

public sealed class NeedsMarkerDerived : NeedsMarkerDerivedBase
{
}

/// <summary>
/// A component that relies on another's callbacks running first must come after it in the scene
/// file: loading refuses a scene in the wrong order with one line naming both, and the creation
/// order of a right one is the file's order, which is what the per-frame order follows.
/// </summary>
public sealed class SceneOrderTests
{
    public static TheoryData<string, string, string?> Scenes() => new()
    {
        {
            "earlier object first",
            """{ "objects": [ { "name": "A", "components": { "Marker": {} } }, { "name": "B", "components": { "NeedsMarkerFirst": {} } } ] }""",
            null
        },
        {
            "same object, earlier component first",
            """{ "objects": [ { "name": "A", "components": { "Marker": {}, "NeedsMarkerFirst": {} } } ] }""",
            null
        },
        {
            "parent before child",
            """{ "objects": [ { "name": "A", "components": { "Marker": {} }, "children": [ { "name": "B", "components": { "NeedsMarkerFirst": {} } } ] } ] }""",
            null
        },
        {
            "no component of the earlier type at all",
            """{ "objects": [ { "name": "B", "components": { "NeedsMarkerFirst": {} } } ] }""",
            null
        },
        {
            "later object holds the earlier type",
            """{ "objects": [ { "name": "B", "components": { "NeedsMarkerFirst": {} } }, { "name": "A", "components": { "Marker": {} } } ] }""",
            "content/scenes/ordered.json: object 'B': NeedsMarkerFirst: must come after the Marker on 'A' in the scene (it reads what the marker set up)"
        },
        {
            "child of the later component's object",
            """{ "objects": [ { "name": "B", "components": { "NeedsMarkerFirst": {} }, "children": [ { "name": "A", "components": { "Marker": {} } } ] } ] }""",
            "content/scenes/ordered.json: object 'B': NeedsMarkerFirst: must come after the Marker on 'B/A' in the scene (it reads what the marker set up)"
        },
        {
            "same object, wrong component order",
            """{ "objects": [ { "name": "A", "components": { "NeedsMarkerFirst": {}, "Marker": {} } } ] }""",
            "content/scenes/ordered.json: object 'A': NeedsMarkerFirst: must come after the Marker on 'A' in the scene (it reads what the marker set up)"
        },
        {
            "rule inherited from a base class",
            """{ "objects": [ { "name": "B", "components": { "NeedsMarkerDerived": {} } }, { "name": "A", "components": { "Marker": {} } } ] }""",
            "content/scenes/ordered.json: object 'B': NeedsMarkerDerived: must come after the Marker on 'A' in the scene (it reads what the marker set up)"
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_loads_only_with_every_component_after_the_ones_it_runs_after(string _, string sceneJson, string? expected)
    {
        using var t = TestHost.WithContent(("scenes/ordered", sceneJson));

        if (expected is null)
        {
            var scene = t.Load("ordered");
            Assert.True(scene.IsLoaded);
        }
        else
        {
            var e = Assert.Throws<ContentException>(() => t.Load("ordered"));
            Assert.Equal(expected, e.Message);
        }
    }

    [Fact]
    public void The_check_reports_a_scene_in_the_wrong_order_in_one_line()
    {
        using var t = TestHost.WithContent(("scenes/ordered",
            """{ "objects": [ { "name": "B", "components": { "NeedsMarkerFirst": {} } }, { "name": "A", "components": { "Marker": {} } } ] }"""));

        // The scene is written on one line, which the layout rules report too: only the order matters here.
        var problems = ContentValidator.Check(t.Host).Where(p => p.Contains("must come after", StringComparison.Ordinal));

        Assert.Equal(["content/scenes/ordered.json: object 'B': NeedsMarkerFirst: must come after the Marker on 'A' in the scene (it reads what the marker set up)"], problems);
    }
}
