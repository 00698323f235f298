using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>A marker for scene content: no settings and no behaviour.</summary>
public sealed class SceneSelectionComponent : Component
{
}
