using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests;

/// <summary>The window as a user handles it: its size and title, resizing, keys, closing.</summary>
[Collection(DesktopCollection.Name)]
public class WindowInteractionTests(DisplayServer display)
{
    [SkippableFact]
    public void Opens_portrait_as_Snugfit_and_the_game_follows_a_resize_until_it_is_closed()
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem);
        var xdotool = new Xdotool(display.Display!);
        using var run = GameRun.Start(display.Display, ["--scene", "showcase", "--screenshot", "shot.png"]);
        run.WaitForLine("frame ready");
        var window = xdotool.WindowNamed("Snugfit");
        Assert.Equal((540, 960), xdotool.Size(window));

        xdotool.Resize(window, 600, 720);
        run.WaitForLine("window resized to 600x720");

        Assert.Equal(0, run.Terminate());
        var image = PngImage.Read(run.ScreenshotPath);
        Assert.Equal((600, 720), (image.Width, image.Height));
        Assert.True(PixelChecks.LuminanceSpread(image) > 0.05, "the last frame is blank");
    }

    [SkippableFact]
    public void Escape_is_left_to_the_game_and_F11_switches_full_screen_on_and_off()
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem);
        var xdotool = new Xdotool(display.Display!);
        using var run = GameRun.Start(display.Display, ["--scene", "showcase"]);
        run.WaitForLine("frame ready");
        var window = xdotool.WindowNamed("Snugfit");

        xdotool.Tap(window, "Escape");
        xdotool.Tap(window, "F11");
        var fullScreen = run.WaitForLine("window resized to ");
        // Keys arrive in order: the window saw Escape before F11 and is still running.
        Assert.False(run.HasExited, run.Transcript());
        Assert.DoesNotContain("540x960", fullScreen);

        xdotool.Tap(window, "F11");
        run.WaitForLine("window resized to 540x960");
        Assert.Equal(0, run.Terminate());
    }

    [SkippableFact]
    public void F3_shows_the_frame_time_caption_in_the_TrueType_font_in_the_top_left_corner()
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem);
        var xdotool = new Xdotool(display.Display!);
        using var run = GameRun.Start(display.Display, ["--scene", "showcase", "--screenshot", "shot.png"]);
        run.WaitForLine("frame ready");
        xdotool.Tap(xdotool.WindowNamed("Snugfit"), "F3");
        run.WaitForLine("frame-time caption shown");
        Assert.Equal(0, run.Terminate());
        Assert.DoesNotContain(run.Errors, line => line.Contains("TrueType", StringComparison.Ordinal));

        var image = PngImage.Read(run.ScreenshotPath);
        int Ink(int fromX) => Enumerable.Range(0, 40).Sum(y => Enumerable.Range(fromX, 220).Count(x => PixelChecks.Luminance(image.ColourAt(x, y)) < 0.35f));
        // Dark glyphs on the caption's light panel, and nothing like it in the empty top-right corner.
        Assert.True(Ink(0) > 150, $"{Ink(0)} dark pixels in the caption's corner");
        Assert.Equal(0, Ink(image.Width - 220));
    }

    [SkippableFact]
    public void The_window_option_sizes_the_window_and_the_screenshot_path_is_kept_as_given()
    {
        Requirements.Require(display.Problem);
        using var run = GameRun.Start(display.Display, ["--scene", "showcase", "--window", "400x700", "--frames", "3", "--screenshot", "shots/small.png"],
            prepare: folder => Directory.CreateDirectory(Path.Combine(folder, "shots")));
        Assert.True(run.WaitForExit() == 0, run.Transcript());
        var image = PngImage.Read(Path.Combine(run.Folder, "shots", "small.png"));
        Assert.Equal((400, 700), (image.Width, image.Height));
    }
}
