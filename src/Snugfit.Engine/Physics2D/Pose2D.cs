using System.Numerics;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// A placement in the 2D physics plane: a position and an angle about z in radians
/// (counter-clockwise). Scale is not part of it: scale is baked into the collider shapes.
/// </summary>
internal readonly struct Pose2D
{
    public Pose2D(Vector2 position, float angle)
    {
        Position = position;
        Angle = angle;
        Cos = MathF.Cos(angle);
        Sin = MathF.Sin(angle);
    }

    public Vector2 Position { get; }
    public float Angle { get; }
    public float Cos { get; }
    public float Sin { get; }

    /// <summary>The transform's world x, y and its turn about z (read from its world x axis, so tilts about x or y are ignored).</summary>
    public static Pose2D Of(Transform transform)
    {
        var position = transform.Position;
        var right = transform.Right;
        return new Pose2D(new Vector2(position.X, position.Y), MathF.Atan2(right.Y, right.X));
    }

    public Vector2 ToWorld(Vector2 local) => new(
        Position.X + Cos * local.X - Sin * local.Y,
        Position.Y + Sin * local.X + Cos * local.Y);

    public Vector2 ToLocal(Vector2 world)
    {
        var d = world - Position;
        return new Vector2(Cos * d.X + Sin * d.Y, -Sin * d.X + Cos * d.Y);
    }

    public Vector2 DirectionToWorld(Vector2 local) => new(Cos * local.X - Sin * local.Y, Sin * local.X + Cos * local.Y);
}
