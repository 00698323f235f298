using System.Numerics;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>On a short screen (less tall than 2:1) moves the main camera down and back once, at creation, so that the play area fits.</summary>
public sealed class CameraFOV : Component
{
    private static readonly Vector3 s_shortScreenShift = new(0f, -0.6f, 0.5f);

    /// <summary>Not read by any operation.</summary>
    public float NarrowScreenFOV = 70f;

    protected override void OnCreate()
    {
        var camera = ScreenAspect.MainCamera(Host);
        if (camera is null)
        {
            Host.Log.Error($"{nameof(CameraFOV)} on '{SceneObject.Path}' found no main camera");
            return;
        }
        if (ScreenAspect.Of(camera) < ScreenAspect.TallThreshold) camera.Transform.Position += s_shortScreenShift;
    }
}
