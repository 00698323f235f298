using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Objects;

/// <summary>
/// Marks the root of the pick tray; the scene holds exactly one. Its children are the pick places
/// and the waiting objects in tray order, and scrolling the tray moves this object along x. Its
/// 2D collider on the swipe layer is where a swipe may begin.
/// </summary>
public sealed class SwipeAreaComponent : Component
{
}
