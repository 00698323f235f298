using System.Numerics;
using Snugfit.Desktop.Rendering;
using Snugfit.Engine.UI;
using RayColor = Raylib_cs.Color;

namespace Snugfit.Desktop.Tests;

/// <summary>The drawn UI shapes: where their parts land once placed in a rectangle (no window needed).</summary>
public class DrawnShapeTests
{
    private static readonly RayColor s_white = new(255, 255, 255, 255);

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(22f, false, true)]     // the capture cursor
    [InlineData(90f, true, true)]      // the hand beside the next-box button, thumb up
    [InlineData(-135f, true, false)]   // turned along a diagonal the square's corners reach out of it
    public void The_hand_s_fingertip_is_where_its_tip_turned_with_it_says_so_a_pivot_there_places_the_tip(float angle, bool mirrored, bool fits)
    {
        var mesh = new ShapeMesh();
        IconShapes.Hand(mesh, s_white, s_white, s_white);
        mesh.Place(Vector2.Zero, new Vector2(100, 100), angle, mirrored);

        // The tip turned as the hand is, in the rectangle's pixels (y down).
        var tip = Image.HandTip;
        if (mirrored) tip.X = 1 - tip.X;
        var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
        var d = tip - new Vector2(0.5f);
        tip = new Vector2(0.5f + d.X * cos - d.Y * sin, 0.5f + d.X * sin + d.Y * cos);
        var expected = new Vector2(tip.X * 100, (1 - tip.Y) * 100);
        // The point of the glove farthest along the way the finger points.
        var pointing = new Vector2(-sin, -cos);
        var farthest = mesh.Points.ToArray().MaxBy(p => Vector2.Dot(p, pointing));

        Assert.True(Vector2.Distance(expected, farthest) < 1.5f, $"tip drawn at {farthest}, expected {expected}");
        if (fits) Assert.All(mesh.Points.ToArray(), p => Assert.True(p.X is > -1 and < 101 && p.Y is > -1 and < 101, $"{p} outside the rectangle"));
    }

    [Fact]
    public void The_restart_arrow_stays_in_its_rectangle_and_leaves_its_gap_at_the_upper_right()
    {
        var mesh = new ShapeMesh();
        IconShapes.RestartArrow(mesh, s_white);
        mesh.Place(Vector2.Zero, new Vector2(100, 100), 0, false);
        var points = mesh.Points.ToArray();

        Assert.All(points, p => Assert.True(p.X is >= 0 and <= 100 && p.Y is >= 0 and <= 100, $"{p} outside the rectangle"));
        // The ring passes the left, the bottom and the right of its centre, not the gap ahead of the head.
        static bool Near(Vector2[] all, Vector2 at) => all.Any(p => Vector2.Distance(p, at) < 8);
        var centre = new Vector2(50, 54);
        Assert.True(Near(points, centre + new Vector2(-32, 0)) && Near(points, centre + new Vector2(0, 32)) && Near(points, centre + new Vector2(32, 0)));
        Assert.False(Near(points, centre + new Vector2(22, -22)), "the gap at the upper right is drawn over");
    }
}
