using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Turns the simulation's beginning contacts between solid fixtures into collision-enter calls.
/// The closing speed is read when the contact begins, before the step resolves it, so it is the
/// speed of the impact. The calls are made after the step, never inside the simulation's
/// callbacks, where the world is locked; nothing is allocated once the lists have grown.
/// </summary>
internal sealed class CollisionContacts2D
{
    private readonly record struct Began(Collider2D A, Collider2D B, Vector2 Point, Vector2 Normal, float Speed);

    private readonly List<Began> _began = new();
    private readonly List<Began> _delivering = new();
    private readonly List<ICollisionEnter2DHandler> _handlers = new();
    private readonly Host _host;

    public CollisionContacts2D(Host host) => _host = host;

    public void PairBegan(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.IsSensor || fb.IsSensor || fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        contact.GetWorldManifold(out var normal, out var points);
        var point = contact.Manifold.PointCount switch
        {
            0 => (fa.Body.WorldCenter + fb.Body.WorldCenter) * 0.5f,
            1 => points[0],
            _ => (points[0] + points[1]) * 0.5f,
        };
        // The normal points from A to B: the surfaces close while B moves towards A along it.
        var relative = (fb.Body.GetLinearVelocityFromWorldPoint(point) - fa.Body.GetLinearVelocityFromWorldPoint(point)).ToNumerics();
        var n = normal.ToNumerics();
        _began.Add(new Began(a, b, point.ToNumerics(), n, MathF.Max(0, -Vector2.Dot(relative, n))));
    }

    /// <summary>Calls the handlers of the step's contacts on both sides; a side whose collider has left the world since is skipped.</summary>
    public void Deliver()
    {
        if (_began.Count == 0) return;
        _delivering.AddRange(_began);
        _began.Clear();
        foreach (var c in _delivering)
        {
            DeliverTo(new Collision2D(c.A, c.B, c.Point, c.Normal, c.Speed));
            DeliverTo(new Collision2D(c.B, c.A, c.Point, -c.Normal, c.Speed));
        }
        _delivering.Clear();
        _handlers.Clear();
    }

    private void DeliverTo(Collision2D collision)
    {
        var own = collision.Collider;
        if (!own.Binding.Registered || own.IsDestroyed || !collision.OtherCollider.Binding.Registered) return;
        SceneObject side = own.Binding.Attached?.SceneObject ?? own.SceneObject;
        _handlers.Clear();
        side.GetComponents(_handlers);
        foreach (var handler in _handlers)
        {
            if (handler is not Component { IsActiveAndEnabled: true, IsCreated: true } component) continue;
            try
            {
                handler.OnCollisionEnter2D(collision);
            }
            catch (Exception e)
            {
                _host.Log.Error($"{component.GetType().Name}.OnCollisionEnter2D on '{component.SceneObject.Path}' failed: {e.GetType().Name}: {e.Message}");
                _host.ReportException(e);
            }
        }
    }
}
