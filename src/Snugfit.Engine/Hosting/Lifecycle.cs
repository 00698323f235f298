using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Hosting;

/// <summary>
/// Runs the component callbacks in the order the <see cref="Component"/> summary promises, and
/// keeps the lists that the frame walks. Lists are never changed while they are walked: additions
/// wait in pending lists that are committed at <see cref="CommitFixedUpdaters"/> and
/// <see cref="CommitUpdaters"/>; destroyed components are skipped and swept out there.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Host _host;
    private readonly Queue<Component> _pendingStart = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _pendingUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _pendingFixedUpdaters = new();
    private readonly List<SceneObject> _walkBuffer = new();
    private static readonly Predicate<Component> s_isDestroyed = c => c.IsDestroyed;

    // The host's lookup version when each list was last swept of destroyed components: a
    // destruction always moves it, so while it stands still there is nothing to sweep.
    private long _updatersSwept = -1;
    private long _fixedUpdatersSwept = -1;

    public Lifecycle(Host host) => _host = host;

    /// <summary>Runs the creation callback (and the enable callback, when enabled) of one component.</summary>
    public void Create(Component component)
    {
        if (component.State != ComponentState.Constructed) return;
        component.State = ComponentState.Created;
        Invoke(component, static c => c.OnCreate(), "OnCreate");
        if (component.IsDestroyed) return;
        RefreshEnabled(component);
    }

    public void RefreshEnabled(Component component)
    {
        if (component.State is ComponentState.Constructed or ComponentState.Destroyed) return;
        var want = component.IsActiveAndEnabled;
        if (want == component.IsEffectivelyEnabled) return;
        component.IsEffectivelyEnabled = want;
        if (want)
        {
            Invoke(component, static c => c.OnEnable(), "OnEnable");
            if (component.State == ComponentState.Created) _pendingStart.Enqueue(component);
        }
        else
        {
            Invoke(component, static c => c.OnDisable(), "OnDisable");
        }
    }

    /// <summary>The object just became active in the hierarchy: create or enable what lies below it.</summary>
    public void OnActivated(SceneObject root)
    {
        var start = _walkBuffer.Count;
        CollectActive(root, _walkBuffer);
        var end = _walkBuffer.Count;
        for (var i = start; i < end; i++)
        {
            var obj = _walkBuffer[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c.State == ComponentState.Constructed) Create(c);
                else RefreshEnabled(c);
            }
        }
        _walkBuffer.RemoveRange(start, end - start);
    }

    /// <summary>The object is about to stop being active in the hierarchy: disable what lies below it.</summary>
    public void OnDeactivating(SceneObject root)
    {
        var start = _walkBuffer.Count;
        CollectActive(root, _walkBuffer);
        var end = _walkBuffer.Count;
        for (var i = start; i < end; i++)
            foreach (var c in _walkBuffer[i].ComponentList)
                if (c.IsEffectivelyEnabled)
                {
                    c.IsEffectivelyEnabled = false;
                    Invoke(c, static x => x.OnDisable(), "OnDisable");
                }
        _walkBuffer.RemoveRange(start, end - start);
    }

    /// <summary>Runs the start callbacks of every component waiting for its first frame, until none waits.</summary>
    public void RunStarts()
    {
        while (_pendingStart.TryDequeue(out var c))
        {
            if (c.State != ComponentState.Created || !c.IsActiveAndEnabled || IsDestroyQueued(c)) continue;
            c.State = ComponentState.Started;
            if (c.Callbacks.Update) _pendingUpdaters.Add(c);
            if (c.Callbacks.FixedUpdate) _pendingFixedUpdaters.Add(c);
            Invoke(c, static x => x.OnStart(), "OnStart");
        }
    }

    /// <summary>True when a destroy was asked for the component, its object or an ancestor: it will be gone at the end of the frame.</summary>
    private static bool IsDestroyQueued(Component c)
    {
        if (c.IsDestroyQueued) return true;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.IsDestroyQueued) return true;
        return false;
    }

    public void CommitFixedUpdaters() => Commit(_fixedUpdaters, _pendingFixedUpdaters, ref _fixedUpdatersSwept);
    public void CommitUpdaters() => Commit(_updaters, _pendingUpdaters, ref _updatersSwept);

    public void RunFixedUpdates()
    {
        var list = _fixedUpdaters;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsEffectivelyEnabled && !c.IsDestroyed) Invoke(c, static x => x.OnFixedUpdate(), "OnFixedUpdate");
        }
    }

    public void RunUpdates()
    {
        var list = _updaters;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsEffectivelyEnabled && !c.IsDestroyed) Invoke(c, static x => x.OnUpdate(), "OnUpdate");
        }
    }

    /// <summary>Destroys one component now: disable, destruction callback (if it was created), then gone.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsEffectivelyEnabled)
        {
            c.IsEffectivelyEnabled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        var wasCreated = c.State != ComponentState.Constructed;
        c.State = ComponentState.Destroyed;
        if (wasCreated) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Destroys an object and everything under it now, children after their parent.</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyQueued = true;
        if (obj.ActiveInHierarchy) OnDeactivating(obj);
        DestroyTree(obj);
        var scene = obj.Scene;
        if (obj.Transform.Parent is null) scene.RemoveRoot(obj);
        else obj.Transform.DetachFromParentForDestroy();
        scene.OnHierarchyChanged();
    }

    private void DestroyTree(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (i >= components.Count) continue;
            var c = components[i];
            var wasCreated = c.State != ComponentState.Constructed && c.State != ComponentState.Destroyed;
            c.IsEffectivelyEnabled = false;
            c.State = ComponentState.Destroyed;
            if (wasCreated) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        }
        obj.MarkDestroyed();
        var children = obj.Transform.ChildrenList;
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
    }

    private static void CollectActive(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        into.Add(obj);
        var children = obj.Transform.ChildrenList;
        for (var i = 0; i < children.Count; i++) CollectActive(children[i].SceneObject, into);
    }

    private void Commit(List<Component> list, List<Component> pending, ref long swept)
    {
        if (swept != _host.LookupVersion)
        {
            list.RemoveAll(s_isDestroyed);
            swept = _host.LookupVersion;
        }
        if (pending.Count == 0) return;
        foreach (var c in pending)
            if (!c.IsDestroyed) list.Add(c);
        pending.Clear();
    }

    private void Invoke(Component c, Action<Component> callback, string name)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            _host.Log.Error($"{c.GetType().Name}.{name} on '{c.SceneObject.Path}' failed: {e.GetType().Name}: {e.Message}");
            _host.ReportException(e);
        }
    }
}
