using Snugfit.Engine.Scenes;

namespace Snugfit.Game;

/// <summary>
/// A level's word to the player, shown on its start screen: what the level teaches or what is
/// new in it, in up to two short lines. On the level's root, next to its <see cref="LevelComponent"/>.
/// </summary>
public sealed class LevelHint : Component
{
    public string Line1 = "";
    public string Line2 = "";
}
