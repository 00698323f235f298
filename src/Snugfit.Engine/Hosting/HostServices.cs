namespace Snugfit.Engine.Hosting;

/// <summary>
/// Services of one host that the engine itself knows nothing of: a game keeps its own state here
/// (its message bus, say) instead of in statics, so that two hosts in one process never share it
/// and each test builds its game on a host of its own. One instance per type, made at the first
/// ask and kept for the life of the host.
/// <para>Single-threaded, like the host: ask only from the host's main thread.</para>
/// </summary>
public sealed class HostServices
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>This host's <typeparamref name="T"/>; the first ask makes it with its parameterless constructor.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var service)) return (T)service;
        var made = new T();
        _services.Add(typeof(T), made);
        return made;
    }
}
