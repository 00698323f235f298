using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// Before its first frame, activates one of its direct children chosen at random by the host's
/// shared generator. The other children keep their state; none is switched off.
/// </summary>
public sealed class EnableRandom : Component
{
    protected override void OnStart()
    {
        var count = Transform.ChildCount;
        if (count == 0) return;
        var index = Host.Random.Range(0, count);
        Transform.GetChild(index).SceneObject.SetActive(true);
    }
}
