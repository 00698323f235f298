using System.Collections;
using System.Reflection;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// Copies a live object and everything under it. Each component is made afresh and gets the
/// values of its settings (the fields content may set); a setting that refers to an object,
/// transform or component inside the original refers to its counterpart in the copy. The
/// component's own state is not copied: the copy starts the way content would have built it.
/// </summary>
internal static class LiveCloner
{
    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        var host = original.Host;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        SceneObject copy;
        using (host.BeginBuilding())
        {
            var scene = parent?.SceneObject.Scene ?? original.Scene;
            // Built apart and attached once it stands: a parent inside the original would
            // otherwise be copied into itself, again and again.
            copy = CopyTree(original, scene, parent: null, map, pairs);
            if (parent is null) copy.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
            else copy.Transform.SetParent(parent, keepWorldPlacement: false);
            foreach (var (from, to) in pairs)
                foreach (var field in SettingFields.Of(from.GetType()).Values)
                    field.SetValue(to, Remap(field.GetValue(from), map));
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Scene scene, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var obj = scene.CreateObject(source.Name, parent);
        obj.Tag = source.Tag;
        obj.Layer = source.Layer;
        obj.Transform.LocalPosition = source.Transform.LocalPosition;
        obj.Transform.LocalRotation = source.Transform.LocalRotation;
        obj.Transform.LocalScale = source.Transform.LocalScale;
        obj.SetActiveWhileBuilding(source.ActiveSelf);
        map[source] = obj;
        map[source.Transform] = obj.Transform;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = SceneObject.CreateDetached(component.GetType());
            obj.AddBuiltComponent(clone, runCreation: false);
            clone.Enabled = component.Enabled;
            map[component] = clone;
            pairs.Add((component, clone));
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
            CopyTree(source.Transform.GetChild(i).SceneObject, scene, obj.Transform, map, pairs);
        return obj;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        if (value is SceneObject or Transform or Component) return map.TryGetValue(value, out var mapped) ? mapped : value;
        if (value is BoundOperation operation)
            return map.TryGetValue(operation.Target, out var target) ? operation.Retarget((Component)target) : operation;
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(value.GetType())!;
            foreach (var item in list) copy.Add(Remap(item, map));
            return copy;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
            return copy;
        }
        return value;
    }
}
