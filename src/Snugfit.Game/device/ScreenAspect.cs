using Snugfit.Engine.Cameras;
using Snugfit.Engine.Hosting;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// How tall the screen is: the main camera's pixel height over its pixel width (above 1 on a
/// portrait phone), and the threshold between short and tall screens.
/// </summary>
public static class ScreenAspect
{
    /// <summary>Screens less tall than 2:1 are short, taller ones narrow; exactly 2:1 is neither.</summary>
    public const float TallThreshold = 2.0f;

    /// <summary>
    /// The main camera. Cameras register when they are created, so a component created before the
    /// camera's object (earlier in the scene) finds it through its tag instead.
    /// </summary>
    public static Camera? MainCamera(Host host) =>
        host.Cameras.Main ?? host.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();

    public static float Of(Camera camera) => (float)camera.PixelHeight / camera.PixelWidth;
}
