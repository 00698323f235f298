using Snugfit.Engine.Content;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Content;

/// <summary>
/// Bad content fails at load with one line: file, object path, component.field, what was expected,
/// what was found. Each row is a scene file (or a scene name) and the whole line it must produce.
/// </summary>
public sealed class BrokenContentTests
{
    private static readonly (string Name, string Json)[] s_goodFiles =
    [
        ("project", """{ "layers": { "Default": 0, "Objects2D": 8 } }"""),
        ("objects/crate", """{ "name": "Crate", "components": { "Tunables": {} }, "children": [ { "name": "Lid" } ] }"""),
        ("loop", """{ "name": "Loop", "children": [ { "template": "loop" } ] }"""),
        ("loop-a", """{ "name": "A", "children": [ { "template": "loop-b" } ] }"""),
        ("loop-b", """{ "name": "B", "children": [ { "template": "loop-a" } ] }"""),
        ("root-a", """{ "template": "root-b" }"""),
        ("root-b", """{ "template": "root-a" }"""),
        ("objects/twins", """{ "name": "Twins", "children": [ { "name": "Kid" }, { "name": "Kid" } ] }"""),
        ("objects/echo", """{ "name": "Echo", "repeat": { "count": 2 } }"""),
    ];

    public static TheoryData<string, string?, string> BrokenScenes() => new()
    {
        {
            "unknown component type",
            """{ "objects": [ { "name": "A", "components": { "Nope": {} } } ] }""",
            "content/scenes/broken.json: object 'A': unknown component type 'Nope'"
        },
        {
            "unknown field",
            """{ "objects": [ { "name": "A", "components": { "Tunables": { "Cuont": 1 } } } ] }""",
            "content/scenes/broken.json: object 'A': Tunables.Cuont: unknown field; Tunables has Count, HitMask, Label, Mood, Offset, Shade, Size, Tint, Weight, _secret"
        },
        {
            "private field that is no setting",
            """{ "objects": [ { "name": "A", "components": { "Tunables": { "_untouchable": 1 } } } ] }""",
            "content/scenes/broken.json: object 'A': Tunables._untouchable: unknown field; Tunables has Count, HitMask, Label, Mood, Offset, Shade, Size, Tint, Weight, _secret"
        },
        {
            "wrong type",
            """{ "objects": [ { "name": "A", "components": { "Tunables": { "Count": "five" } } } ] }""",
            "content/scenes/broken.json: object 'A': Tunables.Count: expected a whole number, found \"five\""
        },
        {
            "vector of the wrong length",
            """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": { "Tunables": { "Size": [1] } } } ] } ] }""",
            "content/scenes/broken.json: object 'A/B': Tunables.Size: expected a list of 2 to 3 numbers, found a list of 1"
        },
        {
            "unknown enum value",
            """{ "objects": [ { "name": "A", "components": { "Tunables": { "Mood": "Angry" } } } ] }""",
            "content/scenes/broken.json: object 'A': Tunables.Mood: expected one of Calm, Cheerful, Grumpy, found \"Angry\""
        },
        {
            "colour by name",
            """{ "objects": [ { "name": "A", "components": { "Tunables": { "Tint": "red" } } } ] }""",
            "content/scenes/broken.json: object 'A': Tunables.Tint: expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] from 0 to 1, found \"red\""
        },
        {
            "dangling reference",
            """{ "objects": [ { "name": "A", "components": { "Links": { "Target": "Nowhere" } } } ] }""",
            "content/scenes/broken.json: object 'A': Links.Target: no object at path 'Nowhere' in this file"
        },
        {
            "dangling reference in a list",
            """{ "objects": [ { "name": "A", "components": { "Links": { "Friends": ["A", "A/Gone"] } } } ] }""",
            "content/scenes/broken.json: object 'A': Links.Friends[1]: no object at path 'A/Gone' in this file"
        },
        {
            "reference to an object without the component",
            """{ "objects": [ { "name": "A", "components": { "Links": { "Settings": "A" } } } ] }""",
            "content/scenes/broken.json: object 'A': Links.Settings: object 'A' has no Tunables"
        },
        {
            "reference that is not a path",
            """{ "objects": [ { "name": "A", "components": { "Links": { "Target": 5 } } } ] }""",
            "content/scenes/broken.json: object 'A': Links.Target: expected the path of an object in this file, found 5"
        },
        {
            "unknown template",
            """{ "objects": [ { "template": "objects/missing" } ] }""",
            "content/scenes/broken.json: object 'missing': template 'objects/missing': content/objects/missing.json: no such file"
        },
        {
            "unknown template in a field",
            """{ "objects": [ { "name": "A", "components": { "Links": { "Spawn": "objects/missing" } } } ] }""",
            "content/scenes/broken.json: object 'A': Links.Spawn: template 'objects/missing': content/objects/missing.json: no such file"
        },
        {
            "template including itself",
            """{ "objects": [ { "template": "loop" } ] }""",
            "content/loop.json: object 'Loop/loop': template 'loop' includes itself: content/loop.json > content/loop.json"
        },
        {
            "templates including each other",
            """{ "objects": [ { "template": "loop-a" } ] }""",
            "content/loop-b.json: object 'B/loop-a': template 'loop-a' includes itself: content/loop-a.json > content/loop-b.json > content/loop-a.json"
        },
        {
            "templates built from each other",
            """{ "objects": [ { "template": "root-a" } ] }""",
            "content/root-b.json: object 'root-a': template 'root-a' includes itself: content/root-a.json > content/root-b.json > content/root-a.json"
        },
        {
            "a changed child's bad value names the child",
            """{ "objects": [ { "template": "objects/crate", "children": [ { "name": "Lid", "position": "up" } ] } ] }""",
            "content/scenes/broken.json: object 'Crate/Lid': position: expected a list of 2 to 3 numbers, found \"up\""
        },
        {
            "a change of a child the template lacks",
            """{ "objects": [ { "template": "objects/crate", "children": [ { "name": "Lyd", "set": { "Tunables": { "Count": 1 } } } ] } ] }""",
            "content/scenes/broken.json: object 'Crate': children: the template has no object 'Lyd' here to change"
        },
        {
            "a new instance under the name of a template's child",
            """{ "objects": [ { "template": "objects/crate", "children": [ { "template": "objects/crate", "name": "Lid" } ] } ] }""",
            "content/scenes/broken.json: object 'Crate': children: the template already has an object 'Lid' here: "
            + "leave out \"template\" and \"repeat\" to change it, or name the new object otherwise"
        },
        {
            "a change of one of two children of the same name",
            """{ "objects": [ { "template": "objects/twins", "children": [ { "name": "Kid", "position": [1, 0, 0] } ] } ] }""",
            "content/scenes/broken.json: object 'Twins': children: the template has more than one object 'Kid' here, so a block cannot change one of them by name"
        },
        {
            "a repeat that is no object",
            """{ "objects": [ { "name": "Dot", "repeat": 3 } ] }""",
            "content/scenes/broken.json: object 'Dot': repeat: expected a repeat { \"count\": copies, \"step\": [x, y, z] }, found 3"
        },
        {
            "a repeat of no copies",
            """{ "objects": [ { "name": "Dot", "repeat": { "count": 0 } } ] }""",
            "content/scenes/broken.json: object 'Dot': repeat.count: expected a whole number from 1 to 1000, found 0"
        },
        {
            "a repeat of more copies than any scene holds",
            """{ "objects": [ { "name": "Dot", "repeat": { "count": 2147483647 } } ] }""",
            "content/scenes/broken.json: object 'Dot': repeat.count: expected a whole number from 1 to 1000, found 2147483647"
        },
        {
            "a repeat with a short step",
            """{ "objects": [ { "name": "Dot", "repeat": { "count": 2, "step": [1] } } ] }""",
            "content/scenes/broken.json: object 'Dot': repeat.step: expected a list of 2 to 3 numbers, found a list of 1"
        },
        {
            "a repeat that steps beyond what a position holds",
            """{ "objects": [ { "name": "Dot", "repeat": { "count": 3, "step": [3e38, 0, 0] } } ] }""",
            "content/scenes/broken.json: object 'Dot2': repeat.step: copy 2 lands beyond the numbers a position can hold"
        },
        {
            "a repeat with an unknown key",
            """{ "objects": [ { "name": "Dot", "repeat": { "count": 2, "stride": [1, 0] } } ] }""",
            "content/scenes/broken.json: object 'Dot': repeat: unknown key 'stride' in a repeat; it has \"count\" and \"step\""
        },
        {
            "a template that repeats its own root",
            """{ "objects": [ { "template": "objects/echo" } ] }""",
            "content/scenes/broken.json: object 'echo': template 'objects/echo': content/objects/echo.json: repeat: a template is one object; \"repeat\" belongs to a block in a list"
        },
        {
            "invalid JSON",
            "{\n  \"objects\": [\n    { \"name\": \"A\" \n  ]\n}",
            "content/scenes/broken.json: line 4, column 3: invalid JSON: ']' is invalid without a matching open."
        },
        {
            "a bad literal, quoted by the reader to the end of the file",
            "{\n  \"objects\": [\n    { \"name\": \"A\", \"active\": f3 },\n    { \"name\": \"B\" }\n  ]\n}",
            "content/scenes/broken.json: line 3, column 31: invalid JSON: 'f3 }, { \"name\": \"B\" } ] ...' is an invalid JSON literal. Expected the literal 'false'."
        },
        {
            "unknown key in an object block",
            """{ "objects": [ { "name": "A", "postion": [0, 0, 0] } ] }""",
            "content/scenes/broken.json: object 'A': unknown key 'postion' in an object block; the keys are name, tag, layer, active, position, rotation, scale, components, children, template, set, repeat"
        },
        {
            "unknown key in a scene",
            """{ "object": [] }""",
            "content/scenes/broken.json: unknown key 'object' in a scene; a scene has only \"objects\""
        },
        {
            "unknown layer",
            """{ "objects": [ { "name": "A", "layer": "Boxes" } ] }""",
            "content/scenes/broken.json: object 'A': layer: unknown layer 'Boxes'; the layers are Default, Objects2D"
        },
        {
            "unknown layer in a mask",
            """{ "objects": [ { "name": "A", "components": { "Tunables": { "HitMask": ["Objects2D", "Boxes"] } } } ] }""",
            "content/scenes/broken.json: object 'A': Tunables.HitMask: unknown layer 'Boxes'; the layers are Default, Objects2D"
        },
        {
            "set into a child the template lacks",
            """{ "objects": [ { "template": "objects/crate", "set": { "Handle:Tunables": { "Count": 1 } } } ] }""",
            "content/scenes/broken.json: object 'Crate': set: the template has no object at path 'Handle'"
        },
        {
            "set of a component the template lacks",
            """{ "objects": [ { "template": "objects/crate", "set": { "Lid:Tunables": { "Count": 1 } } } ] }""",
            "content/scenes/broken.json: object 'Crate/Lid': Tunables: the template's object has no Tunables to change"
        },
        {
            "set without a template",
            """{ "objects": [ { "name": "A", "set": { "Tunables": { "Count": 1 } } } ] }""",
            "content/scenes/broken.json: object 'A': \"set\" changes a template instance; this block names no template"
        },
        { "../etc/passwd", null, "content name '../etc/passwd' is refused: it points outside the content folder" },
        { "/abs", null, "content name '/abs' is refused: it must be relative to the content folder" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void Bad_content_fails_to_load_with_one_clear_line(string caseOrSceneName, string? sceneJson, string expected)
    {
        var files = sceneJson is null ? s_goodFiles : [.. s_goodFiles, ("scenes/broken", sceneJson)];
        using var t = TestHost.WithContent(files);

        var e = Assert.Throws<ContentException>(() => t.Load(sceneJson is null ? caseOrSceneName : "broken"));

        Assert.Equal(expected, e.Message);
    }
}
