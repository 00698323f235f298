/*
 * Checks how a RectTransform turns anchors, pivot, size and position into screen pixels, and how
 * pixels are turned back. Each test makes a host with a given screen size, adds a canvas, and
 * reads rectangles without running a frame, so layout must follow property changes at once. Pixels
 * count from the bottom-left corner with y going up. The reference screen is 1080 x 1920, and the
 * canvas scale converts its units to pixels, so 540 x 960 gives a scale of 0.5. AssertRect is the
 * shared comparison with a small tolerance.
 */
using System.Numerics;
using Snugfit.Engine.Services;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Tests.UI;

public class RectTransformTests
{
    // Layouts the game uses: a centred panel, a top bar, a bottom button, a stretched panel with
    // margins, a badge in the top-right corner, a half-stretched strip with a corner pivot.
    // Each at the reference screen, at half of it, and at a taller phone (same width, so the canvas
    // grows taller in reference pixels and top-anchored things move up).
    public static TheoryData<string, int, int, PixelRect> Layouts => new()
    {
        { "centred", 1080, 1920, new PixelRect(440, 910, 200, 100) },
        { "centred", 540, 960, new PixelRect(220, 455, 100, 50) },
        { "centred", 1080, 2400, new PixelRect(440, 1150, 200, 100) },
        { "top bar", 1080, 1920, new PixelRect(0, 1760, 1080, 160) },
        { "top bar", 540, 960, new PixelRect(0, 880, 540, 80) },
        { "top bar", 1080, 2400, new PixelRect(0, 2240, 1080, 160) },
        { "bottom button", 1080, 1920, new PixelRect(280, 80, 520, 180) },
        { "bottom button", 540, 960, new PixelRect(140, 40, 260, 90) },
        { "bottom button", 1080, 2400, new PixelRect(280, 80, 520, 180) },
        { "stretched with margins", 1080, 1920, new PixelRect(50, 100, 980, 1720) },
        { "stretched with margins", 540, 960, new PixelRect(25, 50, 490, 860) },
        { "stretched with margins", 1080, 2400, new PixelRect(50, 100, 980, 2200) },
        { "top-right badge", 1080, 1920, new PixelRect(936, 1776, 120, 120) },
        { "top-right badge", 540, 960, new PixelRect(468, 888, 60, 60) },
        { "top-right badge", 1080, 2400, new PixelRect(936, 2256, 120, 120) },
        { "strip with corner pivot", 1080, 1920, new PixelRect(280, 980, 540, 50) },
        { "strip with corner pivot", 540, 960, new PixelRect(140, 490, 270, 25) },
        { "strip with corner pivot", 1080, 2400, new PixelRect(280, 1220, 540, 50) },
    };

    /// <summary>
    /// A row carries only the layout's name and the screen size; Configure supplies the settings,
    /// so names here and there must match.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_size_and_position_place_the_rectangle_in_pixels(string layout, int screenWidth, int screenHeight, PixelRect expected)
    {
        var host = UIScene.NewHost(screenWidth, screenHeight);
        var canvas = UIScene.AddCanvas(host);
        var rect = host.CreateObject("Element", canvas.Transform).AddComponent<RectTransform>();
        Configure(rect, layout);

        AssertRect(expected, rect.GetPixelRect());
    }

    /// <summary>
    /// Sets all five layout values together. The size is the anchor span plus SizeDelta, and the
    /// pivot point is offset from the anchors by AnchoredPosition. For the strip at 1080 x 1920 the
    /// anchors span x 270..810 at y 960: the width is 540 + 0, the height 0 + 50, and the
    /// bottom-left pivot lands at (270 + 10, 960 + 20) = (280, 980). A negative SizeDelta on
    /// stretched anchors makes margins: 1080 - 100 = 980, leaving 50 on each side.
    /// </summary>
    private static void Configure(RectTransform rect, string layout)
    {
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition) = layout switch
        {
            "centred" => (new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 100), Vector2.Zero),
            "top bar" => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 160), Vector2.Zero),
            "bottom button" => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(520, 180), new Vector2(0, 80)),
            "stretched with margins" => (Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-100, -200), Vector2.Zero),
            "top-right badge" => (Vector2.One, Vector2.One, Vector2.One, new Vector2(120, 120), new Vector2(-24, -24)),
            "strip with corner pivot" => (new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(0, 50), new Vector2(10, 20)),
            _ => throw new ArgumentException(layout),
        };
    }

    /// <summary>
    /// The width ratio is screen width / 1080 and the height ratio screen height / 1920; match 0
    /// takes the first and 1 the second. The blend multiplies rather than averages: at 1920 x 1080
    /// the ratios 1.7778 and 0.5625 have the product 1, so match 0.5 gives exactly 1, where a plain
    /// average would give about 1.17.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1080, 2400, 0.5f, 1.118034f)] // the geometric mean of 1 and 1.25
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(540, 960, 3f, 0.5f)] // out of range is clamped
    public void Canvas_scales_by_width_height_or_a_blend(int screenWidth, int screenHeight, float match, float expectedScale)
    {
        var host = UIScene.NewHost(screenWidth, screenHeight);
        var canvas = UIScene.AddCanvas(host);
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        // The reference size adapts to the scale: a 1080 pixel width at scale 1.25 leaves 864
        // units.
        Assert.Equal(screenWidth / expectedScale, canvas.ReferenceSize.X, 2);

        // A centred 100 x 100 element covers 100 * scale pixels around the screen's centre.
        var rect = host.CreateObject("Element", canvas.Transform).AddComponent<RectTransform>();
        // Nothing is set on the element, so this also pins the defaults: centred anchors and
        // pivot, and a size of 100 x 100.
        var side = 100 * expectedScale;
        AssertRect(new PixelRect(screenWidth / 2f - side / 2, screenHeight / 2f - side / 2, side, side), rect.GetPixelRect());
    }

    [Fact]
    public void A_child_lays_out_in_its_parent_and_a_ui_scale_scales_it_about_the_parent_pivot()
    {
        var host = UIScene.NewHost(540, 960);
        var canvas = UIScene.AddCanvas(host);
        var panel = UIScene.AddBox(host, canvas.Transform, "Panel", 100, 200, 400, 300);
        var child = host.CreateObject("Child", panel.Transform).AddComponent<RectTransform>();
        // Anchors and pivot at (1, 1) tie the child's top-right corner to the panel's top-right
        // corner.
        child.AnchorMin = new Vector2(1, 1);
        child.AnchorMax = new Vector2(1, 1);
        child.Pivot = new Vector2(1, 1);
        child.SizeDelta = new Vector2(100, 50);

        // Panel covers reference (100..500, 200..500): its top-right corner is (500, 500), so the child is (400..500, 450..500).
        AssertRect(new PixelRect(200, 225, 50, 25), child.GetPixelRect());

        // Doubling the panel about its pivot (its bottom-left corner, reference (100, 200)) doubles the child's offset and size.
        panel.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        // The panel's pivot is at pixel (50, 100). The child began at (200, 225), an offset of
        // (150, 125); doubled, it puts the child at (350, 350).
        AssertRect(new PixelRect(50 + 2 * 150, 100 + 2 * 125, 100, 50), child.GetPixelRect());
        // Canvas scale 0.5 times the panel's 2 gives one pixel per unit.
        Assert.Equal(new Vector2(1f), child.GetPixelScale());
    }

    [Fact]
    public void Intermediate_objects_without_a_rect_transform_are_skipped_and_the_canvas_objects_own_rect_is_ignored()
    {
        var host = UIScene.NewHost(540, 960);
        var canvas = UIScene.AddCanvas(host);
        var canvasRect = canvas.SceneObject.AddComponent<RectTransform>();
        // A size that would show up in both results below if the canvas object's own rectangle
        // took part in layout.
        canvasRect.SizeDelta = new Vector2(10, 10);
        var group = host.CreateObject("Group", canvas.Transform);
        var rect = host.CreateObject("Element", group.Transform).AddComponent<RectTransform>();
        // The group has no rectangle to fill, so the element stretches to the canvas, which is the
        // whole screen.
        rect.Stretch();

        AssertRect(new PixelRect(0, 0, 540, 960), rect.GetPixelRect());
        AssertRect(new PixelRect(0, 0, 540, 960), canvasRect.GetPixelRect());
    }

    [Fact]
    public void Re_anchoring_at_run_time_shows_at_once_so_a_panel_can_follow_the_safe_area()
    {
        var host = UIScene.NewHost(540, 960);
        var canvas = UIScene.AddCanvas(host);
        var rect = host.CreateObject("SafePanel", canvas.Transform).AddComponent<RectTransform>();
        // Stretching first leaves no offsets, so afterwards the anchors alone decide the edges.
        rect.Stretch();
        host.Device.SetSafeArea(new PixelRect(0, 30, 540, 880));

        var safe = host.Device.SafeArea;
        var screen = new Vector2(host.Device.ScreenWidth, host.Device.ScreenHeight);
        // Anchors are fractions of the parent. The canvas fills the screen, so dividing pixels by
        // the screen size is enough and the canvas scale plays no part: y runs from 30 / 960 =
        // 0.03125 to 910 / 960, about 0.948.
        rect.SetAnchors(new Vector2(safe.X, safe.Y) / screen, new Vector2(safe.XMax, safe.YMax) / screen);

        AssertRect(safe, rect.GetPixelRect());
    }

    /// <summary>
    /// The pixel offset from the pivot is divided by the total scale. In the first row (295 - 270,
    /// 490 - 480) = (25, 10), and dividing by 0.5 gives (50, 20).
    /// </summary>
    [Theory]
    // A centred 200 x 100 element on a half-size screen has its pivot at pixel (270, 480).
    [InlineData(0.5f, 0.5f, 1f, 295f, 490f, 50f, 20f)]
    [InlineData(0.5f, 0.5f, 1f, 270f, 480f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 1f, 200f, 400f, -140f, -160f)]
    // Pivot at the bottom-left corner: pixel (220, 455).
    [InlineData(0f, 0f, 1f, 220f, 455f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 320f, 505f, 200f, 100f)]
    // Scaled up twice about the centre pivot: a pixel maps to half as many reference units.
    [InlineData(0.5f, 0.5f, 2f, 295f, 490f, 25f, 10f)]
    public void ScreenPointToLocalPoint_is_relative_to_the_pivot_in_reference_units(float pivotX, float pivotY, float scale, float pixelX, float pixelY, float localX, float localY)
    {
        var host = UIScene.NewHost(540, 960);
        var canvas = UIScene.AddCanvas(host);
        var rect = host.CreateObject("Element", canvas.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 100);
        rect.Pivot = new Vector2(pivotX, pivotY);
        // Keep the rectangle centred whatever the pivot, so the expected pivot pixel is easy to read.
        rect.AnchoredPosition = (rect.Pivot - new Vector2(0.5f)) * rect.SizeDelta;
        // Scaling happens about the pivot, so the pivot's pixel stays put and only the distances
        // from it change.
        rect.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);

        // True means the point could be converted, not that it is inside: the third row gives
        // (-140, -160), well outside the 200 x 100 element.
        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(pixelX, pixelY), out var local));
        Assert.Equal(localX, local.X, 3);
        Assert.Equal(localY, local.Y, 3);
    }

    /// <summary>
    /// With an x scale of 0 all local x values fall on the same pixel column, so there is no way
    /// back. One flat axis is enough to make the call return false.
    /// </summary>
    [Fact]
    public void ScreenPointToLocalPoint_fails_for_a_rectangle_scaled_to_nothing()
    {
        var host = UIScene.NewHost();
        var rect = host.CreateObject("Element", UIScene.AddCanvas(host).Transform).AddComponent<RectTransform>();
        rect.Transform.LocalScale = new System.Numerics.Vector3(0, 1, 1);

        Assert.False(rect.ScreenPointToLocalPoint(new Vector2(10, 10), out _));
    }

    /// <summary>
    /// Position is in screen pixels while AnchoredPosition is in reference units from the anchors,
    /// so the setter has to undo the canvas scale.
    /// </summary>
    [Fact]
    public void Position_is_the_pivot_in_pixels_and_setting_it_moves_the_anchored_position()
    {
        var host = UIScene.NewHost(540, 960);
        var canvas = UIScene.AddCanvas(host);
        var rect = host.CreateObject("Hand", canvas.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 100);

        Assert.Equal(new Vector2(270, 480), rect.Position);

        rect.Position = new Vector2(100, 700);

        Assert.Equal(new Vector2(100, 700), rect.Position);
        Assert.Equal(new Vector2(-340, 440), rect.AnchoredPosition); // (100-270, 700-480) pixels at half scale
        // The size is untouched: 100 x 50 pixels around the new pivot (100, 700).
        AssertRect(new PixelRect(50, 675, 100, 50), rect.GetPixelRect());
    }

    /// <summary>
    /// Rounds the difference, not the two values, so numbers that fall on either side of a rounding
    /// step still match. Float noise up to about 0.0005 pixel passes.
    /// </summary>
    private static void AssertRect(PixelRect expected, PixelRect actual)
    {
        const int digits = 3;
        Assert.True(
            Math.Round(expected.X - actual.X, digits) == 0 && Math.Round(expected.Y - actual.Y, digits) == 0
            && Math.Round(expected.Width - actual.Width, digits) == 0 && Math.Round(expected.Height - actual.Height, digits) == 0,
            $"expected {expected}, got {actual}");
    }
}
