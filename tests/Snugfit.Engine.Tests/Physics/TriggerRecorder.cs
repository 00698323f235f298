using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>Records the trigger-enter calls its object's triggers receive, and can act on them.</summary>
internal sealed class TriggerRecorder : Component, ITriggerEnter2DHandler
{
    public readonly List<Collider2D> Entered = new();
    public Action<Collider2D>? React;

    public void OnTriggerEnter2D(Collider2D other)
    {
        Entered.Add(other);
        React?.Invoke(other);
    }
}
