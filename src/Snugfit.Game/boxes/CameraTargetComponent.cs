using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Boxes;

/// <summary>
/// Marks the tappable target of a box: its tap trigger collider lies on this object or below it,
/// and the box root is this object or lies above it. Its world position is where a camera move to
/// the box takes the camera.
/// </summary>
public sealed class CameraTargetComponent : Component
{
}
