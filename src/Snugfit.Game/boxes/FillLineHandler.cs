using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Boxes;

/// <summary>
/// A box's fill line: its own world height is the height up to which objects count as packed,
/// and the dots on it and below it (<see cref="FillLineDotComponent"/>) tell whether anything
/// sticks out above it. The line is ready while no dot is touched; it is not ready until its
/// first count, and a line without dots is always ready from then on.
/// </summary>
public sealed class FillLineHandler : Component
{
    private readonly List<FillLineDotComponent> _dots = new();
    private bool _ready;

    /// <summary>No dot was touched at the last count.</summary>
    public bool IsReady() => _ready;

    protected override void OnStart() => SceneObject.GetComponentsInChildren(_dots);

    protected override void OnUpdate()
    {
        var touched = 0;
        for (var i = 0; i < _dots.Count; i++)
            if (_dots[i].IsTriggered()) touched++;
        _ready = touched < 1;
    }
}
