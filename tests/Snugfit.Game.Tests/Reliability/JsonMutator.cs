using System.Text.Json;
using System.Text.Json.Nodes;

namespace Snugfit.Game.Tests.Reliability;

/// <summary>One broken version of a file: what was done to it, and the text that results.</summary>
public sealed record Mutation(string Kind, string What, string Text);

/// <summary>
/// Breaks JSON text (content with comments and trailing commas, or a single replay line) in the
/// ways a hand edit, a bad merge or a bad disk does: cut short, a value of the wrong type, a member
/// left out, a name pointing nowhere, numbers beyond any sane range, nesting far too deep, stray
/// bytes. Every choice comes from the <see cref="Random"/> it is given, so a seed names a case.
/// </summary>
public sealed class JsonMutator(Random random, IReadOnlyList<string> referenceNames)
{
    public static readonly string[] Kinds =
        ["truncate", "wrong-type", "missing-member", "dangling-reference", "huge-number", "deep-nesting", "stray-bytes"];

    private static readonly JsonDocumentOptions s_lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    // Written as placeholders and swapped in as raw text: JsonNode cannot hold numbers that
    // overflow a double, and these are exactly the ones worth trying.
    private static readonly string[] s_hugeNumbers =
        ["1e999", "-1e999", "1e39", "-1e39", "3.4e38", "1e308", "2147483648", "-2147483649", "2147483647", "1099511627776",
         "9223372036854775808", "-9223372036854775809", "1e-320", "123456789012345678901234567890", "-0", "0.0000001"];

    private static readonly Func<JsonNode?>[] s_otherTypes =
        [() => JsonValue.Create("twelve"), () => JsonValue.Create(12), () => JsonValue.Create(true), () => null,
         () => new JsonArray(), () => new JsonObject(), () => new JsonArray(1, 2), () => new JsonObject { ["x"] = 1 },
         () => JsonValue.Create(""), () => JsonValue.Create(-1.5)];

    private const string RawMarker = "\u0001raw:";

    // Raw text that replaces the placeholder strings once the tree is written out.
    private readonly List<string> _raw = new();

    public Mutation Mutate(string text, string kind)
    {
        if (kind == "truncate")
        {
            var at = random.Next(text.Length);
            return new Mutation(kind, $"cut at character {at} of {text.Length}", text[..at]);
        }
        if (kind == "stray-bytes")
        {
            var at = random.Next(text.Length + 1);
            var junk = new string(Enumerable.Range(0, random.Next(1, 6)).Select(_ => (char)random.Next(0, 128)).ToArray());
            return new Mutation(kind, $"{Escape(junk)} inserted at character {at}", text.Insert(at, junk));
        }

        _raw.Clear();
        var root = JsonNode.Parse(text, documentOptions: s_lenient);
        var slots = new List<Slot>();
        Collect(root, "$", null, null, slots);
        var (what, newRoot) = kind switch
        {
            "wrong-type" => WrongType(root, slots),
            "missing-member" => MissingMember(root, slots),
            "dangling-reference" => DanglingReference(root, slots),
            "huge-number" => HugeNumber(root, slots),
            "deep-nesting" => DeepNesting(root, slots),
            _ => throw new ArgumentException($"unknown mutation kind '{kind}'", nameof(kind)),
        };
        return new Mutation(kind, what, Write(newRoot));
    }

    private (string, JsonNode?) WrongType(JsonNode? root, List<Slot> slots)
    {
        var slot = Pick(slots.Where(s => s.Parent is not null).ToList());
        if (slot is null) return ("the whole text replaced by a number", JsonValue.Create(7));
        JsonNode? replacement;
        do replacement = s_otherTypes[random.Next(s_otherTypes.Length)]();
        while (SameKind(replacement, slot.Node));
        Replace(slot, replacement);
        return ($"{slot.Path} became {Describe(replacement)}", root);
    }

    private (string, JsonNode?) MissingMember(JsonNode? root, List<Slot> slots)
    {
        var slot = Pick(slots.Where(s => s.Parent is JsonObject).ToList());
        if (slot is null) return ("nothing to leave out: the text became {}", new JsonObject());
        ((JsonObject)slot.Parent!).Remove(slot.Key!);
        return ($"{slot.Path} left out", root);
    }

    private (string, JsonNode?) DanglingReference(JsonNode? root, List<Slot> slots)
    {
        var strings = slots.Where(s => s.Parent is not null && s.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String).ToList();
        var slot = Pick(strings);
        if (slot is null) return WrongType(root, slots);
        var original = slot.Node!.GetValue<string>();
        var choice = random.Next(6);
        string target = choice switch
        {
            0 => original + "-missing",
            1 => "nowhere/" + original.Replace('/', '-'),
            2 => "../" + original,
            3 => "/etc/passwd",
            4 => referenceNames.Count > 0 ? referenceNames[random.Next(referenceNames.Count)] : "",
            _ => "",
        };
        Replace(slot, JsonValue.Create(target));
        return ($"{slot.Path} \"{Shorten(original)}\" became \"{target}\"", root);
    }

    private (string, JsonNode?) HugeNumber(JsonNode? root, List<Slot> slots)
    {
        var numbers = slots.Where(s => s.Parent is not null && s.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
        var slot = Pick(numbers) ?? Pick(slots.Where(s => s.Parent is not null).ToList());
        var number = s_hugeNumbers[random.Next(s_hugeNumbers.Length)];
        if (slot is null) return ($"the whole text became {number}", Raw(number));
        Replace(slot, Raw(number));
        return ($"{slot.Path} became {number}", root);
    }

    private (string, JsonNode?) DeepNesting(JsonNode? root, List<Slot> slots)
    {
        var depth = new[] { 8, 30, 63, 65, 200, 5000 }[random.Next(6)];
        var objects = slots.Where(s => s.Node is JsonObject).ToList();
        // Half the time the nesting is a chain of child objects, the shape content really nests in.
        if (random.Next(2) == 0 && Pick(objects) is { } parent)
        {
            var chain = string.Concat(Enumerable.Repeat("""{"name":"deep","children":[""", depth - 1)) + """{"name":"deep"}"""
                        + string.Concat(Enumerable.Repeat("]}", depth - 1));
            ((JsonObject)parent.Node!)["children"] = new JsonArray(Raw(chain));
            return ($"{parent.Path}.children became a chain of {depth} nested objects", root);
        }
        var slot = Pick(slots.Where(s => s.Parent is not null).ToList());
        if (slot is null) return ("nothing to nest", root);
        var value = slot.Node is null ? "null" : slot.Node.ToJsonString();
        Replace(slot, Raw(new string('[', depth) + value + new string(']', depth)));
        return ($"{slot.Path} wrapped in {depth} arrays", root);
    }

    private Slot? Pick(List<Slot> slots) => slots.Count == 0 ? null : slots[random.Next(slots.Count)];

    private static void Collect(JsonNode? node, string path, JsonNode? parent, string? key, List<Slot> slots, int index = -1)
    {
        slots.Add(new Slot(node, path, parent, key, index));
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, child) in obj.ToList()) Collect(child, $"{path}.{name}", obj, name, slots);
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++) Collect(array[i], $"{path}[{i}]", array, null, slots, i);
                break;
        }
    }

    private static void Replace(Slot slot, JsonNode? replacement)
    {
        switch (slot.Parent)
        {
            case JsonObject obj: obj[slot.Key!] = replacement; break;
            case JsonArray array: array[slot.Index] = replacement; break;
        }
    }

    private static bool SameKind(JsonNode? a, JsonNode? b) => Kind(a) == Kind(b);

    private static JsonValueKind Kind(JsonNode? node) => node switch
    {
        null => JsonValueKind.Null,
        JsonObject => JsonValueKind.Object,
        JsonArray => JsonValueKind.Array,
        _ => node.GetValueKind() is JsonValueKind.False ? JsonValueKind.True : node.GetValueKind(),
    };

    private static string Describe(JsonNode? node) => node is null ? "null" : Shorten(node.ToJsonString());

    private static string Shorten(string text) => text.Length > 40 ? text[..37] + "..." : text;

    private static string Escape(string text) => JsonSerializer.Serialize(text);

    private JsonValue Raw(string text)
    {
        _raw.Add(text);
        return JsonValue.Create($"{RawMarker}{_raw.Count - 1}")!;
    }

    private string Write(JsonNode? root)
    {
        var text = root is null ? "null" : root.ToJsonString();
        // Placeholders come out as JSON strings with the marker escaped; put the raw text back.
        for (var i = _raw.Count - 1; i >= 0; i--)
            text = text.Replace(JsonSerializer.Serialize($"{RawMarker}{i}"), _raw[i], StringComparison.Ordinal);
        return text;
    }

    private sealed record Slot(JsonNode? Node, string Path, JsonNode? Parent, string? Key, int Index);
}
