using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// What a frame draws, gathered in one walk over the loaded scenes (the keep-alive scene last),
/// in hierarchy order: only active objects and enabled components. The lists are kept and
/// refilled every frame, so gathering allocates nothing once they have grown.
/// </summary>
public sealed class RenderList
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<Image> _images = new();

    /// <summary>Enabled cameras, by increasing <see cref="Camera.Depth"/> (equal depths in the order they were enabled).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Mesh renderers that have both a mesh and a material.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    /// <summary>Line renderers with at least two points.</summary>
    public IReadOnlyList<LineRenderer> Lines => _lines;

    /// <summary>UI images, in drawing order (later on top).</summary>
    public IReadOnlyList<Image> Images => _images;

    /// <summary>The first active light, or null.</summary>
    public DirectionalLight? Light { get; private set; }

    public void Collect(Host host)
    {
        _meshes.Clear();
        _sprites.Clear();
        _lines.Clear();
        _images.Clear();
        Light = null;
        var loaded = host.Scenes.LoadedScenes;
        for (var s = 0; s < loaded.Count; s++) CollectScene(loaded[s]);
        CollectScene(host.Scenes.KeepAliveScene);
        CollectCameras(host);
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) CollectObject(roots[i]);
    }

    private void CollectObject(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed) continue;
            switch (component)
            {
                case MeshRenderer { Mesh: not null, Material: not null } mesh: _meshes.Add(mesh); break;
                case SpriteRenderer sprite: _sprites.Add(sprite); break;
                case LineRenderer { PositionCount: >= 2 } line: _lines.Add(line); break;
                case Image image: _images.Add(image); break;
                case DirectionalLight light: Light ??= light; break;
            }
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) CollectObject(transform.GetChild(i).SceneObject);
    }

    private void CollectCameras(Host host)
    {
        _cameras.Clear();
        var all = host.Cameras.All;
        for (var i = 0; i < all.Count; i++)
        {
            var camera = all[i];
            if (!camera.IsActiveAndEnabled) continue;
            // Insertion keeps cameras of equal depth in their enabling order.
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > camera.Depth) at--;
            _cameras.Insert(at, camera);
        }
    }
}
