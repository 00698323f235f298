using System.Reflection;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Content;

/// <summary>The component and asset types that content may name, by their simple class names.</summary>
public sealed class ContentTypes
{
    private readonly Dictionary<string, Type> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

    public static ContentTypes From(IEnumerable<Assembly> assemblies)
    {
        var types = new ContentTypes();
        var all = new List<Assembly> { typeof(Component).Assembly };
        foreach (var a in assemblies) if (!all.Contains(a)) all.Add(a);
        foreach (var assembly in all)
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || type.IsNested && !type.IsNestedPublic) continue;
                if (typeof(Component).IsAssignableFrom(type)) types.Add(types._components, type);
                else if (typeof(Asset).IsAssignableFrom(type)) types.Add(types._assets, type);
            }
        return types;
    }

    public Type? FindComponent(string name, out string? problem) => Find(_components, name, "component", out problem);
    public Type? FindAsset(string name, out string? problem) => Find(_assets, name, "asset", out problem);

    private void Add(Dictionary<string, Type> map, Type type)
    {
        if (map.TryGetValue(type.Name, out var existing) && existing != type) _ambiguous.Add(type.Name);
        else map[type.Name] = type;
    }

    private Type? Find(Dictionary<string, Type> map, string name, string kind, out string? problem)
    {
        problem = null;
        if (_ambiguous.Contains(name))
        {
            problem = $"{kind} type name '{name}' is ambiguous";
            return null;
        }
        if (map.TryGetValue(name, out var type)) return type;
        problem = $"unknown {kind} type '{name}'";
        return null;
    }
}
