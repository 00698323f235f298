using System.Globalization;
using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Content;

/// <summary>
/// A template whose root is an instance of another is that template with changes: settings by
/// "set", children added, and the base's own children changed by blocks that name them. Blocks in
/// a list may repeat. Each row builds a variant of the crate and reads back the whole hierarchy.
/// </summary>
public sealed class TemplateVariantTests
{
    private static readonly (string Name, string Json)[] s_bases =
    [
        ("objects/crate", """
            { "name": "Crate", "position": [0, 1, 0], "components": { "Tunables": { "Count": 1, "Label": "crate" } },
              "children": [ { "name": "Lid", "position": [0, 0.5, 0], "components": { "Tunables": { "Count": 2 } },
                              "children": [ { "name": "Knob" } ] } ] }
            """),
        ("objects/tall-crate", """{ "template": "objects/crate", "scale": [1, 2, 1], "set": { "Tunables": { "Label": "tall" } } }"""),
    ];

    private const string Crate = "Crate (0, 1, 0) [1 crate] | Crate/Lid (0, 0.5, 0) [2] | Crate/Lid/Knob (0, 0, 0)";

    public static TheoryData<string, string, string> Variants() => new()
    {
        { "nothing changed", """{ "template": "objects/crate" }""", Crate },
        {
            "a setting of the root",
            """{ "template": "objects/crate", "set": { "Tunables": { "Count": 9 } } }""",
            "Crate (0, 1, 0) [9 crate] | Crate/Lid (0, 0.5, 0) [2] | Crate/Lid/Knob (0, 0, 0)"
        },
        {
            "the root's name and placement",
            """{ "template": "objects/crate", "name": "Chest", "position": [2, 0, 0] }""",
            "Chest (2, 0, 0) [1 crate] | Chest/Lid (0, 0.5, 0) [2] | Chest/Lid/Knob (0, 0, 0)"
        },
        {
            "a child added after the base's own",
            """{ "template": "objects/crate", "children": [ { "name": "Handle", "position": [1, 0, 0] } ] }""",
            Crate + " | Crate/Handle (1, 0, 0)"
        },
        {
            "a child's placement and setting",
            """{ "template": "objects/crate", "children": [ { "name": "Lid", "position": [0, 0.7, 0], "set": { "Tunables": { "Count": 5 } } } ] }""",
            "Crate (0, 1, 0) [1 crate] | Crate/Lid (0, 0.7, 0) [5] | Crate/Lid/Knob (0, 0, 0)"
        },
        {
            "a grandchild changed and a child added below the base's child",
            """{ "template": "objects/crate", "children": [ { "name": "Lid", "children": [ { "name": "Knob", "position": [0, 0.1, 0] }, { "name": "Hinge" } ] } ] }""",
            "Crate (0, 1, 0) [1 crate] | Crate/Lid (0, 0.5, 0) [2] | Crate/Lid/Knob (0, 0.1, 0) | Crate/Lid/Hinge (0, 0, 0)"
        },
        {
            "a component added to a child, beside its own",
            """{ "template": "objects/crate", "children": [ { "name": "Lid", "components": { "Tunables#2": { "Count": 3 } } } ] }""",
            "Crate (0, 1, 0) [1 crate] | Crate/Lid (0, 0.5, 0) [2] [3] | Crate/Lid/Knob (0, 0, 0)"
        },
        {
            "a chain of two: a variant of a variant",
            """{ "template": "objects/tall-crate", "set": { "Lid:Tunables": { "Label": "top" } } }""",
            "Crate (0, 1, 0) x(1, 2, 1) [1 tall] | Crate/Lid (0, 0.5, 0) [2 top] | Crate/Lid/Knob (0, 0, 0)"
        },
        {
            "a reference of the variant into the base's objects",
            """{ "template": "objects/crate", "components": { "Links": { "Target": "Lid/Knob" } } }""",
            "Crate (0, 1, 0) [1 crate] -> Crate/Lid/Knob | Crate/Lid (0, 0.5, 0) [2] | Crate/Lid/Knob (0, 0, 0)"
        },
        {
            "a named block repeated along a step",
            """{ "template": "objects/crate", "children": [ { "name": "Nail", "position": [-1, 0, 0], "repeat": { "count": 3, "step": [1, 0.5] } } ] }""",
            Crate + " | Crate/Nail0 (-1, 0, 0) | Crate/Nail1 (0, 0.5, 0) | Crate/Nail2 (1, 1, 0)"
        },
        {
            "an unnamed template instance repeated keeps the template's name and steps from its own placement",
            """{ "name": "Pile", "children": [ { "template": "objects/crate", "repeat": { "count": 2, "step": [3, 0, 0] } } ] }""",
            "Pile (0, 0, 0) | Pile/Crate (0, 1, 0) [1 crate] | Pile/Crate/Lid (0, 0.5, 0) [2] | Pile/Crate/Lid/Knob (0, 0, 0)"
            + " | Pile/Crate (3, 1, 0) [1 crate] | Pile/Crate/Lid (0, 0.5, 0) [2] | Pile/Crate/Lid/Knob (0, 0, 0)"
        },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_variant_builds_the_base_with_its_changes(string change, string variant, string expected)
    {
        _ = change;
        using var t = TestHost.WithContent([.. s_bases, ("objects/variant", variant)]);

        var built = t.Host.Instantiate(t.Host.Content.LoadTemplate("objects/variant"));

        Assert.Equal(expected, Describe(built));
    }

    [Fact]
    public void The_copies_of_a_repeat_stand_exactly_where_their_written_out_positions_would()
    {
        using var t = TestHost.WithContent(("objects/row",
            """{ "name": "Row", "children": [ { "name": "Dot", "position": [-2.2, 0.1, 0], "repeat": { "count": 12, "step": [0.4, 0, 0] } } ] }"""));

        var row = t.Host.Instantiate(t.Host.Content.LoadTemplate("objects/row"));

        Assert.Equal(12, row.Transform.ChildCount);
        for (var i = 0; i < 12; i++)
        {
            // The position a designer would have written for this copy, read as the loader reads numbers.
            var written = float.Parse((-2.2m + 0.4m * i).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            var dot = row.Transform.GetChild(i);
            Assert.Equal($"Dot{i}", dot.SceneObject.Name);
            Assert.Equal(new Vector3(written, 0.1f, 0), dot.LocalPosition);
        }
    }

    [Theory]
    [InlineData("objects/crate", "Crate")]
    [InlineData("objects/tall-crate", "Crate")]
    [InlineData("objects/named-variant", "Chest")]
    [InlineData("objects/unnamed", "unnamed")]
    [InlineData("objects/loop-a", "loop-a")]
    public void A_templates_root_name_is_the_one_its_instances_get(string template, string expected)
    {
        using var t = TestHost.WithContent([.. s_bases,
            ("objects/named-variant", """{ "template": "objects/tall-crate", "name": "Chest" }"""),
            ("objects/unnamed", """{ "components": { "Probe": {} } }"""),
            ("objects/loop-a", """{ "template": "objects/loop-b" }"""),
            ("objects/loop-b", """{ "template": "objects/loop-a" }""")]);

        Assert.Equal(expected, t.Host.Content.LoadTemplate(template).RootName);
        if (template != "objects/loop-a") Assert.Equal(expected, t.Host.Instantiate(t.Host.Content.LoadTemplate(template)).Name);
    }

    /// <summary>Each object in hierarchy order: path, local position, scale when not 1, its Tunables' count and label, its Links' target.</summary>
    private static string Describe(SceneObject root)
    {
        var parts = new List<string>();
        void Walk(SceneObject obj)
        {
            var t = obj.Transform;
            var text = $"{obj.Path} {V(t.LocalPosition)}";
            if (t.LocalScale != Vector3.One) text += $" x{V(t.LocalScale)}";
            foreach (var c in obj.Components)
                if (c is Tunables tunables) text += tunables.Label.Length == 0 ? $" [{tunables.Count}]" : $" [{tunables.Count} {tunables.Label}]";
            if (obj.GetComponent<Links>()?.Target is { } target) text += $" -> {target.Path}";
            parts.Add(text);
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject);
        }
        Walk(root);
        return string.Join(" | ", parts);
    }

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})");
}
