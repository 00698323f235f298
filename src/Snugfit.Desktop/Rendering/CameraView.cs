using System.Numerics;
using Snugfit.Engine.Cameras;

namespace Snugfit.Desktop.Rendering;

/// <summary>What the flat geometry needs of the camera it is drawn for, taken once per camera and frame.</summary>
internal readonly struct CameraView
{
    private readonly Camera _camera;
    private readonly float _worldPerPixelPerDepth;
    private readonly float _orthographicWorldPerPixel;

    public CameraView(Camera camera)
    {
        _camera = camera;
        Eye = camera.Transform.Position;
        Forward = camera.Transform.Forward;
        IsOrthographic = camera.Projection == CameraProjection.Orthographic;
        var height = Math.Max(1, camera.PixelHeight);
        _worldPerPixelPerDepth = 2f * MathF.Tan(camera.FieldOfViewDegrees * MathF.PI / 360f) / height;
        _orthographicWorldPerPixel = 2f * camera.OrthographicSize / height;
    }

    public Vector3 Eye { get; }
    public Vector3 Forward { get; }
    public bool IsOrthographic { get; }

    /// <summary>Distance along the view axis; larger is farther.</summary>
    public float Depth(Vector3 world) => _camera.WorldToCameraPoint(world).Z;

    /// <summary>The direction from a point towards the viewer.</summary>
    public Vector3 TowardsViewer(Vector3 world) => IsOrthographic ? -Forward : Eye - world;

    /// <summary>World units that one screen pixel spans at the depth of <paramref name="world"/>.</summary>
    public float WorldPerPixel(Vector3 world) =>
        IsOrthographic ? _orthographicWorldPerPixel : MathF.Max(Depth(world), _camera.NearClip) * _worldPerPixelPerDepth;
}
