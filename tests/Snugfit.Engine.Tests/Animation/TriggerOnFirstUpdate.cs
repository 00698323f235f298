using Snugfit.Engine.Animation;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Animation;

/// <summary>Sets a trigger on an animator from its first per-frame callback.</summary>
public sealed class TriggerOnFirstUpdate : Component
{
    public Animator? Target;
    public string Trigger = "";
    private bool _done;

    protected internal override void OnUpdate()
    {
        if (_done) return;
        _done = true;
        Target!.SetTrigger(Trigger);
    }
}
