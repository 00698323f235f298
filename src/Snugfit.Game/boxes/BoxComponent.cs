using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Boxes;

/// <summary>A box of the level: it takes the objects the player drops in, measures how full it is and closes when sent away.</summary>
public class BoxComponent : Component
{
}
