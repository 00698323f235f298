using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// Light from far away in one direction, plus the ambient light that reaches every face, so that
/// no side of an object goes black. The renderer uses the first active light it finds; a scene
/// without one gets <see cref="Default"/>.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>From the upper left, slightly from the camera's side: the look of the whole game.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.6f));

    /// <summary>The way the light travels, in world space; zero uses the object's forward axis.</summary>
    public Vector3 Direction = DefaultDirection;

    public Color Color = Color.White;
    public float Intensity = 0.75f;
    public Color AmbientColor = new(0.5f, 0.5f, 0.55f);

    /// <summary>The unit direction the light travels in.</summary>
    public Vector3 WorldDirection
    {
        get
        {
            var d = Direction == Vector3.Zero ? Transform.Forward : Direction;
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : DefaultDirection;
        }
    }

    /// <summary>The light a scene without a light component gets: direction, colour times intensity, ambient.</summary>
    public static (Vector3 Direction, Vector3 Color, Vector3 Ambient) Default =>
        (DefaultDirection, new Vector3(0.75f), new Vector3(0.5f, 0.5f, 0.55f));
}
