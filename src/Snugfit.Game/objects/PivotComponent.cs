using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Objects;

/// <summary>Marks a grab point inside an object's 2D body: the drag joint holds the body at the active marker nearest the finger.</summary>
public sealed class PivotComponent : Component
{
}
