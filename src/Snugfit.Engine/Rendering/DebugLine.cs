using System.Numerics;
using Snugfit.Engine.Content;

namespace Snugfit.Engine.Rendering;

/// <summary>One line segment in world space, drawn for one frame.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
