using System.Numerics;
using Snugfit.Engine.Scenes;

namespace GameEvents;

/// <summary>
/// Addresses the box whose scene object is <paramref name="Box"/>: it moves to
/// <paramref name="BoxTarget"/> (world units) and becomes the active box, or, with
/// <paramref name="ResetPosition"/>, closes and goes back to its place (the target is then zero).
/// </summary>
public record struct BoxMove(bool ResetPosition, Vector3 BoxTarget, SceneObject Box);
