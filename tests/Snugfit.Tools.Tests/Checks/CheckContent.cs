using Snugfit.Engine.Content;
using Snugfit.Engine.Services;
using Snugfit.Game;
using Snugfit.Game.Tests.Support;
using Snugfit.Tools.Checks;

namespace Snugfit.Tools.Tests.Checks;

/// <summary>
/// A small content folder that passes every check, for tests that break one file of it: one-cell
/// cubes and a bar of four, a box whose room below the fill line is 2.4 wide and 1.65 high (three
/// by two cells, capacity 6), a level of one box and one cube, and a game scene whose level loader lists it.
/// </summary>
public static class CheckContent
{
    public const string Project = """{ "layers": { "Default": 0, "Objects3D": 8, "Objects2D": 9, "Box": 10 } }""";

    /// <summary>An object template: a 3D look (cube mesh, box collider, rigid body) and a 2D body of box colliders, with the given settings.</summary>
    public static string Object(string name, int blockSize, string colliders2D, string collider3D = """ "BoxCollider3D": { "Size": [0.8, 0.8, 0.8] }, "Rigidbody3D": {} """,
        string look3D = """ "MeshRenderer": { "Mesh": "meshes/cube" }, """, string look2D = """{ "name": "Look", "components": { "MeshRenderer": { "Mesh": "meshes/cube" } } }""",
        string extra = "", string bodyLayer = "Objects2D") =>
        $$"""
        {
          "name": "{{name}}",
          "components": { "ObjectComponent": { "BlockSize": {{blockSize}}, "Object2D": "Body", "Object3D": "Look3D", "Objects3DScale": 0.85 {{extra}} } },
          "children": [
            { "name": "Look3D", "layer": "Objects3D", "components": { {{look3D}} {{collider3D}} } },
            { "name": "Body", "layer": "{{bodyLayer}}", "active": false, "components": { "Rigidbody2D": {}, {{colliders2D}} }, "children": [ {{look2D}} ] }
          ]
        }
        """;

    public const string Cell = """ "BoxCollider2D": { "Size": [0.8, 0.8] } """;

    /// <summary>A box template: the detector over x -1.2..1.2, y -0.85..0.85, the fill line at <paramref name="fillLineY"/>.</summary>
    public static string Box(float fillLineY = 0.8f, int capacity = 6) =>
        $$"""
        {
          "name": "Box",
          "components": { "BoxComponent": { "BoxSizeInBlocks": {{capacity}}, "Full": "Full" }, "Animator": {} },
          "children": [
            { "name": "Detector", "scale": [2.4, 1.7, 1], "components": { "DetectObjectsComponent": { "ObjectsLayer": ["Objects2D"] } } },
            { "name": "Full" },
            { "name": "FillLine", "position": [0, {{fillLineY.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0], "components": { "FillLineHandler": {} } }
          ]
        }
        """;

    /// <summary>A level template with the given root components and children.</summary>
    public static string Level(string children = """{ "template": "boxes/box", "position": [0, -2, 0] }, { "template": "objects/cube" }""",
        string components = """ "LevelComponent": {}, "LevelHandler": { "BoxPrefabs": ["boxes/box"] } """) =>
        $$"""{ "components": { {{components}} }, "children": [ {{children}} ] }""";

    public static string GameScene(string levels = "\"levels/level-a\"") =>
        $$"""{ "objects": [ { "name": "LevelLoader", "components": { "LevelLoader": { "TutorialLevelPrefabs": [], "LevelPrefabs": [{{levels}}] } } } ] }""";

    public static IReadOnlyDictionary<string, string> GoodFiles() => new Dictionary<string, string>
    {
        ["project.json"] = Project,
        ["objects/cube.json"] = Object("Cube", 1, Cell),
        ["objects/bar.json"] = Object("Bar", 4, """ "BoxCollider2D": { "Size": [3.2, 0.8] } """, collider3D: """ "BoxCollider3D": { "Size": [3.2, 0.8, 0.8] }, "Rigidbody3D": {} """),
        ["boxes/box.json"] = Box(),
        ["levels/level-a.json"] = Level(),
        ["scenes/game.json"] = GameScene(),
    };

    /// <summary>Every line the check reports for the good folder with <paramref name="changes"/> written over it (pairs of file and text), but for the layout's.</summary>
    public static IReadOnlyList<string> Problems(params string[] changes)
    {
        var files = new Dictionary<string, string>(GoodFiles());
        for (var i = 0; i < changes.Length; i += 2) files[changes[i]] = changes[i + 1];
        using var folder = new TempFolder();
        foreach (var (path, text) in files) folder.Write(Path.Combine("content", path), text);
        var host = SnugfitGame.CreateHost(Path.Combine(folder.Path, "content"), dataFolder: null, new Log());
        // These files are written for the game's rules, not in the content files' layout: the
        // layout's own lines are left out (its tests are the engine's).
        var layout = files.SelectMany(f => ContentFormat.Check(f.Value, ContentLibrary.DisplayName(f.Key[..^".json".Length]))).ToHashSet();
        return GameContentCheck.Run(host).Where(p => !layout.Contains(p)).ToList();
    }
}
