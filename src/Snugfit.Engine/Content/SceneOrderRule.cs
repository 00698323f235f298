using System.Reflection;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>
/// Enforces <see cref="RunsAfterAttribute"/> on a built scene: walking the scene in hierarchy
/// order (the order in which its components are created and then called), a component whose type
/// says it runs after another type must not meet a component of that type later in the walk.
/// </summary>
internal static class SceneOrderRule
{
    private static readonly Dictionary<Type, RunsAfterAttribute[]> s_rules = new();

    public static void Check(IReadOnlyList<SceneObject> roots, string file)
    {
        var walk = new List<(SceneObject Object, Component Component)>();
        foreach (var root in roots) Collect(root, walk);
        for (var i = 0; i < walk.Count; i++)
        {
            var (obj, component) = walk[i];
            foreach (var rule in RulesOf(component.GetType()))
                for (var k = i + 1; k < walk.Count; k++)
                    if (rule.Type.IsInstanceOfType(walk[k].Component))
                        throw ContentException.At(new ContentContext(file, obj.Path, component.GetType().Name),
                            $"must come after the {rule.Type.Name} on '{walk[k].Object.Path}' in the scene ({rule.Reason})");
        }
    }

    private static void Collect(SceneObject obj, List<(SceneObject, Component)> into)
    {
        foreach (var component in obj.Components) into.Add((obj, component));
        for (var i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, into);
    }

    private static RunsAfterAttribute[] RulesOf(Type type)
    {
        lock (s_rules)
        {
            if (!s_rules.TryGetValue(type, out var rules))
                s_rules[type] = rules = type.GetCustomAttributes<RunsAfterAttribute>(inherit: true).ToArray();
            return rules;
        }
    }
}
