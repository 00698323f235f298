using System.Numerics;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Cameras;

/// <summary>A camera on a 540 x 960 portrait screen, placed and turned as a test asks.</summary>
internal static class CameraRig
{
    public const int Width = 540;
    public const int Height = 960;

    public static Camera Create(CameraProjection projection, Vector3 position, Vector3 eulerDegrees = default)
    {
        var host = new Host();
        host.Device.SetScreenSize(Width, Height);
        var obj = host.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotations.FromEulerDegrees(eulerDegrees);
        var camera = obj.AddComponent<Camera>();
        camera.Projection = projection;
        camera.FieldOfViewDegrees = 60f;
        camera.OrthographicSize = 6f;
        camera.NearClip = 0.3f;
        camera.FarClip = 50f;
        return camera;
    }
}
