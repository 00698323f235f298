using System.Numerics;
using Snugfit.Desktop.Window;

namespace Snugfit.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window      left top width height
    [InlineData(540, 960, 0, 0, 540, 960)]      // the game's own shape: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // the same shape, larger
    [InlineData(900, 700, 253, 0, 394, 700)]    // wide: bars left and right (393.75 rounds up)
    [InlineData(1280, 1024, 352, 0, 576, 1024)] // a landscape full screen
    [InlineData(601, 1000, 19, 0, 563, 1000)]   // 562.5 rounds up; the odd spare pixel goes to the right bar
    [InlineData(541, 960, 0, 0, 540, 960)]      // a pixel too wide: a bar of one pixel, on the right
    [InlineData(542, 960, 1, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(333, 777, 0, 92, 333, 592)]     // tall with an odd spare height
    [InlineData(160, 160, 35, 0, 90, 160)]      // the window's smallest size
    [InlineData(1, 1, 0, 0, 1, 1)]              // never empty
    [InlineData(1, 5000, 0, 2499, 1, 2)]
    public void The_game_takes_the_largest_centred_portrait_rectangle(int windowWidth, int windowHeight, int left, int top, int width, int height)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight);
        Assert.Equal((left, top, width, height), (box.Left, box.Top, box.Width, box.Height));
        Assert.Equal(width != windowWidth || height != windowHeight, box.HasBars);
    }

    [Theory]
    [InlineData(0, 700)]
    [InlineData(900, 0)]
    [InlineData(-5, 10)]
    public void A_window_without_area_has_no_letterbox(int windowWidth, int windowHeight) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Letterbox.Fit(windowWidth, windowHeight));

    [Theory]
    // window 900 x 700: the game is 394 x 700 from x 253
    [InlineData(900, 700, 253, 0, true, 0, 700)]          // the game's top-left pixel
    [InlineData(900, 700, 646, 699, true, 393, 1)]        // its bottom-right pixel
    [InlineData(900, 700, 450.5f, 350.25f, true, 197.5f, 349.75f)]
    [InlineData(900, 700, 252.9f, 350, false, -0.1f, 350)] // just left of the game: on the bar
    [InlineData(900, 700, 647, 350, false, 394, 350)]      // just right of it
    // window 540 x 1200: the game is 540 x 960 from y 120
    [InlineData(540, 1200, 10, 120, true, 10, 960)]
    [InlineData(540, 1200, 10, 1079, true, 10, 1)]
    [InlineData(540, 1200, 10, 119, false, 10, 961)]
    [InlineData(540, 1200, 10, 1080, false, 10, 0)]
    // the game's own shape: only the flip of y
    [InlineData(540, 960, 0, 0, true, 0, 960)]
    public void Window_pixels_map_onto_the_game_rectangle(int windowWidth, int windowHeight, float x, float y, bool onGame, float gameX, float gameY)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight);
        var pixel = new Vector2(x, y);
        Assert.Equal(onGame, box.Contains(pixel));
        var game = box.ToGame(pixel);
        Assert.Equal(gameX, game.X, 3);
        Assert.Equal(gameY, game.Y, 3);
    }

    [Theory]
    [InlineData(0, 350, 0, 350)]       // left bar: onto the left edge
    [InlineData(899, 10, 394, 690)]    // right bar: onto the right edge
    [InlineData(-40, -40, 0, 700)]     // beyond the window's corner: the game's top-left corner
    [InlineData(400, 900, 147, 0)]     // below the window: the bottom edge
    [InlineData(400, 350, 147, 350)]   // on the game: unchanged
    public void Pixels_on_the_bars_clamp_onto_the_games_nearest_edge(float x, float y, float gameX, float gameY) =>
        Assert.Equal(new Vector2(gameX, gameY), Letterbox.Fit(900, 700).ToGameClamped(new Vector2(x, y)));
}
