using static Snugfit.Tools.Tests.Checks.CheckContent;

namespace Snugfit.Tools.Tests.Checks;

/// <summary>
/// One broken thing in an otherwise good content folder gives exactly its line (lines are
/// separated by '|' where one thing breaks two rules) naming the file, the object and what is wrong. Each row writes files over the good folder (pairs of path and text).
/// </summary>
public sealed class BrokenContentCheckTests
{
    private static readonly string s_ballBody = """ "CircleCollider2D": { "Radius": 0.8 } """;
    private static readonly string s_ballLook = """ "SphereCollider3D": { "Radius": 0.8 }, "Rigidbody3D": {} """;

    public static TheoryData<string, string[], string> BrokenContent() => new()
    {
        {
            "a scene whose pointer takes the main camera, and no camera is tagged so",
            ["scenes/play.json", """{ "objects": [ { "name": "Cam", "components": { "Camera": {} } }, { "name": "Pointer", "components": { "CameraHandler": {} } } ] }"""],
            "content/scenes/play.json: CameraHandler on 'Pointer' takes the main camera, and the scene has no active camera tagged \"MainCamera\""
        },
        // Engine-level: references and button bindings that do not resolve.
        {
            "dangling reference in a level",
            ["levels/level-a.json", Level(components: """ "LevelComponent": { "newPickPoints": ["Nowhere"] }, "LevelHandler": {} """)],
            "content/levels/level-a.json: object 'level-a': LevelComponent.newPickPoints[0]: no object at path 'Nowhere' in this file"
        },
        {
            "button bound to an object that does not exist",
            ["scenes/menu.json", """{ "objects": [ { "name": "Go", "components": { "Button": { "OnClick": { "target": "LevelLoader", "component": "LevelLoader", "operation": "LoadEverything" } }, "LevelLoader": {} } } ] }"""],
            "content/scenes/menu.json: object 'Go': Button.OnClick: no object at path 'LevelLoader' in this file"
        },
        {
            "button bound to an operation that does not exist",
            ["scenes/menu.json", """{ "objects": [ { "name": "Go", "components": { "Button": { "OnClick": { "target": "Go", "component": "LevelLoader", "operation": "LoadEverything" } }, "LevelLoader": {} } } ] }"""],
            "content/scenes/menu.json: object 'Go': Button.OnClick: LevelLoader has no public parameterless operation 'LoadEverything'"
        },
        {
            "button bound to an operation that takes an argument",
            ["scenes/menu.json", """{ "objects": [ { "name": "Go", "components": { "Button": { "OnClick": { "target": "Go", "component": "LevelLoader", "operation": "LevelLoaded" } }, "LevelLoader": {} } } ] }"""],
            "content/scenes/menu.json: object 'Go': Button.OnClick: LevelLoader has no public parameterless operation 'LevelLoaded'"
        },
        {
            "loader listing a level that does not exist",
            ["scenes/game.json", GameScene("\"levels/level-a\", \"levels/level-z\"")],
            "content/scenes/game.json: object 'LevelLoader': LevelLoader.LevelPrefabs[1]: template 'levels/level-z': content/levels/level-z.json: no such file"
        },

        // Levels.
        {
            "level file the loader does not list",
            ["levels/level-b.json", Level()],
            "content/levels/level-b.json: the LevelLoader in content/scenes/game.json does not list this level; add it to LevelPrefabs or TutorialLevelPrefabs"
        },
        {
            "level without a LevelComponent",
            ["levels/level-a.json", Level(components: """ "LevelHandler": {} """)],
            "content/levels/level-a.json: object 'level-a': the level has no LevelComponent on its root"
        },
        {
            "listed level outside levels/ without a LevelHandler",
            ["tests/odd-level.json", Level(components: """ "LevelComponent": {} """), "scenes/game.json", GameScene("\"levels/level-a\", \"tests/odd-level\"")],
            "content/tests/odd-level.json: object 'odd-level': the level has no LevelHandler on its root"
        },
        {
            "level without a box, nor a LevelHandler to refuse it when built",
            ["levels/level-a.json", Level(children: """{ "template": "objects/cube" }""", components: """ "LevelComponent": {} """)],
            "content/levels/level-a.json: object 'level-a': the level has no LevelHandler on its root|content/levels/level-a.json: object 'level-a': the level has no box (BoxComponent)"
        },
        {
            "level without a box",
            ["levels/level-a.json", Level(children: """{ "template": "objects/cube" }""")],
            "content/levels/level-a.json: object 'level-a': LevelHandler: a level handler sits above the level's first box, and there is no BoxComponent below it"
        },
        {
            "level without an object",
            ["levels/level-a.json", Level(children: """{ "template": "boxes/box" }""")],
            "content/levels/level-a.json: object 'level-a': the level has no pickable object (ObjectComponent)"
        },
        {
            "level written as a scene",
            ["levels/level-a.json", """{ "objects": [ { "name": "Level", "components": { "LevelComponent": {} } } ] }"""],
            "content/levels/level-a.json: a level is one template object, and this file is a scene (\"objects\")"
        },
        {
            "more blocks than the box holds, after a set override",
            ["levels/level-a.json", Level(children: """{ "template": "boxes/box", "set": { "BoxComponent": { "BoxSizeInBlocks": 2 } } }, { "template": "objects/cube" }, { "template": "objects/cube", "name": "Cube2" }, { "template": "objects/cube", "name": "Cube3" }""")],
            "content/levels/level-a.json: object 'level-a': the objects fill 3 blocks and the boxes hold 2 (BoxSizeInBlocks)"
        },
        {
            "object wider than every box, turned or not",
            ["levels/level-a.json", Level(children: """{ "template": "boxes/box" }, { "template": "objects/bar" }""")],
            "content/levels/level-a.json: object 'level-a/Bar': its 2D body (3.2 x 0.8) fits into no box below the fill line, turned or not; the largest room is 2.4 x 1.65 in 'level-a/Box'"
        },
        {
            "object that fits the detector but not below the fill line",
            [
                "objects/square.json", Object("Square", 4, """ "BoxCollider2D": { "Size": [1.6, 1.6] } """, collider3D: """ "BoxCollider3D": { "Size": [1.6, 1.6, 0.8] }, "Rigidbody3D": {} """),
                "boxes/low.json", Box(fillLineY: 0),
                "levels/level-a.json", Level(children: """{ "template": "boxes/low" }, { "template": "objects/square" }"""),
            ],
            "content/levels/level-a.json: object 'level-a/Square': its 2D body (1.6 x 1.6) fits into no box below the fill line, turned or not; the largest room is 2.4 x 0.85 in 'level-a/Box'"
        },
        {
            "objects that each fit and add up, but cannot all be dropped in",
            [
                "objects/square.json", Object("Square", 4, """ "BoxCollider2D": { "Size": [1.54, 1.54] } """, collider3D: """ "BoxCollider3D": { "Size": [1.6, 1.6, 0.8] }, "Rigidbody3D": {} """, extra: """, "LockOnPick": true"""),
                "levels/level-a.json", Level(children: """{ "template": "boxes/box", "set": { "BoxComponent": { "BoxSizeInBlocks": 8 } } }, { "template": "objects/square" }, { "template": "objects/square", "name": "Square2" }"""),
            ],
            "content/levels/level-a.json: object 'level-a': no order of dropping the objects straight down packs them all into the boxes below their fill lines"
        },

        // Objects.
        {
            "BlockSize below 1",
            ["objects/probe.json", Object("Probe", 0, Cell)],
            "content/objects/probe.json: object 'Probe': ObjectComponent: BlockSize is 0; an object fills at least 1 block"
        },
        {
            "BlockSize that is not the cells of the colliders",
            ["objects/probe.json", Object("Probe", 2, Cell)],
            "content/objects/probe.json: object 'Probe': ObjectComponent: BlockSize is 2 and the 2D colliders of Object2D 'Body' cover 1 cells of 0.8"
        },
        {
            "overlapping colliders share their cells",
            ["objects/plus.json", Object("Plus", 6, """ "BoxCollider2D#across": { "Size": [2.4, 0.8] }, "BoxCollider2D#up": { "Size": [0.8, 2.4] } """, collider3D: """ "BoxCollider3D": { "Size": [2.4, 2.4, 0.8] }, "Rigidbody3D": {} """)],
            "content/objects/plus.json: object 'Plus': ObjectComponent: BlockSize is 6 and the 2D colliders of Object2D 'Body' cover 5 cells of 0.8"
        },
        {
            "ball whose radius covers no whole cells",
            ["objects/ball.json", Object("Ball", 4, """ "CircleCollider2D": { "Radius": 0.6 } """, collider3D: """ "SphereCollider3D": { "Radius": 0.6 }, "Rigidbody3D": {} """)],
            "content/objects/ball.json: object 'Ball/Body': CircleCollider2D: is 1.2 across, whose square is no whole number of cells of 0.8"
        },
        {
            "box collider of part of a cell",
            ["objects/probe.json", Object("Probe", 1, """ "BoxCollider2D": { "Size": [0.8, 0.6] } """, collider3D: """ "BoxCollider3D": { "Size": [0.8, 0.6, 0.8] }, "Rigidbody3D": {} """)],
            "content/objects/probe.json: object 'Probe/Body': BoxCollider2D: is 0.8 x 0.6, not whole cells of 0.8 (a body may be up to 0.1 smaller)"
        },
        {
            "2D collider off the objects' layer",
            ["objects/probe.json", Object("Probe", 1, Cell, bodyLayer: "Box")],
            "content/objects/probe.json: object 'Probe/Body': BoxCollider2D: is on layer Box; an object's 2D colliders belong on Objects2D, where the boxes look for them"
        },
        {
            "2D body without a collider",
            ["objects/probe.json", Object("Probe", 1, """ "BoxCollider2D": { "Size": [0.8, 0.8], "IsTrigger": true } """)],
            "content/objects/probe.json: object 'Probe': ObjectComponent: Object2D 'Body' has no solid 2D collider: no box can hold it"
        },
        {
            "2D body without a look",
            ["objects/probe.json", Object("Probe", 1, Cell, look2D: """{ "name": "Grip", "components": { "PivotComponent": {} } }""")],
            "content/objects/probe.json: object 'Probe': ObjectComponent: Object2D 'Body' has no MeshRenderer with a mesh below it: the 2D look is missing"
        },
        {
            "3D look without a mesh",
            ["objects/probe.json", Object("Probe", 1, Cell, look3D: """ "MeshRenderer": {}, """)],
            "content/objects/probe.json: object 'Probe': ObjectComponent: Object3D 'Look3D' has no MeshRenderer with a mesh: the tray would show nothing"
        },
        {
            "3D look without a collider",
            ["objects/probe.json", Object("Probe", 1, Cell, collider3D: """ "Rigidbody3D": {} """)],
            "content/objects/probe.json: object 'Probe': ObjectComponent: Object3D 'Look3D' has no 3D collider: the tray cannot pick it"
        },
        {
            "3D look without a rigid body",
            ["objects/probe.json", Object("Probe", 1, Cell, collider3D: """ "BoxCollider3D": { "Size": [0.8, 0.8, 0.8] } """)],
            "content/objects/probe.json: object 'Probe': ObjectComponent: Object3D 'Look3D' has no Rigidbody3D on or above its 3D collider: the tray cannot pick it"
        },
        {
            "3D look of another size than the body",
            ["objects/probe.json", Object("Probe", 1, Cell, collider3D: """ "BoxCollider3D": { "Size": [1.6, 0.8, 0.8] }, "Rigidbody3D": {} """)],
            "content/objects/probe.json: object 'Probe': ObjectComponent: the 3D look's collider spans 1.36 x 0.68 in the tray, and the 2D body at Objects3DScale 0.85 spans 0.68 x 0.68"
        },
        {
            "Objects3DScale of nothing",
            ["objects/probe.json", Object("Probe", 1, Cell, extra: """, "Objects3DScale": 0""")],
            "content/objects/probe.json: object 'Probe': ObjectComponent: Objects3DScale is 0; the tray shows the 3D look at this scale, so it must be more than 0"
        },
        {
            "random object with a variant of the wrong size",
            ["objects/two-shapes.json", TwoShapes(secondVariant: """ "BoxCollider2D": { "Size": [0.8, 0.8] } """, look: "[1.6, 0.8, 0.8]")],
            "content/objects/two-shapes.json: object 'TwoShapes': ObjectComponent: BlockSize is 2 and the 2D colliders of Object2D 'Body' (variant 'Small') cover 1 cells of 0.8"
        },
        {
            "broken object inside a level is reported where it is placed too",
            ["levels/level-a.json", Level(children: """{ "template": "boxes/box" }, { "template": "objects/cube", "set": { "ObjectComponent": { "BlockSize": 3 } } }""")],
            "content/levels/level-a.json: object 'level-a/Cube': ObjectComponent: BlockSize is 3 and the 2D colliders of Object2D 'Body' cover 1 cells of 0.8"
        },

        // Sounds and music, and the scene that names them.
        {
            "sound with a field that does not exist",
            ["sounds/pop.json", """{ "asset": "Sound", "Lenght": 0.2, "Layers": [ { "Wave": "Sine" } ] }"""],
            "content/sounds/pop.json: Sound.Lenght: unknown field; Sound has Duration, Layers, MaxVoices, Volume"
        },
        {
            "sound lasting less than nothing",
            ["sounds/pop.json", """{ "asset": "Sound", "Duration": -0.2, "Layers": [ { "Wave": "Sine" } ] }"""],
            "content/sounds/pop.json: Sound.Duration: expected more than 0 and at most 10 seconds, found -0.2"
        },
        {
            "music with a note it cannot play",
            ["music/tune.json", """{ "asset": "Music", "Tracks": [ { "Layers": [ { "Wave": "Triangle" } ], "Notes": [ "C4 - Z9 -" ] } ] }"""],
            "content/music/tune.json: Music.Tracks[0].Notes[0]: step 3: 'Z9' is no step; write a note (C4, F#3, Bb2), '-' to hold or '.' to rest"
        },
        {
            "scene naming a sound that is not there",
            ["scenes/menu.json", """{ "objects": [ { "name": "Sounds", "components": { "GameSounds": { "Click": "sounds/clack" } } } ] }"""],
            "content/scenes/menu.json: object 'Sounds': GameSounds.Click: asset 'sounds/clack': content/sounds/clack.json: no such file"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void One_broken_thing_gives_its_one_line(string brokenThing, string[] changes, string expected)
    {
        Assert.False(string.IsNullOrEmpty(brokenThing));

        Assert.Equal(expected.Split('|'), Problems(changes));
    }

    public static TheoryData<string, string[]> GoodContent() => new()
    {
        { "a bar that fits only turned", [
            "objects/column.json", Object("Column", 2, """ "BoxCollider2D": { "Size": [0.8, 1.6] } """, collider3D: """ "BoxCollider3D": { "Size": [0.8, 1.6, 0.8] }, "Rigidbody3D": {} """),
            "boxes/flat.json", Box(fillLineY: -0.05f),
            "levels/level-a.json", Level(children: """{ "template": "boxes/flat" }, { "template": "objects/column" }""")] },
        { "as many blocks as the boxes hold, in two boxes", [
            "levels/level-a.json", Level(children: """{ "template": "boxes/box", "set": { "BoxComponent": { "BoxSizeInBlocks": 1 } } }, { "template": "boxes/box", "name": "Box2", "set": { "BoxComponent": { "BoxSizeInBlocks": 1 } } }, { "template": "objects/cube" }, { "template": "objects/cube", "name": "Cube2" }""")] },
        { "bodies a hair smaller than their cells", ["objects/probe.json", Object("Probe", 2, """ "BoxCollider2D": { "Size": [1.54, 0.74] } """, collider3D: """ "BoxCollider3D": { "Size": [1.6, 0.8, 0.8] }, "Rigidbody3D": {} """)] },
        { "a ball of two cells across fills four", ["objects/ball.json", Object("Ball", 4, s_ballBody, collider3D: s_ballLook)] },
        { "a 3D look a little larger than its body", ["objects/probe.json", Object("Probe", 1, Cell, collider3D: """ "BoxCollider3D": { "Size": [0.9, 0.9, 0.8] }, "Rigidbody3D": {} """)] },
        { "a sound and the scene that plays it", [
            "sounds/pop.json", """{ "asset": "Sound", "Duration": 0.1, "Layers": [ { "Wave": "Sine", "Frequency": 660, "Decay": 0.05, "Sustain": 0 } ] }""",
            "scenes/menu.json", """{ "objects": [ { "name": "Sounds", "components": { "GameSounds": { "Click": "sounds/pop" } } } ] }"""] },
        { "a random object whose variants each cover its blocks", ["objects/two-shapes.json", TwoShapes(secondVariant: """ "BoxCollider2D": { "Size": [0.8, 1.6] } """, look: "[1.6, 1.6, 0.8]")] },
    };

    [Fact]
    public void A_broken_object_template_is_reported_in_its_file_and_where_a_level_places_it()
    {
        var problems = Problems("objects/cube.json", Object("Cube", 2, Cell));

        Assert.Equal(
        [
            "content/levels/level-a.json: object 'level-a/Cube': ObjectComponent: BlockSize is 2 and the 2D colliders of Object2D 'Body' cover 1 cells of 0.8",
            "content/objects/cube.json: object 'Cube': ObjectComponent: BlockSize is 2 and the 2D colliders of Object2D 'Body' cover 1 cells of 0.8",
        ], problems);
    }

    [Theory]
    [MemberData(nameof(GoodContent))]
    public void Content_that_plays_gives_no_line(string goodThing, string[] changes)
    {
        Assert.False(string.IsNullOrEmpty(goodThing));

        Assert.Empty(Problems(changes));
    }

    /// <summary>A random object of two blocks: a bar lying down, or the given second variant; <paramref name="look"/> is the size of the 3D look's collider.</summary>
    private static string TwoShapes(string secondVariant, string look) =>
        $$"""
        {
          "name": "TwoShapes",
          "components": { "ObjectComponent": { "BlockSize": 2, "Object2D": "Body", "Object3D": "Look3D", "RandomObject": true, "Mesh3D": "Look3D/Variants", "Mesh2D": "Body/Variants" } },
          "children": [
            { "name": "Look3D", "layer": "Objects3D",
              "components": { "MeshRenderer": { "Mesh": "meshes/cube" }, "BoxCollider3D": { "Size": {{look}} }, "Rigidbody3D": {} },
              "children": [ { "name": "Variants", "children": [ { "name": "Wide", "active": false }, { "name": "Small", "active": false } ] } ] },
            { "name": "Body", "layer": "Objects2D", "active": false, "components": { "Rigidbody2D": {} },
              "children": [ { "name": "Variants", "children": [
                { "name": "Wide", "layer": "Objects2D", "active": false, "components": { "BoxCollider2D": { "Size": [1.6, 0.8] }, "MeshRenderer": { "Mesh": "meshes/cube" } } },
                { "name": "Small", "layer": "Objects2D", "active": false, "components": { {{secondVariant}}, "MeshRenderer": { "Mesh": "meshes/cube" } } }
              ] } ] }
          ]
        }
        """;
}
