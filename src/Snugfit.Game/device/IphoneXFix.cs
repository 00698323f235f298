using System.Numerics;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>On a short screen (less tall than 2:1) moves the main camera one unit further along its view, before the first frame.</summary>
public sealed class IphoneXFix : Component
{
    private static readonly Vector3 s_shortScreenShift = new(0f, 0f, 1f);

    protected override void OnStart()
    {
        var camera = ScreenAspect.MainCamera(Host);
        if (camera is null)
        {
            Host.Log.Error($"{nameof(IphoneXFix)} on '{SceneObject.Path}' found no main camera");
            return;
        }
        if (ScreenAspect.Of(camera) < ScreenAspect.TallThreshold) camera.Transform.Position += s_shortScreenShift;
    }
}
