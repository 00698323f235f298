using Snugfit.Desktop.Tests.Harness;
using Snugfit.Desktop.Window;
using Snugfit.Engine.UI;
using Snugfit.Game;

namespace Snugfit.Desktop.Tests;

/// <summary>What a player expects of a desktop window: the portrait game kept whole in any window, Escape held to quit, a pause while away.</summary>
[Collection(DesktopCollection.Name)]
public class DesktopConventionTests(DisplayServer display)
{
    private const string PlayButton = "Canvas/SafeArea/StartScreen/Play";

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_wide_window_shows_the_portrait_game_between_bars_and_a_click_lands_on_the_same_button(int quality)
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem);
        const int windowWidth = 900, windowHeight = 700;
        var box = Letterbox.Fit(windowWidth, windowHeight);

        // Where the game lays PLAY out on a screen the size of its rectangle.
        var layout = SnugfitGame.CreateHost(SnugfitBinary.Content, dataFolder: null);
        layout.Device.SetScreenSize(box.Width, box.Height);
        layout.Scenes.LoadNow("game");
        var play = layout.FindByPath(PlayButton)!.GetComponent<Image>()!.GetPixelRect();

        var xdotool = new Xdotool(display.Display!);
        // Straight into the game scene: the start-up scene would apply the stored quality level over the asked one.
        using var run = GameRun.Start(display.Display, ["--scene", "game", "--verbose", "--screenshot", "shot.png"],
            new Dictionary<string, string> { ["SNUGFIT_QUALITY"] = quality.ToString() });
        run.WaitForLine("Load level from prefab");
        var window = xdotool.WindowNamed("Snugfit");
        xdotool.Resize(window, windowWidth, windowHeight);
        run.WaitForLine($"window resized to {windowWidth}x{windowHeight} (game {box.Width}x{box.Height})");

        xdotool.Click(window, box.Left + (int)play.Center.X, box.Top + box.Height - (int)play.Center.Y);
        run.WaitForLine($"button '{PlayButton}' clicked");
        Assert.Equal(0, run.Terminate());

        var image = PngImage.Read(run.ScreenshotPath);
        Assert.Equal((windowWidth, windowHeight), (image.Width, image.Height));
        // The bars: one flat colour from the window's edges to the game's.
        var bar = image[0, 0];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                if (x >= box.Left && x < box.Left + box.Width) continue;
                var p = image[x, y];
                Assert.True(Math.Abs(p.R - bar.R) + Math.Abs(p.G - bar.G) + Math.Abs(p.B - bar.B) <= 3, $"the bar at ({x}, {y}) is {p}, not {bar}");
            }
        // The game starts at its rectangle's edge: its background differs from the bar there.
        var edge = image.ColourAt(box.Left, windowHeight / 2);
        var barColour = image.ColourAt(0, windowHeight / 2);
        Assert.True(Distance(edge, barColour) > 0.05f, $"the game's left edge {edge} looks like the bar {barColour}");
        Assert.True(PixelChecks.LuminanceSpread(image) > 0.05, "the frame is blank");
    }

    [SkippableFact]
    public void A_tap_of_Escape_leaves_the_game_running_and_holding_it_quits()
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem);
        var xdotool = new Xdotool(display.Display!);
        using var run = GameRun.Start(display.Display, []);
        run.WaitForLine("Load level from prefab");
        var window = xdotool.WindowNamed("Snugfit");

        xdotool.Tap(window, "Escape");
        xdotool.TapSlowly(window, "Escape");
        xdotool.Tap(window, "F3");
        // Keys arrive in order: the game had both taps of Escape before F3, and did not quit on them.
        run.WaitForLine("frame-time caption shown");
        Assert.False(run.HasExited, run.Transcript());

        xdotool.KeyDown(window, "Escape");
        try
        {
            Assert.Equal(0, run.WaitForExit());
        }
        finally
        {
            // Left down, the key would stay held for every window after this one.
            xdotool.KeyUp("Escape");
        }
        Assert.Contains(run.Output, line => line.StartsWith("snugfit: ", StringComparison.Ordinal) && line.Contains(" frames, scene 'game'", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_game_pauses_when_the_window_loses_the_focus_and_resumes_when_it_is_back()
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem);
        var xdotool = new Xdotool(display.Display!);
        using var run = GameRun.Start(display.Display, ["--scene", "showcase"]);
        run.WaitForLine("frame ready");
        var window = xdotool.WindowNamed("Snugfit");
        xdotool.Focus(window);

        xdotool.FocusDesktop();
        run.WaitForLine("game paused: the window lost the focus");
        xdotool.Focus(window);
        run.WaitForLine("game resumed");
        Assert.Equal(0, run.Terminate());
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
