using System.Numerics;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;
using Snugfit.Game.DeviceAdaptation;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

public sealed class SafeAreaTests : IDisposable
{
    /// <summary>
    /// The game's canvas, its UI under the "SafeArea" container, and a second canvas whose helper
    /// is given its container explicitly.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "Canvas", "components": { "Canvas": {}, "SafeAreaHelper": {} }, "children": [
                { "name": "SafeArea", "components": { "RectTransform": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } }, "children": [
                    { "name": "TopBar", "components": { "RectTransform": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [0, 150] } } },
                    { "name": "Button", "components": { "RectTransform": { "AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "Pivot": [0.5, 0], "SizeDelta": [500, 180], "AnchoredPosition": [0, 40] } } } ] } ] },
            { "name": "Overlay", "components": { "Canvas": { "SortOrder": 1 }, "SafeAreaHelper": { "SafeAreaContainer": "Overlay/Frame" } }, "children": [
                { "name": "Frame", "components": { "RectTransform": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } } } ] }
          ] }
        """;

    private readonly GameTestHost _game = new(new TestContent());
    private int _orientationEvents;
    private int _resolutionEvents;

    public SafeAreaTests() => _game.Content.Scene("ui", Scene);

    public void Dispose() => _game.Dispose();

    private SafeAreaWatch Watch => SafeAreaWatch.Of(_game.Host);

    private void CountOrientation() => _orientationEvents++;
    private void CountResolution() => _resolutionEvents++;

    private RectTransform Rect(string path) => _game.Host.FindByPath(path)!.GetComponent<RectTransform>()!;

    /// <summary>A run of the game on a screen of the size given, whose helpers' events are counted.</summary>
    private Engine.Hosting.Host Open(int width, int height)
    {
        var host = _game.Restart();
        host.Device.SetScreenSize(width, height);
        Watch.onOrientationChange += CountOrientation;
        Watch.onResolutionChange += CountResolution;
        return host;
    }

    private void Start(int width, int height, PixelRect? safeArea)
    {
        var host = Open(width, height);
        host.Device.SetSafeArea(safeArea);
        host.Scenes.LoadNow("ui");
        _game.RunFrames(1);
    }

    private static void AssertInside(PixelRect outer, PixelRect inner)
    {
        Assert.True(inner.X >= outer.X - 1e-3f && inner.Y >= outer.Y - 1e-3f && inner.XMax <= outer.XMax + 1e-3f && inner.YMax <= outer.YMax + 1e-3f,
            $"{inner} is not inside {outer}");
    }

    [Fact]
    public void The_container_is_anchored_to_the_safe_area_before_the_first_frame_and_keeps_the_ui_inside_it()
    {
        var safeArea = new PixelRect(0, 0, 1080, 2200);
        Start(1080, 2340, safeArea);

        var container = Rect("Canvas/SafeArea");
        Assert.Equal(Vector2.Zero, container.AnchorMin);
        Assert.Equal(1f, container.AnchorMax.X);
        Assert.Equal(2200f / 2340f, container.AnchorMax.Y, 1e-6f);
        Assert.Equal(0.9401709f, container.AnchorMax.Y, 1e-6f);
        Assert.Equal(Vector2.Zero, container.SizeDelta);
        Assert.Equal(2200f, container.GetPixelRect().Height, 1e-2f);
        AssertInside(safeArea, Rect("Canvas/SafeArea/TopBar").GetPixelRect());
        Assert.Equal(2200f, Rect("Canvas/SafeArea/TopBar").GetPixelRect().YMax, 1e-2f);
        Assert.Equal(Rect("Canvas/SafeArea").AnchorMax, Rect("Overlay/Frame").AnchorMax);
    }

    [Fact]
    public void A_new_safe_area_refits_every_helper_and_raises_no_screen_event()
    {
        Start(1080, 1920, safeArea: null);
        Assert.Equal(Vector2.One, Rect("Canvas/SafeArea").AnchorMax);

        var notch = new PixelRect(40, 60, 1000, 1760);
        _game.Host.Device.SetSafeArea(notch);
        _game.RunFrames(1);

        foreach (var path in new[] { "Canvas/SafeArea", "Overlay/Frame" })
        {
            var rect = Rect(path).GetPixelRect();
            Assert.Equal(notch.X, rect.X, 1e-2f);
            Assert.Equal(notch.Y, rect.Y, 1e-2f);
            Assert.Equal(notch.XMax, rect.XMax, 1e-2f);
            Assert.Equal(notch.YMax, rect.YMax, 1e-2f);
        }
        AssertInside(notch, Rect("Canvas/SafeArea/Button").GetPixelRect());
        Assert.Equal((0, 0), (_orientationEvents, _resolutionEvents));
    }

    [Fact]
    public void Rotating_raises_one_orientation_event_and_no_resolution_event()
    {
        Start(1080, 1920, safeArea: null);

        _game.Host.Device.SetScreenSize(1920, 1080);
        _game.RunFrames(3);

        Assert.Equal((1, 0), (_orientationEvents, _resolutionEvents));
        Assert.True(Watch.isLandscape);
        // The safe area (the whole screen) changed with the rotation: the container follows.
        Assert.Equal(new PixelRect(0, 0, 1920, 1080), Rect("Canvas/SafeArea").GetPixelRect());

        _game.Host.Device.SetScreenSize(1080, 1920);
        _game.RunFrames(1);
        Assert.Equal((2, 0), (_orientationEvents, _resolutionEvents));
        Assert.False(Watch.isLandscape);
    }

    [Fact]
    public void A_new_size_in_the_same_orientation_raises_one_resolution_event()
    {
        Start(1080, 1920, safeArea: null);

        _game.Host.Device.SetScreenSize(1080, 2340);
        _game.RunFrames(3);

        Assert.Equal((0, 1), (_orientationEvents, _resolutionEvents));
        Assert.False(Watch.isLandscape);
    }

    [Fact]
    public void The_sizes_come_from_the_first_helper_and_its_container()
    {
        Start(1080, 2340, new PixelRect(0, 0, 1080, 2200));

        Assert.Equal(new Vector2(1080, 2340), Watch.GetCanvasSize());
        var safeSize = Watch.GetSafeAreaSize();
        Assert.Equal(1080f, safeSize.X, 1e-2f);
        Assert.Equal(2200f, safeSize.Y, 1e-2f);
    }

    [Fact]
    public void A_canvas_without_a_container_logs_an_error_and_is_left_alone()
    {
        _game.Content.Scene("bare", """{ "objects": [ { "name": "Bare Canvas", "components": { "Canvas": {}, "SafeAreaHelper": {} }, "children": [ { "name": "Other", "components": { "RectTransform": {} } } ] } ] }""");
        var host = Open(1080, 2340);
        host.Device.SetSafeArea(new PixelRect(0, 0, 1080, 2200));
        host.Scenes.LoadNow("bare");
        _game.RunFrames(2);

        Assert.Equal(["Couldn't find safe area container on Bare Canvas"], _game.LogLines.At(LogLevel.Error));
        Assert.Equal(new Vector2(0.5f, 0.5f), Rect("Bare Canvas/Other").AnchorMax);
        Assert.Equal(Watch.GetCanvasSize(), Watch.GetSafeAreaSize());
    }

    [Fact]
    public void Helpers_of_another_host_neither_watch_nor_refit_these_ones()
    {
        Start(1080, 1920, safeArea: null);
        using var other = new GameTestHost(_game.Content.Root);
        other.Host.Device.SetScreenSize(1080, 1920);
        other.Host.Scenes.LoadNow("ui");
        other.RunFrames(1);

        other.Host.Device.SetScreenSize(1920, 1080);
        other.Host.Device.SetSafeArea(new PixelRect(40, 60, 1000, 1760));
        other.RunFrames(2);
        _game.RunFrames(2);

        Assert.Equal((0, 0), (_orientationEvents, _resolutionEvents));
        Assert.True(SafeAreaWatch.Of(other.Host).isLandscape);
        Assert.False(Watch.isLandscape);
        Assert.Equal(new PixelRect(0, 0, 1080, 1920), Rect("Canvas/SafeArea").GetPixelRect());
        Assert.Equal(new Vector2(1080, 1920), Watch.GetCanvasSize());
    }

    [Fact]
    public void The_next_run_watches_its_own_screen_not_the_last_one_of_the_run_before()
    {
        Start(1920, 1080, safeArea: null);
        Open(1080, 1920).Scenes.LoadNow("ui");

        _game.RunFrames(3);

        Assert.Equal((0, 0), (_orientationEvents, _resolutionEvents));
    }
}
