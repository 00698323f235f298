using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Animation;

/// <summary>
/// Sets one trigger of an animator when <see cref="Fire"/> is called, so that content can bind a
/// button (or any other caller of a parameterless operation) to an animation without code.
/// </summary>
public sealed class AnimatorTrigger : Component
{
    public Animator? Animator;
    public string Trigger = "";

    public void Fire()
    {
        if (Animator is null)
        {
            Host.Log.Warning($"{this}: no Animator to fire '{Trigger}' on");
            return;
        }
        Animator.SetTrigger(Trigger);
    }
}
