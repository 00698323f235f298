using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Hosting;

/// <summary>
/// Look-ups over every loaded scene, in a stable order: scenes in the order they were loaded
/// (the keep-alive scene last), and within a scene its roots in order, each depth first. Only
/// active objects and components that have not been destroyed are found.
/// <para>What <see cref="FindAll{T}(List{T})"/> found is kept per type until
/// <see cref="Host.LookupVersion"/> moves, so components that ask every frame while nothing
/// changes copy a short list instead of walking every scene.</para>
/// </summary>
public sealed class SceneLookups
{
    private readonly Host _host;
    private readonly Dictionary<Type, KeptFind> _kept = new();

    private sealed class KeptFind(System.Collections.IList found)
    {
        public readonly System.Collections.IList Found = found;
        public long Version = -1;
    }

    internal SceneLookups(Host host) => _host = host;

    private int SceneCount => _host.Scenes.LoadedScenes.Count + 1;

    private Scene SceneAt(int index)
    {
        var loaded = _host.Scenes.LoadedScenes;
        return index < loaded.Count ? loaded[index] : _host.Scenes.KeepAliveScene;
    }

    public T? FindFirst<T>() where T : class
    {
        for (var s = 0; s < SceneCount; s++)
            foreach (var root in SceneAt(s).RootList)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Appends every active component of type T to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        if (!_kept.TryGetValue(typeof(T), out var kept)) _kept[typeof(T)] = kept = new KeptFind(new List<T>());
        var found = (List<T>)kept.Found;
        if (kept.Version != _host.LookupVersion)
        {
            found.Clear();
            for (var s = 0; s < SceneCount; s++)
                foreach (var root in SceneAt(s).RootList)
                    root.GetComponentsInChildren(found);
            kept.Version = _host.LookupVersion;
        }
        results.AddRange(found);
    }

    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        FindAll(results);
        return results;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (var s = 0; s < SceneCount; s++)
            foreach (var root in SceneAt(s).RootList)
            {
                var found = FindTag(root, tag);
                if (found is not null) return found;
            }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (var s = 0; s < SceneCount; s++)
            foreach (var root in SceneAt(s).RootList)
                CollectTag(root, tag, results);
    }

    /// <summary>An active object by its path of names from a scene root, "Canvas/StartScreen".</summary>
    public SceneObject? FindByPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (var s = 0; s < SceneCount; s++)
            foreach (var root in SceneAt(s).RootList)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
        return null;
    }

    private static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        var children = obj.Transform.ChildrenList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindTag(children[i].SceneObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectTag(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) results.Add(obj);
        var children = obj.Transform.ChildrenList;
        for (var i = 0; i < children.Count; i++) CollectTag(children[i].SceneObject, tag, results);
    }
}
