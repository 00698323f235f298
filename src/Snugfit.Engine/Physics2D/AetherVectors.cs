using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Snugfit.Engine.Physics2D;

/// <summary>The one bridge between our vectors and the simulation library's own vector type.</summary>
internal static class AetherVectors
{
    public static AVector2 ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static System.Numerics.Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
