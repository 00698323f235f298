using System.Numerics;
using RayColor = Raylib_cs.Color;

namespace Snugfit.Desktop.Rendering;

/// <summary>
/// The drawn icons of UI images, as parts in their unit square (x right, y up): the pointing
/// glove and the restart arrow. Each part of the glove is outlined and then filled over what lies
/// behind it, back to front, so the outlines of nearer parts cross farther ones as a pen would.
/// </summary>
internal static class IconShapes
{
    /// <summary>Outline width of the glove, in its unit square.</summary>
    private const float Outline = 0.034f;

    /// <summary>The glove upright (index finger up, thumb left), the outline of its fingertip at <see cref="Snugfit.Engine.UI.Image.HandTip"/>.</summary>
    public static void Hand(ShapeMesh mesh, RayColor glove, RayColor outline, RayColor cuff)
    {
        var ink = new ShapePaint(outline);
        // White above, a touch of lilac shade towards the wrist.
        var skin = new ShapePaint(glove, Shade(glove, 0.955f));
        var band = new ShapePaint(cuff, Shade(cuff, 0.93f));

        void Box(Vector2 min, Vector2 max, float radius, ShapePaint fill)
        {
            mesh.RoundedBox(min, max, radius, Outline, ink);
            mesh.RoundedBox(min, max, radius, 0, fill);
        }
        void Finger(Vector2 a, Vector2 b, float radius)
        {
            mesh.Capsule(a, b, radius, Outline, ink);
            mesh.Capsule(a, b, radius, 0, skin);
        }

        Box(new Vector2(0.27f, 0.15f), new Vector2(0.80f, 0.56f), 0.13f, skin);           // palm
        Finger(new Vector2(0.34f, 0.33f), new Vector2(0.13f, 0.46f), 0.075f);             // thumb
        Finger(new Vector2(0.72f, 0.38f), new Vector2(0.72f, 0.51f), 0.062f);             // little finger, curled
        Finger(new Vector2(0.615f, 0.40f), new Vector2(0.615f, 0.57f), 0.064f);           // ring finger
        Finger(new Vector2(0.51f, 0.41f), new Vector2(0.51f, 0.60f), 0.064f);             // middle finger
        Finger(new Vector2(0.40f, 0.40f), new Vector2(0.40f, 0.866f), 0.085f);            // index, pointing: its outline ends at the tip
        Box(new Vector2(0.32f, 0.05f), new Vector2(0.76f, 0.15f), 0.04f, band);          // cuff
    }

    /// <summary>A thick ring open at the upper right, its head at the top pointing right (clockwise).</summary>
    public static void RestartArrow(ShapeMesh mesh, RayColor color)
    {
        var paint = new ShapePaint(color);
        var centre = new Vector2(0.5f, 0.46f);
        const float inner = 0.25f, outer = 0.39f;
        const float headAt = 100f * MathF.PI / 180f;
        // From the head at the top round the left, the bottom and the right to the tail at the upper
        // right (the way the arrow turns, backwards): the gap is ahead of the head.
        mesh.Arc(centre, inner, outer, headAt, headAt + 2 * MathF.PI - 80f * MathF.PI / 180f, paint);
        // The head: wider than the ring, its point ahead along the turn.
        var mid = (inner + outer) / 2;
        Vector2 At(float degrees, float radius) => centre + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * radius;
        mesh.Triangle(At(100f, inner - 0.09f), At(100f, outer + 0.09f), At(60f, mid), color, color, color);
    }

    /// <summary>The settings mark: a ring with eight rounded teeth, its hole in the middle.</summary>
    public static void Gear(ShapeMesh mesh, RayColor color)
    {
        const int teeth = 8;
        const float inner = 0.15f, ring = 0.34f, toothFrom = 0.3f, toothTo = 0.4f, toothRadius = 0.075f;
        var paint = new ShapePaint(color);
        var centre = new Vector2(0.5f, 0.5f);
        mesh.Arc(centre, inner, ring, 0, 2 * MathF.PI, paint);
        for (var i = 0; i < teeth; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2 * MathF.PI / teeth + MathF.PI / teeth);
            var along = new Vector2(cos, sin);
            mesh.Capsule(centre + along * toothFrom, centre + along * toothTo, toothRadius, 0, paint);
        }
    }

    private static RayColor Shade(RayColor c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)MathF.Min(255, c.B * (factor + 0.02f)), c.A);
}
