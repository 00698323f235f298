using System.Numerics;
using System.Text.Json;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// Builds scene objects from content: object blocks, template instances with their overrides,
/// variants and repeats, as docs/content.md describes the format. Nothing runs while building: the
/// caller runs the creation callbacks once the whole hierarchy stands and every reference is resolved.
/// </summary>
internal static class SceneBuilder
{
    private static readonly string[] s_objectKeyList =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set", "repeat"];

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
            foreach (var def in objects.EnumerateArray()) builder.BuildListed(def, scope, parent: null, parentPath: null, scope.AddRoot);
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
                throw ContentException.At(where, $"template '{template.Name}' includes itself: {string.Join(" > ", chain.Select(ContentLibrary.DisplayName))}");
            }
            _templateStack.Push(template.Name);
            var scope = new ReferenceScope(template.File, isTemplate: true);
            var obj = Build(template.Root, scope, parent, parentPath: null, defaultName: template.RootName, onCreated: scope.AddRoot);
            scope.ResolveAll();
            _templateStack.Pop();
            return obj;
        }

        /// <summary>Builds a block of a list (a scene's objects, an object's children), or each of its copies when it repeats.</summary>
        public void BuildListed(JsonElement def, ReferenceScope scope, Transform? parent, string? parentPath, Action<SceneObject>? built = null)
        {
            if (def.ValueKind != JsonValueKind.Object || !def.TryGetProperty("repeat", out var repeatValue))
            {
                var obj = Build(def, scope, parent, parentPath);
                built?.Invoke(obj);
                return;
            }
            var repeat = RepeatBlock.Read(repeatValue, new ContentContext(scope.File).WithObject(Join(parentPath, NameOf(def, null))).WithField("repeat"));
            for (var i = 0; i < repeat.Count; i++)
            {
                var obj = Build(def, scope, parent, parentPath, copy: (i, repeat));
                built?.Invoke(obj);
            }
        }

        public SceneObject Build(JsonElement def, ReferenceScope scope, Transform? parent, string? parentPath,
            string? defaultName = null, Action<SceneObject>? onCreated = null, (int Index, RepeatBlock Repeat)? copy = null)
        {
            var fileWhere = new ContentContext(scope.File);
            if (def.ValueKind != JsonValueKind.Object)
                throw ContentException.At(fileWhere.WithObject(parentPath ?? ""), $"expected an object block, found {JsonText.Describe(def)}");
            var named = HasName(def);
            var name = NameOf(def, defaultName);
            if (copy is { } numbered && named) name += numbered.Index;
            var path = Join(parentPath, name);
            CheckKeys(def, fileWhere, path);
            var where = fileWhere.WithObject(path);

            SceneObject obj;
            var isInstance = def.TryGetProperty("template", out var templateName);
            if (isInstance)
            {
                if (templateName.ValueKind != JsonValueKind.String) throw ContentException.At(where.WithField("template"), $"expected a template name, found {JsonText.Describe(templateName)}");
                Template template;
                try { template = _library.LoadTemplate(templateName.GetString()!); }
                catch (ContentException e) { throw ContentException.At(where, $"template '{templateName.GetString()}': {e.Message}"); }
                obj = BuildTemplateRoot(template, parent, where);
                if (named) obj.Name = name;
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
            if (copy is { } placed) obj.Transform.LocalPosition = placed.Repeat.PositionOf(placed.Index, def, obj.Transform.LocalPosition, where);

            if (def.TryGetProperty("components", out var components)) AddComponents(obj, components, scope, where);
            BuildChildren(obj, def, scope, path, where, changesTemplate: isInstance);
            return obj;
        }

        /// <summary>
        /// Changes an object a template built: a block among an instance's children that names one
        /// of the template's children. Its placement, "set", added "components" and "children" apply
        /// to that object as they would to an instance.
        /// </summary>
        private void Change(SceneObject target, JsonElement def, ReferenceScope scope, string path)
        {
            var where = new ContentContext(scope.File).WithObject(path);
            CheckKeys(def, where, path);
            ApplyCommon(target, def, where);
            if (def.TryGetProperty("set", out var overrides)) ApplyOverrides(target, overrides, scope, where);
            if (def.TryGetProperty("components", out var components)) AddComponents(target, components, scope, where);
            BuildChildren(target, def, scope, path, where, changesTemplate: true);
        }

        /// <summary>
        /// Builds a block's "children". Under an object a template built (<paramref name="changesTemplate"/>),
        /// a child block that names one of the object's children and no template changes that child.
        /// </summary>
        private void BuildChildren(SceneObject obj, JsonElement def, ReferenceScope scope, string path, ContentContext where, bool changesTemplate)
        {
            if (!def.TryGetProperty("children", out var children)) return;
            if (children.ValueKind != JsonValueKind.Array) throw ContentException.At(where.WithField("children"), $"expected a list of object blocks, found {JsonText.Describe(children)}");
            // Only the template's own children can be changed, not the ones this list adds.
            var own = changesTemplate ? ChildrenOf(obj) : null;
            foreach (var child in children.EnumerateArray())
            {
                if (own is not null && FindOwnChild(own, child, where) is { } target) Change(target, child, scope, Join(path, target.Name));
                else if (own is not null && child.ValueKind == JsonValueKind.Object && !child.TryGetProperty("template", out _) && child.TryGetProperty("set", out _))
                    throw ContentException.At(where.WithField("children"), $"the template has no object '{NameOf(child, null)}' here to change");
                else BuildListed(child, scope, obj.Transform, path);
            }
        }

        /// <summary>The template's child that <paramref name="child"/> changes, or null when the block adds a new object.</summary>
        private static SceneObject? FindOwnChild(List<SceneObject> own, JsonElement child, ContentContext where)
        {
            if (!HasName(child)) return null;
            var name = child.GetProperty("name").GetString()!;
            SceneObject? found = null;
            foreach (var obj in own)
            {
                if (obj.Name != name) continue;
                if (found is not null)
                    throw ContentException.At(where.WithField("children"), $"the template has more than one object '{name}' here, so a block cannot change one of them by name");
                found = obj;
            }
            if (found is null) return null;
            if (child.TryGetProperty("template", out _) || child.TryGetProperty("repeat", out _))
                throw ContentException.At(where.WithField("children"),
                    $"the template already has an object '{name}' here: leave out \"template\" and \"repeat\" to change it, or name the new object otherwise");
            return found;
        }

        private static List<SceneObject> ChildrenOf(SceneObject obj)
        {
            var list = new List<SceneObject>(obj.Transform.ChildCount);
            for (var i = 0; i < obj.Transform.ChildCount; i++) list.Add(obj.Transform.GetChild(i).SceneObject);
            return list;
        }

        private static void CheckKeys(JsonElement def, ContentContext file, string path)
        {
            foreach (var member in def.EnumerateObject())
                if (!s_objectKeys.Contains(member.Name))
                    throw ContentException.At(file.WithObject(path), $"unknown key '{member.Name}' in an object block; the keys are {string.Join(", ", s_objectKeyList)}");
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

        // Compared in place: a build asks this of every block, and reading the string would copy it.
        private static bool HasName(JsonElement def) =>
            def.ValueKind == JsonValueKind.Object && def.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && !n.ValueEquals("");

        private static string NameOf(JsonElement def, string? defaultName)
        {
            if (HasName(def)) return def.GetProperty("name").GetString()!;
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
