using System.Text.Json;

namespace Snugfit.Engine.Content;

/// <summary>
/// A reusable object hierarchy read from a content file; <c>Host.Instantiate</c> builds copies.
/// Templates are parsed once and checked when first referred to.
/// </summary>
public sealed class Template
{
    internal Template(string name, string file, JsonElement root)
    {
        Name = name;
        File = file;
        Root = root;
    }

    /// <summary>The content name, "boxes/standard".</summary>
    public string Name { get; }

    /// <summary>The file shown in errors, "content/boxes/standard.json".</summary>
    public string File { get; }

    internal JsonElement Root { get; }

    /// <summary>The name of the template's root object (the file's own name when the root has none).</summary>
    public string RootName => Root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
        ? n.GetString()!
        : Name[(Name.LastIndexOf('/') + 1)..];

    public override string ToString() => $"Template '{Name}'";
}
