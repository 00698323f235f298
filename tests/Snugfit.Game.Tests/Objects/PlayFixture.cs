using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Objects;

/// <summary>What the fixture scene holds besides the tray, the pointer input and the loader.</summary>
public sealed record FixtureScene
{
    public bool DropZone { get; init; } = true;
    public bool AlwaysEnabled { get; init; } = true;

    /// <summary>Template names for the loader's tutorial list and regular list.</summary>
    public string[] Tutorials { get; init; } = [];
    public string[] Regulars { get; init; } = ["levels/level"];

    /// <summary>Object blocks appended to the scene after the loader (a level placed by hand, say).</summary>
    public string ExtraObjects { get; init; } = "";
}

/// <summary>
/// A content folder written for a test, laid out like the game scene: the camera at z -17
/// looking along +z (45° vertical field of view), the tray's root at (0, 4.2, 0) with its wide
/// swipe trigger, the drop zone over the tray band (sprite alpha 0.05), the pointer input, a
/// static ground at y -3 from x -2 to 2, the reset trigger at y -10, the loader and a scroll bar.
/// Objects: "objects/crate" (a 1.6 square, no grab points), "objects/pivoted" (grab points at
/// x -0.5 and 0.5, an inactive one at 0), "objects/variants" (three shape variants).
/// </summary>
public sealed class PlayFixture : IDisposable
{
    private readonly TestContent _content = new(Project);

    public PlayFixture(FixtureScene? scene = null)
    {
        scene ??= new FixtureScene();
        Write("objects/crate.json", CrateTemplate);
        Write("objects/pivoted.json", PivotedTemplate);
        Write("objects/variants.json", VariantsTemplate);
        Write("materials/red.json", """{ "asset": "Material", "Color": "#ff0000" }""");
        Write("materials/green.json", """{ "asset": "Material", "Color": "#00ff00" }""");
        Write("materials/blue.json", """{ "asset": "Material", "Color": "#0000ff" }""");
        Write("materials/grey.json", """{ "asset": "Material", "Color": "#808080" }""");
        Write("scenes/play.json", Scene(scene));
    }

    public string ContentRoot => _content.Root;

    public void Write(string relativePath, string text) => _content.Write(relativePath, text);

    /// <summary>Writes levels/{name}.json: a root with a LevelComponent (with <paramref name="levelSettings"/>) and these child blocks.</summary>
    public PlayFixture Level(string name, string levelSettings, params string[] children)
    {
        Write($"levels/{name}.json", $$"""
            { "components": { "LevelComponent": { {{levelSettings}} } }, "children": [ {{string.Join(", ", children)}} ] }
            """);
        return this;
    }

    /// <summary>A level of crates named A, B, C and so on, in the order that finding them returns.</summary>
    public PlayFixture Crates(int count, string name = "level", bool shuffled = false) =>
        Level(name, $"\"RandomizeObjectsOrder\": {(shuffled ? "true" : "false")}", Enumerable.Range(0, count).Select(i => Crate(((char)('A' + i)).ToString())).ToArray());

    public static string Crate(string name, string set = "") =>
        set.Length == 0 ? $$"""{ "template": "objects/crate", "name": "{{name}}" }""" : $$"""{ "template": "objects/crate", "name": "{{name}}", "set": { {{set}} } }""";

    public void Dispose() => _content.Dispose();

    private const string Project = """
        { "startupScene": "play",
          "layers": { "Default": 0, "UI": 5, "Objects3D": 8, "Objects2D": 9, "Box": 10, "SwipeArea": 11, "DropZone": 12, "Triggers": 13 } }
        """;

    private const string CrateTemplate = """
        { "name": "Crate",
          "components": { "ObjectComponent": { "Object2D": "Body", "Object3D": "Look3D" } },
          "children": [
            { "name": "Look3D", "layer": "Objects3D", "scale": 1.6,
              "components": { "MeshRenderer": { "Mesh": "meshes/block", "Material": "materials/grey" }, "BoxCollider3D": {}, "Rigidbody3D": {} } },
            { "name": "Body", "layer": "Objects2D", "active": false,
              "components": { "Rigidbody2D": {}, "BoxCollider2D": { "Size": [1.6, 1.6] } },
              "children": [ { "name": "Look", "scale": [1.6, 1.6, 0.3], "components": { "MeshRenderer": { "Mesh": "meshes/cube", "Material": "materials/grey" } } } ] } ] }
        """;

    private const string PivotedTemplate = """
        { "name": "Pivoted",
          "components": { "ObjectComponent": { "Object2D": "Body", "Object3D": "Look3D" } },
          "children": [
            { "name": "Look3D", "layer": "Objects3D", "scale": [2, 1, 1],
              "components": { "MeshRenderer": { "Mesh": "meshes/block" }, "BoxCollider3D": {}, "Rigidbody3D": {} } },
            { "name": "Body", "layer": "Objects2D", "active": false,
              "components": { "Rigidbody2D": {}, "BoxCollider2D": { "Size": [2, 1] } },
              "children": [
                { "name": "Look", "components": { "MeshRenderer": { "Mesh": "meshes/cube" } } },
                { "name": "Left", "position": [-0.5, 0, 0], "components": { "PivotComponent": {} } },
                { "name": "Middle", "active": false, "components": { "PivotComponent": {} } },
                { "name": "Right", "position": [0.5, 0, 0], "components": { "PivotComponent": {} } } ] } ] }
        """;

    private const string VariantsTemplate = """
        { "name": "Variants",
          "components": { "ObjectComponent": {
            "Object2D": "Body", "Object3D": "Look3D", "RandomObject": true, "Mesh3D": "Look3D/Shapes", "Mesh2D": "Body/Shapes",
            "ExtraMeshesToHide": ["Look3D/Extra"] } },
          "children": [
            { "name": "Look3D", "layer": "Objects3D",
              "components": { "MeshRenderer": { "Mesh": "meshes/block" }, "BoxCollider3D": {}, "Rigidbody3D": {} },
              "children": [
                { "name": "Extra", "components": { "MeshRenderer": { "Mesh": "meshes/block" } } },
                { "name": "Shapes", "children": [
                  { "name": "V0", "active": false, "components": { "MeshRenderer": { "Mesh": "meshes/block" } } },
                  { "name": "V1", "active": false, "components": { "MeshRenderer": { "Mesh": "meshes/block" } } },
                  { "name": "V2", "active": false, "components": { "MeshRenderer": { "Mesh": "meshes/block" } } } ] } ] },
            { "name": "Body", "layer": "Objects2D", "active": false,
              "components": { "Rigidbody2D": {} },
              "children": [
                { "name": "Shapes", "children": [
                  { "name": "V0", "layer": "Objects2D", "active": false, "components": { "BoxCollider2D": {} } },
                  { "name": "V1", "layer": "Objects2D", "active": false, "components": { "BoxCollider2D": {} } },
                  { "name": "V2", "layer": "Objects2D", "active": false, "components": { "BoxCollider2D": {} } } ] } ] } ] }
        """;

    private static string List(string[] names) => "[" + string.Join(", ", names.Select(n => $"\"{n}\"")) + "]";

    private static string Scene(FixtureScene s)
    {
        var dropZone = s.DropZone
            ? """
              { "name": "DropZone", "layer": "DropZone", "position": [0, 4.2, 0.5],
                "components": { "SpriteRenderer": { "Color": [0.3, 0.7, 0.9, 0.05], "Size": [8.6, 3.6] },
                                "BoxCollider2D": { "IsTrigger": true, "Size": [8.6, 3.6] }, "DropZoneComponent": {} },
                "children": [ { "name": "Panel", "components": { "SpriteRenderer": { "Color": [0.3, 0.7, 0.9, 0.05] } } } ] },
              """
            : "";
        var dropZoneReference = s.DropZone ? "\"DropZone\": \"DropZone\"," : "";
        var extra = s.ExtraObjects.Length > 0 ? "," + s.ExtraObjects : "";
        return $$"""
            { "objects": [
              { "name": "Camera", "tag": "MainCamera", "position": [0, 0, -17], "components": { "Camera": { "FieldOfViewDegrees": 45 } } },
              { "name": "Tray", "layer": "SwipeArea", "position": [0, 4.2, 0],
                "components": { "SwipeAreaComponent": {}, "BoxCollider2D": { "IsTrigger": true, "Size": [120, 3.4] } } },
              { "name": "PickBox", "components": { "PickBoxHandler": { "PickPlaceRoot": "Tray" } } },
              {{dropZone}}
              { "name": "Line", "components": { "LineRenderer": { "Positions": [[0, 0, 0], [0, 0, 0]] } },
                "children": [ { "name": "Dot", "components": { "SpriteRenderer": {} } } ] },
              { "name": "Pointer", "components": { "ObjectThrower": {
                  "AlwaysEnabled": {{(s.AlwaysEnabled ? "true" : "false")}},
                  "ObjectLayer3D": ["Objects3D"], "ObjectLayer2D": ["Objects2D"], "SwipeArea": ["SwipeArea"], "DropZoneLayer": ["DropZone"],
                  {{dropZoneReference}}
                  "ScrollBarSlider": "Canvas/Bar/Handle", "Line": "Line" } } },
              { "name": "Ground", "layer": "Box", "position": [0, -3, 0], "components": { "BoxCollider2D": { "Size": [4, 0.5] } } },
              { "name": "Reset", "layer": "Triggers", "position": [0, -10, 0],
                "components": { "BoxCollider2D": { "IsTrigger": true, "Size": [40, 2] }, "ObjectResetComponent": {} } },
              { "name": "Loader", "components": { "LevelLoader": { "TutorialLevelPrefabs": {{List(s.Tutorials)}}, "LevelPrefabs": {{List(s.Regulars)}} } } },
              { "name": "Canvas", "components": { "Canvas": {} }, "children": [
                { "name": "Bar", "components": { "RectTransform": {}, "UIGroup": { "Alpha": 1 } }, "children": [
                  { "name": "Handle", "components": { "RectTransform": { "AnchoredPosition": [3, 7] } } } ] } ] }
              {{extra}}
            ] }
            """;
    }
}
