using Raylib_cs;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Rendering;

namespace Snugfit.Desktop.Rendering;

/// <summary>What the first camera clears to: its <see cref="CameraBackground"/> gradient, or its flat background colour.</summary>
internal static class Background
{
    public static void Paint(Camera camera, int targetWidth, int targetHeight)
    {
        var gradient = camera.GetComponent<CameraBackground>();
        if (gradient is null || !gradient.Enabled)
        {
            Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
            return;
        }
        Raylib.ClearBackground(gradient.BottomColor.ToRaylib());
        Raylib.DrawRectangleGradientV(0, 0, targetWidth, targetHeight, gradient.TopColor.ToRaylib(), gradient.BottomColor.ToRaylib());
    }
}
