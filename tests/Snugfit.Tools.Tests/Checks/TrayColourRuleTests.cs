using static Snugfit.Tools.Tests.Checks.CheckContent;

namespace Snugfit.Tools.Tests.Checks;

/// <summary>No two pieces of one colour side by side in the tray as the level lays it out.</summary>
public sealed class TrayColourRuleTests
{
    private const string Fixed = """ "LevelComponent": { "RandomizeObjectsOrder": false }, "LevelHandler": { "BoxPrefabs": ["boxes/box"] } """;
    private const string Shuffled = """ "LevelComponent": {}, "LevelHandler": { "BoxPrefabs": ["boxes/box"] } """;

    /// <summary>A cube in one colour or, with several, one of them drawn at the level's start.</summary>
    private static string Cube(params string[] colours) =>
        $$"""{ "template": "objects/cube", "set": { "ObjectComponent": { "boxMat": [{{string.Join(", ", colours.Select(c => $"\"materials/{c}\""))}}] } } }""";

    private static string PriorityCube(string colour) =>
        $$"""{ "template": "objects/cube", "set": { "ObjectComponent": { "Priority": true, "boxMat": ["materials/{{colour}}"] } } }""";

    private const string Box = """{ "template": "boxes/box", "position": [0, -2, 0] }""";

    /// <summary>A random object of one cell whose two variants show red and blue.</summary>
    private const string RedOrBlue = """
        {
          "name": "RedOrBlue",
          "components": { "ObjectComponent": { "BlockSize": 1, "Object2D": "Body", "Object3D": "Look3D", "Objects3DScale": 0.85, "LockOnPick": true,
            "RandomObject": true, "Mesh3D": "Look3D/Variants", "Mesh2D": "Body/Variants" } },
          "children": [
            { "name": "Look3D", "layer": "Objects3D",
              "components": { "MeshRenderer": { "Mesh": "meshes/cube" }, "BoxCollider3D": { "Size": [0.8, 0.8, 0.8] }, "Rigidbody3D": {} },
              "children": [ { "name": "Variants", "children": [
                { "name": "Red", "active": false, "components": { "MeshRenderer": { "Mesh": "meshes/cube", "Material": "materials/red" } } },
                { "name": "Blue", "active": false, "components": { "MeshRenderer": { "Mesh": "meshes/cube", "Material": "materials/blue" } } }
              ] } ] },
            { "name": "Body", "layer": "Objects2D", "active": false, "components": { "Rigidbody2D": {} },
              "children": [ { "name": "Variants", "children": [
                { "name": "Red", "layer": "Objects2D", "active": false, "components": { "BoxCollider2D": { "Size": [0.8, 0.8] }, "MeshRenderer": { "Mesh": "meshes/cube" } } },
                { "name": "Blue", "layer": "Objects2D", "active": false, "components": { "BoxCollider2D": { "Size": [0.8, 0.8] }, "MeshRenderer": { "Mesh": "meshes/cube" } } }
              ] } ] }
          ]
        }
        """;

    public static TheoryData<string, string, string?> Trays() => new()
    {
        { "neighbours of one colour", Tray(Fixed, Cube("red"), Cube("red"), Cube("blue")),
            "tray places 1 and 2 ('Cube' (piece 1 of the file) and 'Cube' (piece 2 of the file)) lie side by side and may both be red" },
        { "one colour twice, with another between", Tray(Fixed, Cube("red"), Cube("blue"), Cube("red")), null },
        { "a neighbour that may draw the colour", Tray(Fixed, Cube("red", "blue"), Cube("blue")),
            "tray places 1 and 2 ('Cube' (piece 1 of the file) and 'Cube' (piece 2 of the file)) lie side by side and may both be blue" },
        { "two materials of one colour", Tray(Fixed, Cube("red"), Cube("crimson")),
            "tray places 1 and 2 ('Cube' (piece 1 of the file) and 'Cube' (piece 2 of the file)) lie side by side and may both be red" },
        { "a priority piece comes first and brings the two reds together", Tray(Fixed, Cube("red"), PriorityCube("blue"), Cube("red")),
            "tray places 2 and 3 ('Cube' (piece 1 of the file) and 'Cube' (piece 3 of the file)) lie side by side and may both be red" },
        { "a random piece shows either of its variants' colours", Tray(Fixed, Cube("green"), """{ "template": "objects/red-or-blue" }""", Cube("blue")),
            "tray places 2 and 3 ('RedOrBlue' (piece 2 of the file) and 'Cube' (piece 3 of the file)) lie side by side and may both be blue" },
        { "a shuffled tray of three colours", Tray(Shuffled, Cube("red"), Cube("blue"), Cube("green")), null },
        { "a shuffled tray may put any two side by side", Tray(Shuffled, Cube("red"), Cube("blue"), Cube("red")),
            "the tray is shuffled, so any two pieces may lie side by side, and 'Cube' (piece 1 of the file) and 'Cube' (piece 3 of the file) may both be red; " +
            "give the level its own order (RandomizeObjectsOrder false) or the pieces colours of their own" },
    };

    [Theory]
    [MemberData(nameof(Trays))]
    public void Two_pieces_that_may_show_one_colour_side_by_side_are_reported(string what, string level, string? problem)
    {
        var problems = Problems(
            "materials/red.json", """{ "asset": "Material", "Color": "#d04030" }""",
            "materials/crimson.json", """{ "asset": "Material", "Color": "#d04030" }""",
            "materials/blue.json", """{ "asset": "Material", "Color": "#3050d0" }""",
            "materials/green.json", """{ "asset": "Material", "Color": "#30d050" }""",
            "objects/red-or-blue.json", RedOrBlue,
            "levels/level-a.json", level);

        if (problem is null) Assert.True(problems.Count == 0, $"{what}: {string.Join(" | ", problems)}");
        else Assert.Equal([$"content/levels/level-a.json: object 'level-a': LevelComponent: {problem}"], problems);
    }

    private static string Tray(string components, params string[] pieces) => Level(string.Join(", ", [Box, .. pieces]), components);
}
