using System.Numerics;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

public sealed class ScreenShapeTests : IDisposable
{
    private static readonly Vector3 s_cameraStart = new(0, 1, -10);
    private readonly GameTestHost _game = new(new TestContent());

    public void Dispose() => _game.Dispose();

    /// <summary>The camera fixes sit before the camera in the scene, so they are created before it.</summary>
    private void Start(int width, int height, string cameraFixes)
    {
        _game.Content.Scene("shape", $$"""
            { "objects": [
                { "name": "Fixes", "components": { {{cameraFixes}} } },
                { "name": "Main Camera", "tag": "MainCamera", "position": [0, 1, -10], "components": { "Camera": {} } },
                { "name": "Canvas", "components": { "Canvas": {} }, "children": [
                    { "name": "Caption", "components": {
                        "RectTransform": { "AnchorMin": [0.5, 1], "AnchorMax": [0.5, 1], "SizeDelta": [400, 100], "AnchoredPosition": [0, -100] },
                        "NarrowScreenUIPos": {} } } ] }
              ] }
            """);
        _game.Host.Device.SetScreenSize(width, height);
        _game.Host.Scenes.LoadNow("shape");
        _game.RunFrames(2);
    }

    private Vector3 CameraShift() => _game.Host.Cameras.Main!.Transform.Position - s_cameraStart;

    private Vector2 CaptionPivot() => _game.Host.FindByPath("Canvas/Caption")!.GetComponent<RectTransform>()!.Position;

    [Theory]
    [InlineData(1080, 1920, "\"CameraFOV\": {}", 0, -0.6, 0.5)]
    [InlineData(1080, 1920, "\"IphoneXFix\": {}", 0, 0, 1)]
    [InlineData(1080, 1920, "\"CameraFOV\": {}, \"IphoneXFix\": {}", 0, -0.6, 1.5)]
    [InlineData(1080, 2160, "\"CameraFOV\": {}, \"IphoneXFix\": {}", 0, 0, 0)]
    [InlineData(1080, 2340, "\"CameraFOV\": {}, \"IphoneXFix\": {}", 0, 0, 0)]
    public void The_camera_moves_only_on_screens_less_tall_than_two_to_one(int width, int height, string fixes, float x, float y, float z)
    {
        Start(width, height, fixes);

        var shift = CameraShift();
        Assert.Equal(x, shift.X, 1e-5f);
        Assert.Equal(y, shift.Y, 1e-5f);
        Assert.Equal(z, shift.Z, 1e-5f);
    }

    [Theory]
    [InlineData(1080, 1920, 0)]
    [InlineData(1080, 2160, 0)]
    [InlineData(1080, 2340, -5)]
    public void The_ui_element_moves_only_on_screens_taller_than_two_to_one(int width, int height, float shift)
    {
        Start(width, height, "");

        Assert.Equal(PivotWithoutTheFix(width, height) + new Vector2(0, shift), CaptionPivot());
    }

    [Fact]
    public void A_fix_without_a_main_camera_says_so()
    {
        _game.Content.Scene("shape", """{ "objects": [ { "name": "Fixes", "components": { "CameraFOV": {} } } ] }""");
        _game.Host.Scenes.LoadNow("shape");

        Assert.True(_game.LogLines.Contains(LogLevel.Error, "CameraFOV on 'Fixes' found no main camera"));
    }

    /// <summary>Where the caption's pivot lands without the shift: at the top centre, 100 reference pixels down (the canvas scales with the width).</summary>
    private static Vector2 PivotWithoutTheFix(int width, int height) => new(width / 2f, height - 100 * (width / 1080f));
}
