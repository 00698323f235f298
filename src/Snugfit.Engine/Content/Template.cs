using System.Text.Json;

namespace Snugfit.Engine.Content;

/// <summary>
/// A reusable object hierarchy read from a content file; <c>Host.Instantiate</c> builds copies.
/// Templates are parsed once and checked when first referred to.
/// </summary>
public sealed class Template
{
    private readonly ContentLibrary _library;
    private string? _rootName;

    internal Template(string name, string file, JsonElement root, ContentLibrary library)
    {
        Name = name;
        File = file;
        Root = root;
        _library = library;
    }

    /// <summary>The content name, "boxes/standard".</summary>
    public string Name { get; }

    /// <summary>The file shown in errors, "content/boxes/standard.json".</summary>
    public string File { get; }

    internal JsonElement Root { get; }

    /// <summary>
    /// The name of the template's root object: its own "name"; for a root that is an instance of
    /// another template, that template's root name, as for any instance; else the file's own name.
    /// </summary>
    public string RootName => _rootName ??= RootNameOf(new HashSet<string>(StringComparer.Ordinal));

    private string RootNameOf(HashSet<string> seen)
    {
        if (Root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } own) return own;
        if (Root.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String && seen.Add(Name))
        {
            // A base that is missing or includes itself fails the build with its own message; the name only falls back.
            try { return _library.LoadTemplate(t.GetString()!).RootNameOf(seen); }
            catch (ContentException) { }
        }
        return Name[(Name.LastIndexOf('/') + 1)..];
    }

    public override string ToString() => $"Template '{Name}'";
}
