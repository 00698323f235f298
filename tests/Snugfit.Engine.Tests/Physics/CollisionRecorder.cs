using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>Records the collision-enter calls its object receives.</summary>
internal sealed class CollisionRecorder : Component, ICollisionEnter2DHandler
{
    public readonly List<Collision2D> Hits = new();

    public void OnCollisionEnter2D(Collision2D collision) => Hits.Add(collision);
}
