using System.Numerics;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Tests.Services;

/// <summary>The screen as the game sees it: its shape, its safe area, and what a rectangle of pixels contains.</summary>
public sealed class DeviceTests
{
    [Theory]
    [InlineData(540, 960, ScreenOrientation.Portrait)]
    [InlineData(960, 540, ScreenOrientation.Landscape)]
    [InlineData(800, 800, ScreenOrientation.Portrait)]
    [InlineData(801, 800, ScreenOrientation.Landscape)]
    public void A_screen_wider_than_high_is_landscape_and_any_other_portrait(int width, int height, ScreenOrientation expected)
    {
        var device = new Device();

        device.SetScreenSize(width, height);

        Assert.Equal(expected, device.Orientation);
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-1, 960)]
    [InlineData(540, -5)]
    public void A_screen_without_a_positive_size_is_refused_and_the_old_size_stays(int width, int height)
    {
        var device = new Device();
        device.SetScreenSize(800, 600);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => device.SetScreenSize(width, height));

        Assert.Contains($"{width}x{height}", e.Message);
        Assert.Equal((800, 600), (device.ScreenWidth, device.ScreenHeight));
    }

    [Fact]
    public void The_safe_area_is_the_whole_screen_until_one_is_simulated_and_again_once_it_is_cleared()
    {
        var device = new Device();
        device.SetScreenSize(1080, 1920);
        Assert.Equal(new PixelRect(0, 0, 1080, 1920), device.SafeArea);

        device.SetSafeArea(new PixelRect(0, 60, 1080, 1800));
        device.SetScreenSize(1080, 2000);
        Assert.Equal(new PixelRect(0, 60, 1080, 1800), device.SafeArea);

        device.SetSafeArea(null);
        Assert.Equal(new PixelRect(0, 0, 1080, 2000), device.SafeArea);
    }

    [Fact]
    public void Without_a_target_the_frame_rate_is_left_to_the_platform_and_quitting_waits_to_be_asked()
    {
        var device = new Device();

        Assert.Equal(-1, device.TargetFrameRate);
        Assert.False(device.QuitRequested);
        device.Quit();
        Assert.True(device.QuitRequested);
    }

    [Theory]
    [InlineData(10, 20, true)]
    [InlineData(10.5f, 20.5f, true)]
    [InlineData(109.9f, 69.9f, true)]
    [InlineData(110, 30, false)]
    [InlineData(50, 70, false)]
    [InlineData(9.9f, 30, false)]
    [InlineData(50, 19.9f, false)]
    public void A_pixel_rectangle_holds_its_left_and_bottom_edges_but_not_its_right_and_top_ones(float x, float y, bool inside)
    {
        var rect = new PixelRect(10, 20, 100, 50);

        Assert.Equal(inside, rect.Contains(new Vector2(x, y)));
        Assert.Equal((110f, 70f, new Vector2(60, 45)), (rect.XMax, rect.YMax, rect.Center));
    }
}
