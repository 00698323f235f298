using System.Text.Json;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Content;

/// <summary>
/// content/project.json: the start-up scene, the named layers, the fixed step and the 2D physics
/// settings (<see cref="PhysicsSettings2D"/>).
/// <code>
/// { "startupScene": "startup", "layers": { "Default": 0, "Objects2D": 8 }, "fixedStepSeconds": 0.0166667,
///   "physics": { "gravity": [0, -9.81], "subSteps": 2 } }
/// </code>
/// </summary>
public sealed class ProjectSettings
{
    public const string FileName = "project.json";

    private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public string StartupScene { get; private set; } = "startup";
    public float FixedStepSeconds { get; private set; } = 1f / 60f;
    public int MaxFixedStepsPerFrame { get; private set; } = 5;
    public IReadOnlyDictionary<string, int> Layers => _layers;
    public PhysicsSettings2D Physics { get; private set; } = new();

    public bool TryGetLayer(string name, out int layer) => _layers.TryGetValue(name, out layer);

    internal static ProjectSettings Read(JsonElement root, string file)
    {
        var settings = new ProjectSettings();
        var where = new ContentContext(file);
        JsonElement? physics = null;
        if (root.ValueKind != JsonValueKind.Object) throw ContentException.At(where, $"expected a JSON object, found {JsonText.Describe(root)}");
        foreach (var member in root.EnumerateObject())
        {
            var at = where.WithField(member.Name);
            switch (member.Name)
            {
                case "startupScene":
                    settings.StartupScene = member.Value.ValueKind == JsonValueKind.String && member.Value.GetString() is { Length: > 0 } s
                        ? s : throw ContentException.At(at, $"expected a scene name, found {JsonText.Describe(member.Value)}");
                    break;
                case "fixedStepSeconds":
                    settings.FixedStepSeconds = member.Value.ValueKind == JsonValueKind.Number && member.Value.GetSingle() is > 0.001f and <= 0.1f and var f
                        ? f : throw ContentException.At(at, $"expected a number of seconds from 0.001 to 0.1, found {JsonText.Describe(member.Value)}");
                    break;
                case "maxFixedStepsPerFrame":
                    settings.MaxFixedStepsPerFrame = member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var n) && n is >= 1 and <= 20
                        ? n : throw ContentException.At(at, $"expected a whole number from 1 to 20, found {JsonText.Describe(member.Value)}");
                    break;
                case "layers":
                    ReadLayers(settings, member.Value, at);
                    break;
                case "physics":
                    physics = member.Value;
                    break;
                default:
                    throw ContentException.At(where, $"unknown setting '{member.Name}'");
            }
        }
        // Read last: its layer pairs may name layers that the file lists after it.
        if (physics is { } section) settings.Physics = PhysicsSettings2D.Read(section, where.WithField("physics"), settings._layers);
        return settings;
    }

    private static void ReadLayers(ProjectSettings settings, JsonElement value, ContentContext at)
    {
        if (value.ValueKind != JsonValueKind.Object) throw ContentException.At(at, $"expected an object of layer names and numbers, found {JsonText.Describe(value)}");
        foreach (var layer in value.EnumerateObject())
        {
            if (layer.Value.ValueKind != JsonValueKind.Number || !layer.Value.TryGetInt32(out var index) || index is < 0 or > 31)
                throw ContentException.At(at, $"layer '{layer.Name}': expected a layer number from 0 to 31, found {JsonText.Describe(layer.Value)}");
            foreach (var (other, otherIndex) in settings._layers)
                if (otherIndex == index && other != layer.Name)
                    throw ContentException.At(at, $"layer '{layer.Name}': number {index} is already layer '{other}'");
            settings._layers[layer.Name] = index;
        }
    }
}
