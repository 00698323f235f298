using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Snugfit.Bench;

/// <summary>
/// A bare simulation world holding copies of another world's bodies: types, poses, velocities,
/// sleep state, damping, fixtures (shape, density, friction, restitution, sensor, filter) and
/// spring joints. No engine around it, no contact callbacks: the floor that a whole engine frame is
/// measured against.
/// <para>A fresh world makes every resting contact anew, and a contact that starts touching wakes
/// both its bodies: so after the first step (which builds the contacts) the bodies that slept in
/// the source are put back to sleep with <see cref="RestoreSleep"/>.</para>
/// </summary>
internal sealed class BareWorldCopy
{
    private readonly List<Body> _sleepers = new();

    private BareWorldCopy(World world) => World = world;

    public World World { get; }

    /// <summary>Sends the bodies that slept in the source back to sleep.</summary>
    public void RestoreSleep()
    {
        foreach (var body in _sleepers) body.Awake = false;
    }

    public static BareWorldCopy Of(World source)
    {
        var copy = new World(source.Gravity);
        var result = new BareWorldCopy(copy);
        var bodies = new Dictionary<Body, Body>();
        foreach (var body in source.BodyList)
        {
            if (!body.Enabled) continue;
            var twin = copy.CreateBody(body.Position, body.Rotation, body.BodyType);
            twin.FixedRotation = body.FixedRotation;
            twin.IsBullet = body.IsBullet;
            twin.LinearDamping = body.LinearDamping;
            twin.AngularDamping = body.AngularDamping;
            twin.IgnoreGravity = body.IgnoreGravity;
            twin.SleepingAllowed = body.SleepingAllowed;
            foreach (var fixture in body.FixtureList)
            {
                var f = twin.CreateFixture(fixture.Shape.Clone());
                f.IsSensor = fixture.IsSensor;
                f.Friction = fixture.Friction;
                f.Restitution = fixture.Restitution;
                f.CollisionCategories = fixture.CollisionCategories;
                f.CollidesWith = fixture.CollidesWith;
                f.CollisionGroup = fixture.CollisionGroup;
            }
            twin.LinearVelocity = body.LinearVelocity;
            twin.AngularVelocity = body.AngularVelocity;
            twin.Awake = body.Awake;
            if (!body.Awake && body.BodyType == BodyType.Dynamic) result._sleepers.Add(twin);
            bodies[body] = twin;
        }
        foreach (var joint in source.JointList)
        {
            if (joint is not FixedMouseJoint spring || !bodies.TryGetValue(spring.BodyA, out var twin)) continue;
            copy.Add(new FixedMouseJoint(twin, spring.WorldAnchorA)
            {
                MaxForce = spring.MaxForce,
                Frequency = spring.Frequency,
                DampingRatio = spring.DampingRatio,
                WorldAnchorB = spring.WorldAnchorB,
            });
        }
        return result;
    }

    /// <summary>Dynamic bodies awake in the world: zero once everything has settled.</summary>
    public static int AwakeDynamicBodies(World world)
    {
        var awake = 0;
        foreach (var body in world.BodyList)
            if (body.BodyType == BodyType.Dynamic && body.Enabled && body.Awake) awake++;
        return awake;
    }

    public static int DynamicBodies(World world)
    {
        var count = 0;
        foreach (var body in world.BodyList)
            if (body.BodyType == BodyType.Dynamic && body.Enabled) count++;
        return count;
    }
}
