using System.Numerics;
using Snugfit.Engine.Content;

namespace Snugfit.Engine.Physics2D;

/// <summary>One circle of a <see cref="PhysicsWorld2D.OverlapCircles"/> query: where it is, how big, and the layers it sees.</summary>
public readonly record struct CircleProbe2D(Vector2 Center, float Radius, LayerMask Mask);
