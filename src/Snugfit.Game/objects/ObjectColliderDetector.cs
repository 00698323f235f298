using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Objects;

/// <summary>Marks the scene object of an object's 2D body. The object's set-up adds one when the template has none.</summary>
public sealed class ObjectColliderDetector : Component
{
}
