using System.Collections.Concurrent;
using System.Reflection;

namespace Snugfit.Engine.Scenes;

/// <summary>
/// Which per-frame callbacks a component type overrides, found once per type, so that the frame
/// loop only walks the components that have work to do.
/// </summary>
internal sealed class ComponentCallbacks
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> s_byType = new();

    public bool Update { get; private init; }
    public bool FixedUpdate { get; private init; }

    public static ComponentCallbacks For(Type type) => s_byType.GetOrAdd(type, Inspect);

    private static ComponentCallbacks Inspect(Type type) => new()
    {
        Update = Overrides(type, "OnUpdate"),
        FixedUpdate = Overrides(type, "OnFixedUpdate"),
    };

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
               && method.DeclaringType != typeof(Component);
    }
}
