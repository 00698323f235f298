using System.Numerics;
using System.Text.Json;
using Snugfit.Engine.Content;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// The "physics" section of content/project.json:
/// <code>
/// "physics": { "gravity": [0, -9.81], "subSteps": 2, "ignoredLayerPairs": [["Objects2D", "Triggers"]], "slideOffEdges": true }
/// </code>
/// Layers are named as in the "layers" section or given by number (0 to 30).
/// </summary>
public sealed class PhysicsSettings2D
{
    public const int MaxSubSteps = 16;

    private readonly List<(int A, int B)> _ignoredLayerPairs = new();

    /// <summary>Units per second squared.</summary>
    public Vector2 Gravity { get; private set; } = new(0, -9.81f);

    /// <summary>
    /// Simulation steps per fixed step. Two halve the solver's time step, which lets a pile of
    /// pieces come to rest steadily; see the physics tests for the measured pile.
    /// </summary>
    public int SubSteps { get; private set; } = 2;

    /// <summary>
    /// Whether bodies that cannot turn slide off edges they hang over (see
    /// <see cref="PhysicsWorld2D.SlideOffEdges"/>); off unless the project asks for it.
    /// </summary>
    public bool SlideOffEdges { get; private set; }

    /// <summary>Pairs of layers whose colliders pass through each other (triggers included). Queries are not affected.</summary>
    public IReadOnlyList<(int A, int B)> IgnoredLayerPairs => _ignoredLayerPairs;

    internal static PhysicsSettings2D Read(JsonElement value, ContentContext at, IReadOnlyDictionary<string, int> layers)
    {
        var settings = new PhysicsSettings2D();
        if (value.ValueKind != JsonValueKind.Object) throw ContentException.At(at, $"expected an object of physics settings, found {JsonText.Describe(value)}");
        foreach (var member in value.EnumerateObject())
        {
            var where = at.WithField($"{at.Field}.{member.Name}");
            switch (member.Name)
            {
                case "gravity":
                    settings.Gravity = ReadVector(member.Value, where);
                    break;
                case "subSteps":
                    settings.SubSteps = member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var n) && n is >= 1 and <= MaxSubSteps
                        ? n : throw ContentException.At(where, $"expected a whole number from 1 to {MaxSubSteps}, found {JsonText.Describe(member.Value)}");
                    break;
                case "slideOffEdges":
                    settings.SlideOffEdges = member.Value.ValueKind is JsonValueKind.True or JsonValueKind.False
                        ? member.Value.GetBoolean() : throw ContentException.At(where, $"expected true or false, found {JsonText.Describe(member.Value)}");
                    break;
                case "ignoredLayerPairs":
                    ReadPairs(settings, member.Value, where, layers);
                    break;
                default:
                    throw ContentException.At(at, $"unknown physics setting '{member.Name}'");
            }
        }
        return settings;
    }

    private static Vector2 ReadVector(JsonElement value, ContentContext at)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2)
        {
            Span<float> n = stackalloc float[2];
            var k = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f)) break;
                n[k++] = f;
            }
            if (k == 2) return new Vector2(n[0], n[1]);
        }
        throw ContentException.At(at, $"expected a list of 2 numbers, found {JsonText.Describe(value)}");
    }

    private static void ReadPairs(PhysicsSettings2D settings, JsonElement value, ContentContext at, IReadOnlyDictionary<string, int> layers)
    {
        const string what = "a list of layer pairs such as [[\"Objects2D\", \"Triggers\"]]";
        if (value.ValueKind != JsonValueKind.Array) throw ContentException.At(at, $"expected {what}, found {JsonText.Describe(value)}");
        foreach (var pair in value.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                throw ContentException.At(at, $"expected {what}, found {JsonText.Describe(pair)}");
            var a = ReadLayer(pair[0], at, layers);
            var b = ReadLayer(pair[1], at, layers);
            settings._ignoredLayerPairs.Add((a, b));
        }
    }

    private static int ReadLayer(JsonElement value, ContentContext at, IReadOnlyDictionary<string, int> layers)
    {
        int layer;
        if (value.ValueKind == JsonValueKind.String)
        {
            if (!layers.TryGetValue(value.GetString()!, out layer)) throw ContentException.At(at, $"unknown layer '{value.GetString()}'");
        }
        else if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out layer))
        {
            throw ContentException.At(at, $"expected a layer name or number, found {JsonText.Describe(value)}");
        }
        if (layer is < 0 or > PhysicsWorld2D.HighestLayer)
            throw ContentException.At(at, $"layer {layer} cannot take part in physics (layers 0 to {PhysicsWorld2D.HighestLayer})");
        return layer;
    }
}
