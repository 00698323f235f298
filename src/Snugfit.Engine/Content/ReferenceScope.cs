using System.Text.Json;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// The objects of one content file, against which that file's references are resolved once it is
/// built. A path names objects from the top of the file: in a scene, "Canvas/StartScreen" is the
/// root Canvas and its child StartScreen; in a template, paths start below the template's root
/// object, and "." is the root itself.
/// </summary>
internal sealed class ReferenceScope
{
    private readonly List<Action> _deferred = new();
    private readonly List<SceneObject> _roots = new();

    public ReferenceScope(string file, bool isTemplate)
    {
        File = file;
        IsTemplate = isTemplate;
    }

    public string File { get; }
    public bool IsTemplate { get; }

    public void AddRoot(SceneObject root) => _roots.Add(root);

    public void Defer(Action resolve) => _deferred.Add(resolve);

    /// <summary>Resolves every reference the file made, in the order they were read.</summary>
    public void ResolveAll()
    {
        foreach (var resolve in _deferred) resolve();
        _deferred.Clear();
    }

    public SceneObject? FindPath(string path)
    {
        if (IsTemplate)
        {
            if (_roots.Count == 0) return null;
            if (path is "." or "") return _roots[0];
            return _roots[0].Transform.Find(path)?.SceneObject;
        }
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.SceneObject;
        }
        return null;
    }

    public object? ResolveReference(Type type, JsonElement value, ContentContext at)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String)
            throw ContentException.At(at, $"expected the path of an object in this file, found {JsonText.Describe(value)}");
        var path = value.GetString()!;
        var obj = FindPath(path) ?? throw ContentException.At(at, $"no object at path '{path}' in this file");
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        return obj.GetComponent(type) ?? throw ContentException.At(at, $"object '{path}' has no {type.Name}");
    }

    public BoundOperation ResolveOperation(JsonElement value, ContentContext at, ContentLibrary library)
    {
        const string what = "an operation { \"target\": path, \"component\": type, \"operation\": name }";
        if (value.ValueKind != JsonValueKind.Object
            || !value.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String
            || !value.TryGetProperty("component", out var component) || component.ValueKind != JsonValueKind.String
            || !value.TryGetProperty("operation", out var operation) || operation.ValueKind != JsonValueKind.String)
            throw ContentException.At(at, $"expected {what}, found {JsonText.Describe(value)}");
        foreach (var member in value.EnumerateObject())
            if (member.Name is not ("target" or "component" or "operation"))
                throw ContentException.At(at, $"unknown key '{member.Name}' in an operation");
        var type = library.Types.FindComponent(component.GetString()!, out var problem) ?? throw ContentException.At(at, problem!);
        var path = target.GetString()!;
        var obj = FindPath(path) ?? throw ContentException.At(at, $"no object at path '{path}' in this file");
        var instance = obj.GetComponent(type) ?? throw ContentException.At(at, $"object '{path}' has no {type.Name}");
        var method = BoundOperation.FindOperation(type, operation.GetString()!)
                     ?? throw ContentException.At(at, $"{type.Name} has no public parameterless operation '{operation.GetString()}'");
        return new BoundOperation(instance, method);
    }
}
