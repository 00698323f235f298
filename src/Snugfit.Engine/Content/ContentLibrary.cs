using System.Text;
using System.Text.Json;
using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;

namespace Snugfit.Engine.Content;

/// <summary>
/// The content folder: files found by content names ("boxes/standard" is boxes/standard.json),
/// parsed once and kept. Names are checked before any file is touched: only plain relative names
/// inside the content folder are accepted, and a file that a symbolic link leads out of the folder,
/// that is not a regular file or that is larger than <see cref="MaxFileBytes"/> is refused, so
/// content can never reach a file outside it.
/// </summary>
public sealed class ContentLibrary
{
    public const string ScenesFolder = "scenes";

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The largest content file that is read; the game's largest is well under 100 KB.</summary>
    public const long MaxFileBytes = 16 << 20;

    private readonly Dictionary<string, JsonDocument> _documents = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Asset> _assets = new(StringComparer.Ordinal);
    private readonly string? _rootWithSeparator;

    public ContentLibrary(string? root, ContentTypes types)
    {
        Types = types;
        if (root is null) return;
        Root = Path.GetFullPath(root);
        _rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        if (!Directory.Exists(Root)) throw new ContentException($"content folder '{Root}' does not exist");
        if (File.Exists(Path.Combine(Root, ProjectSettings.FileName)))
            Project = ProjectSettings.Read(Document(Path.GetFileNameWithoutExtension(ProjectSettings.FileName)), DisplayName("project"));
    }

    /// <summary>The content folder, or null for a library with built-in assets only.</summary>
    public string? Root { get; }

    public ContentTypes Types { get; }

    /// <summary>content/project.json, or null when there is none.</summary>
    public ProjectSettings? Project { get; }

    /// <summary>The named layers in number order, for errors that name the choices.</summary>
    internal string LayerNames() =>
        Project is null ? "Default" : string.Join(", ", Project.Layers.OrderBy(l => l.Value).Select(l => l.Key));

    /// <summary>The layer number of a named layer; "Default" is 0 even without a project file.</summary>
    public bool TryGetLayer(string name, out int layer)
    {
        if (Project is not null) return Project.TryGetLayer(name, out layer);
        layer = 0;
        return name == "Default";
    }

    /// <summary>Registers an asset made in code (procedural meshes), found by name like a file.</summary>
    public void RegisterAsset(string name, Asset asset)
    {
        asset.Name = name;
        _assets[name] = asset;
    }

    /// <summary>The file a name shows in errors: "content/boxes/standard.json".</summary>
    public static string DisplayName(string name) => $"content/{name}.json";

    /// <summary>The content name of a scene: bare names live in scenes/, names with a slash are paths.</summary>
    public static string ScenePath(string nameOrPath) => nameOrPath.Contains('/') ? nameOrPath : $"{ScenesFolder}/{nameOrPath}";

    public bool Exists(string name) => CheckName(name) is null && Root is not null && File.Exists(FullPath(name));

    /// <summary>Every content file, as names without the extension, in a stable order.</summary>
    public IEnumerable<string> AllNames()
    {
        if (Root is null) yield break;
        foreach (var file in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');
            yield return relative[..^".json".Length];
        }
    }

    public Template LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var cached)) return cached;
        var root = Document(name);
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{DisplayName(name)}: a template must be one object, found {JsonText.Describe(root)}");
        if (root.TryGetProperty("repeat", out _))
            throw new ContentException($"{DisplayName(name)}: repeat: a template is one object; \"repeat\" belongs to a block in a list");
        var template = new Template(name, DisplayName(name), root, this);
        _templates[name] = template;
        return template;
    }

    public T LoadAsset<T>(string name) where T : Asset => (T)LoadAsset(typeof(T), name);

    public Asset LoadAsset(Type expected, string name)
    {
        if (!_assets.TryGetValue(name, out var asset))
        {
            asset = ReadAsset(name);
            _assets[name] = asset;
        }
        if (!expected.IsInstanceOfType(asset))
            throw new ContentException($"{DisplayName(name)}: expected an asset of type {expected.Name}, found {asset.GetType().Name}");
        return asset;
    }

    /// <summary>The parsed root of a content file. Throws a <see cref="ContentException"/> for bad names, missing files and bad JSON.</summary>
    internal JsonElement Document(string name)
    {
        if (_documents.TryGetValue(name, out var cached)) return cached.RootElement;
        var problem = CheckName(name);
        if (problem is not null) throw new ContentException($"content name '{name}' is refused: {problem}");
        if (Root is null) throw new ContentException($"{DisplayName(name)}: there is no content folder");
        var path = FullPath(name);
        if (!File.Exists(path)) throw new ContentException($"{DisplayName(name)}: no such file");
        JsonDocument document;
        try
        {
            using var stream = PlainFile.OpenRead(path, MaxFileBytes, Root);
            document = JsonDocument.Parse(stream, JsonText.Options);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{DisplayName(name)}: {JsonFault.Position(e)}invalid JSON: {JsonFault.Reason(e)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{DisplayName(name)}: cannot be read: {e.Message}");
        }
        _documents[name] = document;
        return document.RootElement;
    }

    /// <summary>
    /// A content file's text exactly as written (no line ends translated), for the layout check.
    /// Throws a <see cref="ContentException"/> for bad names, missing files and read errors.
    /// </summary>
    internal string Text(string name)
    {
        var problem = CheckName(name);
        if (problem is not null) throw new ContentException($"content name '{name}' is refused: {problem}");
        if (Root is null) throw new ContentException($"{DisplayName(name)}: there is no content folder");
        try
        {
            return s_strictUtf8.GetString(PlainFile.ReadAllBytes(FullPath(name), MaxFileBytes, Root));
        }
        catch (DecoderFallbackException)
        {
            throw new ContentException($"{DisplayName(name)}: is not UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{DisplayName(name)}: cannot be read: {e.Message}");
        }
    }

    private Asset ReadAsset(string name)
    {
        var root = Document(name);
        var where = new ContentContext(DisplayName(name));
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("asset", out var kind) || kind.ValueKind != JsonValueKind.String)
            throw ContentException.At(where, "an asset file must be an object with an \"asset\" member naming its type");
        var type = Types.FindAsset(kind.GetString()!, out var problem) ?? throw ContentException.At(where, problem!);
        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = name;
        FieldBinder.BindAsset(asset, root, where.WithComponent(type.Name), this);
        try
        {
            asset.Validate();
        }
        catch (ArgumentException e)
        {
            var at = where.WithComponent(type.Name);
            throw e is Asset.FieldRefused refused ? ContentException.At(at.WithField(refused.Field), refused.Message) : ContentException.At(at, e.Message);
        }
        return asset;
    }

    private string FullPath(string name) => Path.GetFullPath(Path.Combine(Root!, name + ".json"));

    /// <summary>Why a name is refused, or null for a plain relative name that stays inside the content folder.</summary>
    private string? CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "it is empty";
        if (name.Contains('\\') || name.Contains(':') || name.Contains('\0')) return "it may hold only letters, digits, '-', '_', '.' and '/'";
        if (name.StartsWith('/')) return "it must be relative to the content folder";
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return "it points outside the content folder";
            foreach (var ch in segment)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.')) return "it may hold only letters, digits, '-', '_', '.' and '/'";
        }
        if (_rootWithSeparator is not null && !FullPath(name).StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            return "it points outside the content folder";
        return null;
    }
}
