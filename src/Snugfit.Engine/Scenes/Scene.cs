using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Scenes;

/// <summary>
/// A loaded scene: an ordered list of root objects. Scenes are loaded by the scene manager from
/// content files; one more scene, the keep-alive scene, holds objects that survive scene loads.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Host host, string name, string path)
    {
        Host = host;
        Name = name;
        Path = path;
    }

    public Host Host { get; }

    /// <summary>Name the scene was loaded by, such as "game".</summary>
    public string Name { get; }

    /// <summary>Content path of the scene file, such as "scenes/game".</summary>
    public string Path { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True once the scene's content is built and its components take part in the lifecycle.</summary>
    internal bool IsLive { get; set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The roots as the list itself, for walks that must not allocate an enumerator.</summary>
    internal List<SceneObject> RootList => _roots;

    /// <summary>Creates an empty, active object at the root of this scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, this);
        _roots.Add(obj);
        Host.LookupVersion++;
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);
    internal void AddRoot(SceneObject obj) { _roots.Add(obj); OnHierarchyChanged(); }
    internal void RemoveRoot(SceneObject obj) { _roots.Remove(obj); OnHierarchyChanged(); }

    internal void MoveRoot(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        OnHierarchyChanged();
    }

    internal void OnHierarchyChanged()
    {
        Host.HierarchyVersion++;
        Host.LookupVersion++;
    }

    public override string ToString() => $"Scene '{Name}'";
}
