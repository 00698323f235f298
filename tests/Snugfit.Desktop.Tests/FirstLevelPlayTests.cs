using System.Text.Json;
using Snugfit.Desktop.Tests.Harness;
using Snugfit.Desktop.Window;
using Snugfit.Engine.Storage;
using Snugfit.Engine.UI;
using Snugfit.Game;

namespace Snugfit.Desktop.Tests;

/// <summary>
/// The first level played in the real window from a fresh start: PLAY, the box brought to the
/// front, one block dragged into it by hand, the rest left to the bot (F9), the completion card,
/// and the progress saved. Measured on live screenshots against earlier ones of the same run, so
/// that the checks hold while the colours are tuned.
/// </summary>
[Collection(DesktopCollection.Name)]
public class FirstLevelPlayTests(DisplayServer display)
{
    private const string PlayButton = "Canvas/SafeArea/StartScreen/Play";
    private const int WindowWidth = 540, WindowHeight = 960;

    // Window pixels of the default 540x960 window, as the first level lays them out.
    private static readonly (int X, int Y) s_waitingBox = (270, 830);
    private static readonly (int X, int Y) s_firstBlock = (75, 180);
    // A little above the middle of the box: the block hangs below and beside the pointer, so it is let go inside the walls.
    private static readonly (int X, int Y) s_dropPoint = (250, 580);
    // Between the front box's walls, from just under the dotted fill line down to just over its floor.
    private static readonly WindowRect s_boxInside = new(160, 490, 380, 645);
    private static readonly WindowRect s_firstSlot = new(10, 150, 90, 210);
    // A row of empty background under the tray, crossing the first slot's columns.
    private const int BackgroundRow = 300;
    private static readonly WindowRect s_fullWindow = new(0, 0, WindowWidth, WindowHeight);
    private static readonly WindowRect s_playfield = new(0, 100, WindowWidth, 700);
    private static readonly WindowRect s_card = new(90, 290, 450, 700);

    private static readonly TimeSpan s_screenLimit = TimeSpan.FromSeconds(10);

    [SkippableFact]
    public void A_block_dragged_by_hand_lands_in_the_box_and_the_bot_finishes_level_one_which_is_saved()
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem ?? WindowCapture.Problem);
        var play = PlayButtonInWindow();
        var xdotool = new Xdotool(display.Display!);
        using var run = StartAtStartScreen(xdotool, out var window, out var shots);

        xdotool.Click(window, play.X, play.Y);
        run.WaitForLine($"button '{PlayButton}' clicked");
        var shelf = shots.WaitForStill(window, "shelf", s_playfield, s_screenLimit);

        xdotool.Click(window, s_waitingBox.X, s_waitingBox.Y);
        WaitForBoxArriving(shots, window, shelf);
        var before = shots.WaitForStill(window, "box-in-front", s_playfield, s_screenLimit);
        Assert.True(EmptyShare(before) < 0.2f, $"the first tray slot ({s_firstSlot}) shows no block before the drag: {EmptyShare(before):P0} looks like the empty background");
        var blockColour = before.ColourAt(s_firstBlock.X, s_firstBlock.Y);

        xdotool.Drag(window, s_firstBlock, s_dropPoint, holdSeconds: 0.2, steps: 15, stepSeconds: 0.03, settleSeconds: 0.6);
        shots.WaitFor(window, "block-in-box", s_screenLimit, shot => BlockPixels(before, shot, blockColour) > 2500,
            shot => $"{BlockPixels(before, shot, blockColour)} pixels of the block's colour in {s_boxInside}");
        var packed = shots.WaitForStill(window, "block-at-rest", s_boxInside, s_screenLimit);
        var blockPixels = BlockPixels(before, packed, blockColour);
        Assert.True(blockPixels > 2500, $"only {blockPixels} pixels of the block's colour {blockColour} rest in the box ({s_boxInside})");
        Assert.True(EmptyShare(packed) > 0.8f, $"the first tray slot still holds a block: only {EmptyShare(packed):P0} of {s_firstSlot} looks like the empty background");

        xdotool.Tap(window, "F9");
        run.WaitForLine("autoplay: the bot plays");
        run.WaitForLine("autoplay: level 1 completed with 3 stars");
        // The bot goes on with CONTINUE a few frames later; the game is held still while F9 takes it back, so the card stays.
        run.Freeze();
        try
        {
            xdotool.Tap(window, "F9");
        }
        finally
        {
            run.Thaw();
        }
        run.WaitForLine("autoplay: the player takes over");

        shots.WaitFor(window, "completion-card", s_screenLimit,
            shot => PixelChecks.CountChanged(packed, shot, s_card, PixelChecks.StrongChange) > s_card.Area / 2 && PixelChecks.FractionLight(shot, s_card, 0.75f) > 0.5f,
            shot => $"{PixelChecks.CountChanged(packed, shot, s_card, PixelChecks.StrongChange)} of {s_card.Area} pixels of {s_card} changed since the play, " +
                    $"{PixelChecks.FractionLight(shot, s_card, 0.75f):P0} light");
        Assert.DoesNotContain(run.Output, line => line.Contains("Load level from prefab 1", StringComparison.Ordinal));

        Assert.Equal(0, run.Terminate());
        Assert.Equal(1, SavedLevel(Path.Combine(run.Folder, "data", KeyValueStore.FileName)));
    }

    [SkippableFact]
    public void Clicks_quicker_than_a_frame_press_play_and_bring_the_waiting_box_in()
    {
        Requirements.Require(display.Problem ?? Xdotool.Problem ?? WindowCapture.Problem);
        var play = PlayButtonInWindow();
        var xdotool = new Xdotool(display.Display!);
        using var run = StartAtStartScreen(xdotool, out var window, out var shots);

        xdotool.QuickClick(window, play.X, play.Y);
        run.WaitForLine($"button '{PlayButton}' clicked");
        var shelf = shots.WaitForStill(window, "shelf", s_playfield, s_screenLimit);

        xdotool.QuickClick(window, s_waitingBox.X, s_waitingBox.Y);
        WaitForBoxArriving(shots, window, shelf);
        Assert.Equal(0, run.Terminate());
    }

    /// <summary>Starts the game in the default window and waits until its start screen stands still.</summary>
    private GameRun StartAtStartScreen(Xdotool xdotool, out string window, out WindowCapture shots)
    {
        // --verbose: clicks are logged as debug lines, and the animation states explain a failure's transcript.
        var run = GameRun.Start(display.Display, ["--verbose"]);
        try
        {
            run.WaitForLine("frame ready");
            window = xdotool.WindowNamed("Snugfit");
            Assert.Equal((WindowWidth, WindowHeight), xdotool.Size(window));
            shots = new WindowCapture(display.Display!, run.Folder);
            // The start-up scene hands over to the game's, whose start screen comes in before PLAY takes a click.
            run.WaitForLine("Load level from prefab 0");
            shots.WaitForStill(window, "start-screen", s_fullWindow, s_screenLimit);
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>Nothing is logged when the box arrives: it is seen, its brown inside where the background was.</summary>
    private static void WaitForBoxArriving(WindowCapture shots, string window, PngImage shelf) =>
        shots.WaitFor(window, "box-arriving", s_screenLimit,
            shot => PixelChecks.CountChanged(shelf, shot, s_boxInside, PixelChecks.StrongChange) > s_boxInside.Area * 8 / 10,
            shot => $"{PixelChecks.CountChanged(shelf, shot, s_boxInside, PixelChecks.StrongChange)} of {s_boxInside.Area} pixels of {s_boxInside} changed");

    /// <summary>Where PLAY's centre is in the default window, from the game's own layout of its start screen.</summary>
    private static (int X, int Y) PlayButtonInWindow()
    {
        var box = Letterbox.Fit(WindowWidth, WindowHeight);
        var layout = SnugfitGame.CreateHost(SnugfitBinary.Content, dataFolder: null);
        layout.Device.SetScreenSize(box.Width, box.Height);
        layout.Scenes.LoadNow("game");
        var rect = layout.FindByPath(PlayButton)!.GetComponent<Image>()!.GetPixelRect();
        return (box.Left + (int)rect.Center.X, box.Top + box.Height - (int)rect.Center.Y);
    }

    /// <summary>Pixels of the box's inside that were not the block's colour before and are now.</summary>
    private static int BlockPixels(PngImage before, PngImage after, (float R, float G, float B) blockColour) =>
        PixelChecks.CountTurnedInto(before, after, s_boxInside, blockColour);

    /// <summary>The share of the first tray slot that looks like the empty background below the tray in the same columns.</summary>
    private static float EmptyShare(PngImage shot)
    {
        var alike = 0;
        for (var y = s_firstSlot.Top; y < s_firstSlot.Bottom; y++)
            for (var x = s_firstSlot.Left; x < s_firstSlot.Right; x++)
            {
                var (p, q) = (shot[x, y], shot[x, BackgroundRow]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) <= PixelChecks.FaintChange * 2) alike++;
            }
        return (float)alike / s_firstSlot.Area;
    }

    /// <summary>The saved level in the store: its "Progression" entry is itself a JSON text.</summary>
    private static int SavedLevel(string storePath)
    {
        using var store = JsonDocument.Parse(File.ReadAllText(storePath));
        var progression = store.RootElement.GetProperty("Progression").GetString()!;
        using var saved = JsonDocument.Parse(progression);
        return saved.RootElement.GetProperty("CurrentLevel").GetInt32();
    }
}
