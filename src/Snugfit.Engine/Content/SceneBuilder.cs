using System.Numerics;
using System.Text.Json;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// Builds scene objects from content. An object block reads:
/// <code>
/// {
///   "name": "Box", "tag": "Trigger", "layer": "Boxes", "active": true,
///   "position": [0, -1.5, 0], "rotation": [0, 0, 45], "scale": [1, 1, 1],   // local placement
///   "components": { "BoxComponent": { "BoxSizeInBlocks": 12 }, "BoxCollider2D#2": { } },
///   "children": [ ... ]
/// }
/// </code>
/// An instance of a template names it and changes only what differs:
/// <code>
/// { "template": "objects/block-l", "position": [1, 0, 0],
///   "set": { "ObjectComponent": { "Priority": true }, "Look:MeshRenderer": { "Enabled": false } } }
/// </code>
/// "set" keys are a component type on the instance's root, or "child/path:Type" below it; an
/// instance may also add "components" and "children". A component key may end in "#label" to put
/// two components of one type on an object. Nothing runs while building: the caller runs the
/// creation callbacks once the whole hierarchy stands and every reference is resolved.
/// </summary>
internal static class SceneBuilder
{
    private static readonly string[] s_objectKeyList =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set"];

    private static readonly HashSet<string> s_objectKeys = new(s_objectKeyList, StringComparer.Ordinal);

    public static void BuildScene(Host host, Scene scene, JsonElement root, string file)
    {
        var where = new ContentContext(file);
        if (root.ValueKind != JsonValueKind.Object) throw ContentException.At(where, $"a scene must be an object with \"objects\", found {JsonText.Describe(root)}");
        foreach (var member in root.EnumerateObject())
            if (member.Name != "objects") throw ContentException.At(where, $"unknown key '{member.Name}' in a scene; a scene has only \"objects\"");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw ContentException.At(where, "a scene must have an \"objects\" list");

        var builder = new Builder(host, scene);
        var scope = new ReferenceScope(file, isTemplate: false);
        using (host.BeginBuilding())
        {
            foreach (var def in objects.EnumerateArray())
            {
                var obj = builder.Build(def, scope, parent: null, parentPath: null);
                scope.AddRoot(obj);
            }
            scope.ResolveAll();
            foreach (var obj in scene.Roots) CheckSettings(obj, file);
            SceneOrderRule.Check(scene.Roots, file);
        }
    }

    /// <summary>Asks every component of the built hierarchy whether its settings make sense.</summary>
    private static void CheckSettings(SceneObject obj, string file)
    {
        foreach (var component in obj.Components)
            if (component.CheckSettings() is { } problem)
                throw ContentException.At(new ContentContext(file, obj.Path, component.GetType().Name), problem);
        for (var i = 0; i < obj.Transform.ChildCount; i++) CheckSettings(obj.Transform.GetChild(i).SceneObject, file);
    }

    public static SceneObject BuildTemplate(Host host, Template template, Scene scene, Transform? parent)
    {
        var builder = new Builder(host, scene);
        using (host.BeginBuilding())
        {
            try
            {
                var obj = builder.BuildTemplateRoot(template, parent, new ContentContext(template.File));
                CheckSettings(obj, template.File);
                return obj;
            }
            catch
            {
                builder.DiscardBuilt();
                throw;
            }
        }
    }

    private sealed class Builder
    {
        private readonly Host _host;
        private readonly ContentLibrary _library;
        private readonly Scene _scene;
        private readonly Stack<string> _templateStack = new();
        private SceneObject? _first;

        public Builder(Host host, Scene scene)
        {
            _host = host;
            _library = host.Content;
            _scene = scene;
        }

        public void DiscardBuilt()
        {
            if (_first is not null) _host.Lifecycle.DestroyObjectNow(_first);
        }

        public SceneObject BuildTemplateRoot(Template template, Transform? parent, ContentContext where)
        {
            if (_templateStack.Contains(template.Name))
            {
                // The stack enumerates innermost first; the chain reads from the outer template in.
                var chain = _templateStack.Reverse().SkipWhile(name => name != template.Name).Append(template.Name);
                throw ContentException.At(where, $"template '{template.Name}' includes itself ({string.Join(" > ", chain)})");
            }
            _templateStack.Push(template.Name);
            var scope = new ReferenceScope(template.File, isTemplate: true);
            var obj = Build(template.Root, scope, parent, parentPath: null, defaultName: template.RootName, onCreated: scope.AddRoot);
            scope.ResolveAll();
            _templateStack.Pop();
            return obj;
        }

        public SceneObject Build(JsonElement def, ReferenceScope scope, Transform? parent, string? parentPath,
            string? defaultName = null, Action<SceneObject>? onCreated = null)
        {
            var fileWhere = new ContentContext(scope.File);
            if (def.ValueKind != JsonValueKind.Object)
                throw ContentException.At(fileWhere.WithObject(parentPath ?? ""), $"expected an object block, found {JsonText.Describe(def)}");
            foreach (var member in def.EnumerateObject())
                if (!s_objectKeys.Contains(member.Name))
                    throw ContentException.At(fileWhere.WithObject(Join(parentPath, NameOf(def, defaultName))),
                        $"unknown key '{member.Name}' in an object block; the keys are {string.Join(", ", s_objectKeyList)}");

            var name = NameOf(def, defaultName);
            var path = Join(parentPath, name);
            var where = fileWhere.WithObject(path);

            SceneObject obj;
            if (def.TryGetProperty("template", out var templateName))
            {
                if (templateName.ValueKind != JsonValueKind.String) throw ContentException.At(where.WithField("template"), $"expected a template name, found {JsonText.Describe(templateName)}");
                Template template;
                try { template = _library.LoadTemplate(templateName.GetString()!); }
                catch (ContentException e) { throw ContentException.At(where, $"template '{templateName.GetString()}': {e.Message}"); }
                obj = BuildTemplateRoot(template, parent, where);
                if (def.TryGetProperty("name", out _)) obj.Name = name;
                else name = obj.Name;
                path = Join(parentPath, name);
                where = fileWhere.WithObject(path);
                onCreated?.Invoke(obj);
                ApplyCommon(obj, def, where);
                if (def.TryGetProperty("set", out var overrides)) ApplyOverrides(obj, overrides, scope, where);
            }
            else
            {
                if (def.TryGetProperty("set", out _)) throw ContentException.At(where, "\"set\" changes a template instance; this block names no template");
                obj = _scene.CreateObject(name, parent);
                _first ??= obj;
                onCreated?.Invoke(obj);
                ApplyCommon(obj, def, where);
            }

            if (def.TryGetProperty("components", out var components)) AddComponents(obj, components, scope, where);
            if (def.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array) throw ContentException.At(where.WithField("children"), $"expected a list of object blocks, found {JsonText.Describe(children)}");
                foreach (var child in children.EnumerateArray()) Build(child, scope, obj.Transform, path);
            }
            return obj;
        }

        private void ApplyCommon(SceneObject obj, JsonElement def, ContentContext where)
        {
            foreach (var member in def.EnumerateObject())
            {
                var at = where.WithField(member.Name);
                var v = member.Value;
                switch (member.Name)
                {
                    case "tag":
                        obj.Tag = v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } tag ? tag : throw Expected(at, "a tag name", v);
                        break;
                    case "layer":
                        if (v.ValueKind != JsonValueKind.String) throw Expected(at, "a layer name", v);
                        obj.Layer = _library.TryGetLayer(v.GetString()!, out var layer)
                            ? layer
                            : throw ContentException.At(at, $"unknown layer '{v.GetString()}'; the layers are {_library.LayerNames()}");
                        break;
                    case "active":
                        obj.SetActiveWhileBuilding(v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Expected(at, "true or false", v));
                        break;
                    case "position":
                        obj.Transform.LocalPosition = (Vector3)FieldBinder.Convert(typeof(Vector3), v, at, _library, null)!;
                        break;
                    case "rotation":
                        obj.Transform.LocalRotation = (Quaternion)FieldBinder.Convert(typeof(Quaternion), v, at, _library, null)!;
                        break;
                    case "scale":
                        obj.Transform.LocalScale = v.ValueKind == JsonValueKind.Number
                            ? new Vector3((float)FieldBinder.Convert(typeof(float), v, at, _library, null)!)
                            : (Vector3)FieldBinder.Convert(typeof(Vector3), v, at, _library, null)!;
                        break;
                }
            }
        }

        private void AddComponents(SceneObject obj, JsonElement components, ReferenceScope scope, ContentContext where)
        {
            if (components.ValueKind != JsonValueKind.Object)
                throw ContentException.At(where.WithField("components"), $"expected an object of component types and their settings, found {JsonText.Describe(components)}");
            foreach (var member in components.EnumerateObject())
            {
                var typeName = TypeNameOf(member.Name);
                var at = where.WithComponent(typeName);
                var type = _library.Types.FindComponent(typeName, out var problem) ?? throw ContentException.At(where, problem!);
                var component = SceneObject.CreateDetached(type);
                obj.AddBuiltComponent(component, runCreation: false);
                FieldBinder.Bind(component, member.Value, at, _library, scope);
            }
        }

        private void ApplyOverrides(SceneObject root, JsonElement overrides, ReferenceScope scope, ContentContext where)
        {
            if (overrides.ValueKind != JsonValueKind.Object)
                throw ContentException.At(where.WithField("set"), $"expected an object of components and their settings, found {JsonText.Describe(overrides)}");
            foreach (var member in overrides.EnumerateObject())
            {
                var key = member.Name;
                var colon = key.LastIndexOf(':');
                var childPath = colon < 0 ? null : key[..colon];
                var typeName = TypeNameOf(colon < 0 ? key : key[(colon + 1)..]);
                var target = root;
                if (childPath is not null)
                    target = root.Transform.Find(childPath)?.SceneObject
                             ?? throw ContentException.At(where.WithField("set"), $"the template has no object at path '{childPath}'");
                var at = where.WithObject(childPath is null ? where.ObjectPath! : $"{where.ObjectPath}/{childPath}").WithComponent(typeName);
                var type = _library.Types.FindComponent(typeName, out var problem) ?? throw ContentException.At(where.WithField("set"), problem!);
                var component = target.GetComponent(type) ?? throw ContentException.At(at, $"the template's object has no {typeName} to change");
                FieldBinder.Bind(component, member.Value, at, _library, scope);
            }
        }

        private static string NameOf(JsonElement def, string? defaultName)
        {
            if (def.ValueKind == JsonValueKind.Object && def.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } name)
                return name;
            if (def.ValueKind == JsonValueKind.Object && def.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String)
            {
                var s = t.GetString()!;
                return s[(s.LastIndexOf('/') + 1)..];
            }
            return defaultName ?? "Object";
        }

        private static string TypeNameOf(string key)
        {
            var hash = key.IndexOf('#');
            return hash < 0 ? key : key[..hash];
        }

        private static string Join(string? parent, string name) => parent is null ? name : $"{parent}/{name}";

        private static ContentException Expected(ContentContext at, string what, JsonElement found) =>
            ContentException.At(at, $"expected {what}, found {JsonText.Describe(found)}");
    }
}
