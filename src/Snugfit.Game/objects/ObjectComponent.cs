using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Objects;

/// <summary>A pickable object: it waits in the pick tray in its 3D look and becomes a 2D physics body when the player picks it.</summary>
public class ObjectComponent : Component
{
}
