namespace Snugfit.Engine.Cameras;

/// <summary>The enabled cameras of a host, in the order they were enabled.</summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<Camera> All => _cameras;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var camera in _cameras)
                if (camera.SceneObject.Tag == Camera.MainCameraTag) return camera;
            return null;
        }
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);
}
