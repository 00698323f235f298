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
        // The clear is for the depth buffer; the gradient covers every pixel.
        Raylib.ClearBackground(gradient.BottomColor.ToRaylib());
        Gradient(gradient.TopColor.ToRaylib(), gradient.BottomColor.ToRaylib(), targetWidth, targetHeight);
    }

    /// <summary>
    /// The whole target from <paramref name="top"/> down to <paramref name="bottom"/>. It covers
    /// every pixel and is opaque, so it is drawn without blending (blending
    /// would read every pixel back for nothing).
    /// </summary>
    public static void Gradient(Color top, Color bottom, int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, targetWidth, targetHeight, top, bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
