using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene (the keep-alive scene stays).</summary>
    Single,

    /// <summary>The new scene joins the loaded ones; the active scene stays active.</summary>
    Additive,
}

/// <summary>
/// Loads scenes from content by name ("game", found as scenes/game.json) or by path
/// ("scenes/game"). A load asked for during a frame happens after that frame's work, once its
/// deferred destroys are done. A scene that fails to load is reported in one error line and the
/// loaded scenes stay as they were.
/// </summary>
public sealed class SceneManager
{
    private readonly Host _host;
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode)> _pending = new();

    internal SceneManager(Host host)
    {
        _host = host;
        KeepAliveScene = new Scene(host, "KeepAlive", "") { IsLoaded = true, IsLive = true };
        ActiveScene = new Scene(host, "", "") { IsLoaded = true, IsLive = true };
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene new objects go to and whose name a reload uses.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene KeepAliveScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Asks for a load at the end of the current frame.</summary>
    public void LoadScene(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) => _pending.Add((nameOrPath, mode));

    public bool HasPendingLoads => _pending.Count > 0;

    /// <summary>A loaded scene by its name ("game") or path ("scenes/game"), or null.</summary>
    public Scene? GetScene(string nameOrPath)
    {
        var path = ContentLibrary.ScenePath(nameOrPath);
        foreach (var scene in _loaded)
            if (scene.Path == path || scene.Name == nameOrPath) return scene;
        return null;
    }

    public bool IsLoaded(string nameOrPath) => GetScene(nameOrPath)?.IsLoaded == true;

    /// <summary>Loads a scene at once. Throws a <see cref="ContentException"/> when its content is bad.</summary>
    public Scene LoadNow(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var path = ContentLibrary.ScenePath(nameOrPath);
        var name = path[(path.LastIndexOf('/') + 1)..];
        var root = _host.Content.Document(path);
        var scene = new Scene(_host, name, path);
        SceneBuilder.BuildScene(_host, scene, root, ContentLibrary.DisplayName(path));

        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded) Unload(old);
            _loaded.Clear();
            _host.LookupVersion++;
            _host.Time.ResetSceneClock();
        }
        _loaded.Add(scene);
        _host.LookupVersion++;
        scene.IsLoaded = true;
        scene.IsLive = true;
        if (mode == LoadSceneMode.Single) ActiveScene = scene;

        var roots = scene.Roots.ToArray();
        foreach (var obj in roots)
            if (!obj.IsDestroyed && obj.ActiveInHierarchy) _host.Lifecycle.OnActivated(obj);
        _host.Log.Debug($"Scene '{name}' loaded ({mode})");
        return scene;
    }

    internal void ProcessPendingLoads()
    {
        while (_pending.Count > 0)
        {
            var (name, mode) = _pending[0];
            _pending.RemoveAt(0);
            try
            {
                LoadNow(name, mode);
            }
            catch (ContentException e)
            {
                _host.Log.Error($"Scene '{name}' was not loaded: {e.Message}");
            }
            _host.FlushDestroys();
        }
    }

    private void Unload(Scene scene)
    {
        var roots = scene.Roots.ToArray();
        foreach (var root in roots) _host.Lifecycle.DestroyObjectNow(root);
        scene.IsLoaded = false;
        scene.IsLive = false;
    }
}
