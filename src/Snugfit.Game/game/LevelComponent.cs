using Snugfit.Engine.Scenes;
using Snugfit.Game.Objects;

namespace Snugfit.Game;

/// <summary>
/// On the root of every level template: how the level's objects enter the tray, and optionally
/// the level's own list of pick places.
/// </summary>
public sealed class LevelComponent : Component
{
    /// <summary>Shuffle the order in which the level's objects enter the tray (seeded with the level index).</summary>
    public bool RandomizeObjectsOrder = true;

    /// <summary>
    /// When not empty, this list object itself becomes the tray's pick-place list at creation;
    /// the tray empties and refills it when it lays out the level.
    /// </summary>
    public List<SceneObject> newPickPoints = new();

    private PickBoxHandler? pickBox;

    protected override void OnCreate()
    {
        if (newPickPoints.Count == 0) return;
        pickBox = Host.FindFirst<PickBoxHandler>()
            ?? throw new InvalidOperationException($"{nameof(LevelComponent)} on '{SceneObject.Path}': newPickPoints needs a {nameof(PickBoxHandler)} in the scene");
        pickBox.PickPlaces = newPickPoints;
    }
}
