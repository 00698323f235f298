using System.Globalization;
using System.Numerics;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Objects;

namespace Snugfit.Game.Tests.Boxes;

/// <summary>
/// Content for box tests, written into a <see cref="PlayFixture"/>: a test box template and its
/// animator controller, an object of three colliders, and the scene objects of the box selection.
/// <para>The box "boxes/test" (root at its instance's position): inside x -2..2 with its floor's
/// top at y -1.5 and walls up to 1.5 (solid colliders on the box layer); the detector over
/// x -2..2, y -1.5..1.5; the fill line at y 1 with eight dots; an outside check over x 2.5..4.5,
/// y -1.5..1.5; the tap trigger (tag "Trigger", layer Triggers) over the whole box below its
/// camera target at z -17; the full indicator, a meter, a tutorial hand and a full-box marker.
/// Capacity 24 blocks unless set.</para>
/// </summary>
public static class BoxTestContent
{
    public const float FillLineY = 1f;
    public const float FloorTopY = -1.5f;

    /// <summary>Writes the box templates ("boxes/test", and "boxes/test-no-outside" without the outside check), their controller and two test objects into <paramref name="fixture"/>.</summary>
    public static PlayFixture WithBoxes(this PlayFixture fixture, bool mover = true)
    {
        fixture.Write("animations/test-box.json", Controller);
        fixture.Write("boxes/test.json", Box(mover, outside: true));
        fixture.Write("boxes/test-no-outside.json", Box(mover, outside: false));
        fixture.Write("objects/triple.json", Triple);
        fixture.Write("objects/plain-body.json", PlainBody);
        return fixture;
    }

    /// <summary>A box instance for a level or scene: at (x, y), with extra settings for its BoxComponent.</summary>
    public static string BoxAt(string name, float x, float y, string boxSettings = "") =>
        $$"""{ "template": "boxes/test", "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}, 0], "set": { "BoxComponent": { {{boxSettings}} } } }""";

    /// <summary>A crate of <paramref name="blocks"/> blocks.</summary>
    public static string Crate(string name, int blocks) => PlayFixture.Crate(name, $"\"ObjectComponent\": {{ \"BlockSize\": {blocks} }}");

    /// <summary>The fog (dark sprites, alpha 0.8 and 0.6) and its two hints, both inactive in the file.</summary>
    public const string Fog = """
        { "name": "Fog", "components": { "FakeFog": { "Top": "Fog/Top", "Bottom": "Fog/Bottom", "selectBox": "SelectBox", "selectTuto": "SelectTuto" } },
          "children": [
            { "name": "Top", "active": false, "components": { "SpriteRenderer": { "Color": [0.1, 0.1, 0.2, 0.8] } } },
            { "name": "Bottom", "active": false, "components": { "SpriteRenderer": { "Color": [0.2, 0.1, 0.1, 0.6] } } } ] },
        { "name": "SelectBox", "active": false },
        { "name": "SelectTuto", "active": false }
        """;

    /// <summary>The fog, the active box position at (0, 0) and the box selection.</summary>
    public const string Selection = Fog + """
        ,
        { "name": "ActiveBoxPosition", "position": [0, 0, 0] },
        { "name": "BoxSelection", "components": { "BoxMoveHandler": { "ActiveBoxPosition": "ActiveBoxPosition", "BoxMoveTriggerLayer": ["Triggers"] } } }
        """;

    /// <summary>Takes <paramref name="obj"/> out of the tray as a pick would and puts its body, kinematic, with its origin at (x, y).</summary>
    public static void PlaceBody(ObjectComponent obj, float x, float y, bool kinematic = true)
    {
        if (!obj.IsPicked())
        {
            obj.Object3D!.SetActive(false);
            obj.Object2D!.SetActive(true);
            obj.Pick();
        }
        var body = obj.GetRigidbody2D()!;
        body.IsKinematic = kinematic;
        body.Velocity = Vector2.Zero;
        obj.Object2D!.Transform.Position = new Vector3(x, y, 0);
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    private const string Controller = """
        { "asset": "AnimatorController",
          "Parameters": [ { "Name": "Close", "Kind": "Bool" }, { "Name": "Moving", "Kind": "Bool" }, { "Name": "CloseFail", "Kind": "Trigger" } ],
          "States": [ { "Name": "Still" } ] }
        """;

    private static string Box(bool mover, bool outside)
    {
        var moverComponent = mover ? """, "BoxMoverComponent": {}""" : "";
        var outsideCheck = outside
            ? """{ "name": "Outside", "position": [3.5, 0, 0], "scale": [2, 3, 1], "components": { "FillOutsideBoxCheckComponent": { "SlicableLayer": ["Objects2D"] } } },"""
            : "";
        var dots = string.Join(", ", Enumerable.Range(0, 8).Select(i =>
            $$"""{ "name": "Dot{{i}}", "position": [{{F(-1.75f + 0.5f * i)}}, 0, 0], "components": { "SpriteRenderer": {}, "FillLineDotComponent": { "SlicableLayer": ["Objects2D"] } } }"""));
        return $$"""
            { "name": "TestBox",
              "components": {
                "BoxComponent": { "Full": "Full", "FillMeter": "Meter" },
                "Animator": { "Controller": "animations/test-box" }{{moverComponent}} },
              "children": [
                { "name": "Floor", "layer": "Box", "position": [0, -1.6, 0], "components": { "BoxCollider2D": { "Size": [4.4, 0.2] } } },
                { "name": "LeftWall", "layer": "Box", "position": [-2.1, 0, 0], "components": { "BoxCollider2D": { "Size": [0.2, 3.4] } } },
                { "name": "RightWall", "layer": "Box", "position": [2.1, 0, 0], "components": { "BoxCollider2D": { "Size": [0.2, 3.4] } } },
                { "name": "Detector", "scale": [4, 3, 1], "components": { "DetectObjectsComponent": { "ObjectsLayer": ["Objects2D"] } } },
                { "name": "FillLine", "position": [0, {{F(FillLineY)}}, 0], "components": { "FillLineHandler": {} }, "children": [ {{dots}} ] },
                {{outsideCheck}}
                { "name": "CameraTarget", "position": [0, 0, -17], "components": { "CameraTargetComponent": {} },
                  "children": [ { "name": "Tap", "tag": "Trigger", "layer": "Triggers", "position": [0, 0, 17],
                                  "components": { "BoxCollider2D": { "IsTrigger": true, "Size": [4.4, 3.4] } } } ] },
                { "name": "Full", "components": { "SpriteRenderer": {} } },
                { "name": "Meter", "position": [0, -2, 0], "components": { "BoxFillMeter": { "Bar": "Meter/Bar" } },
                  "children": [ { "name": "Bar", "components": { "SpriteRenderer": { "Size": [4, 0.2] } } } ] },
                { "name": "Hand", "tag": "Tuto", "components": { "SpriteRenderer": {} } },
                { "name": "FullMarker", "tag": "BoxFull", "components": { "SpriteRenderer": {} } } ] }
            """;
    }

    // Three 0.8 squares side by side on one body: one object, one block size, three colliders;
    // and a trigger tagged "Trigger" on the body's default layer, which box switching leaves alone.
    private const string Triple = """
        { "name": "Triple",
          "components": { "ObjectComponent": { "BlockSize": 3, "Object2D": "Body", "Object3D": "Look3D" } },
          "children": [
            { "name": "Look3D", "layer": "Objects3D", "components": { "BoxCollider3D": { "Size": [2.4, 0.8, 0.8] }, "Rigidbody3D": {} } },
            { "name": "Body", "layer": "Objects2D", "active": false,
              "components": { "Rigidbody2D": {},
                "BoxCollider2D#left": { "Offset": [-0.8, 0], "Size": [0.8, 0.8] },
                "BoxCollider2D#middle": { "Size": [0.8, 0.8] },
                "BoxCollider2D#right": { "Offset": [0.8, 0], "Size": [0.8, 0.8] } },
              "children": [
                { "name": "Look" },
                { "name": "Sensor", "tag": "Trigger", "components": { "BoxCollider2D": { "IsTrigger": true } } } ] } ] }
        """;

    // A body on the objects' layer with no object above it.
    private const string PlainBody = """
        { "name": "PlainBody", "layer": "Objects2D", "components": { "Rigidbody2D": { "BodyType": "Kinematic" }, "BoxCollider2D": { "Size": [0.8, 0.8] } } }
        """;
}
