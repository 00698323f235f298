using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Scenes;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a transform and components.
/// Objects always belong to a scene; create them through <see cref="Scene.CreateObject"/> or
/// <see cref="Host.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public Host Host => Scene.Host;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes, for systems that index objects by layer.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once the object has been destroyed (after the end-of-frame flush) or its scene unloaded.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the moment a destroy was requested.</summary>
    public bool IsDestroyQueued { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for walks that must not allocate an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>False while content is still being built or the scene is not yet loaded: no callback may run then.</summary>
    private bool CallbacksLive => Scene.IsLive && !Scene.Host.IsBuilding;

    /// <summary>Path of names from the scene root, "Root/Child/Grandchild".</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component of <paramref name="type"/>. On an object that is active in the hierarchy,
    /// its creation callback runs before this returns.
    /// </summary>
    public Component AddComponent(Type type)
    {
        var component = CreateDetached(type);
        AddBuiltComponent(component, runCreation: true);
        return component;
    }

    internal static Component CreateDetached(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        return (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    internal void AddBuiltComponent(Component component, bool runCreation)
    {
        component.Attach(this);
        _components.Add(component);
        Host.LookupVersion++;
        if (runCreation && ActiveInHierarchy && CallbacksLive) Host.Lifecycle.Create(component);
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Host.LookupVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object, then on its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildrenList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildrenList)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of type T on this object, then on the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Switches the object on or off. Switching on runs the creation callbacks that never ran in
    /// the newly active part of the hierarchy, in hierarchy order, before this returns.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildrenList) child.SceneObject.MoveToScene(scene);
    }

    private void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now == ActiveInHierarchy) return;
        if (now)
        {
            SetActiveInHierarchyRecursive(true);
            if (CallbacksLive) Host.Lifecycle.OnActivated(this);
        }
        else
        {
            if (CallbacksLive) Host.Lifecycle.OnDeactivating(this);
            SetActiveInHierarchyRecursive(false);
        }
    }

    private void SetActiveInHierarchyRecursive(bool value)
    {
        if (ActiveInHierarchy != value) Host.LookupVersion++;
        ActiveInHierarchy = value;
        foreach (var child in Transform.ChildrenList)
            if (child.SceneObject._activeSelf) child.SceneObject.SetActiveInHierarchyRecursive(value);
    }

    internal void RefreshEnabledState(Component component)
    {
        if (CallbacksLive) Host.Lifecycle.RefreshEnabled(component);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Sets the active flag while content is being built, before any callback may run.</summary>
    internal void SetActiveWhileBuilding(bool active)
    {
        _activeSelf = active;
        SetActiveInHierarchyRecursive(active && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true));
    }

    public override string ToString() => $"SceneObject '{Path}'";
}
