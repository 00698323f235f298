using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// Keeps its object, with everything under it, alive across scene loads, once per run. The
/// objects below it (analytics, attribution, the quality check) must exist once only, yet the
/// scene that carries them may be loaded again: a second <see cref="PersistentRoot"/> with the
/// same <see cref="Id"/> finds the first one alive, switches its own object off before anything
/// below it is created, and destroys it.
/// </summary>
public sealed class PersistentRoot : Component
{
    /// <summary>Roots with the same id stand for the same objects.</summary>
    public string Id = "";

    protected override void OnCreate()
    {
        foreach (var other in Host.FindAll<PersistentRoot>())
        {
            if (other == this || !other.IsCreated || other.Id != Id || other.SceneObject.IsDestroyQueued) continue;
            // Children are created after their parent, and only while they are active: switching
            // off here keeps the duplicates below from ever running.
            SceneObject.SetActive(false);
            Host.Destroy(SceneObject);
            return;
        }
        Host.KeepAlive(SceneObject);
    }
}
