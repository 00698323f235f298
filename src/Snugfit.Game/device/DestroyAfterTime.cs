using System.Collections;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Timing;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>Destroys its own object, with everything under it, <see cref="Time"/> seconds of game time after its first frame; a paused game (time scale 0) waits.</summary>
public sealed class DestroyAfterTime : Component
{
    /// <summary>Seconds of scaled game time before the object is destroyed.</summary>
    public float Time = 5f;

    protected override void OnStart() => StartRoutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(Time);
        Host.Destroy(SceneObject);
    }
}
