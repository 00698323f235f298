using System.Numerics;

namespace Snugfit.Game.Tests.Objects;

/// <summary>Compares 2D vectors component by component within a tolerance.</summary>
public sealed class ApproxVector2(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    public int GetHashCode(Vector2 v) => 0;
}
