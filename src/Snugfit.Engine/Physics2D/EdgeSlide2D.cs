using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Snugfit.Engine.Physics2D;

/// <summary>
/// Slides bodies that cannot turn off the edges they would tip over. A body with its rotation
/// frozen feels no torque, so one resting with its centre of mass beyond the edge of what holds
/// it up (a bar lying half on a block) would hang there over nothing for good. Before each fixed
/// step, every awake dynamic body with frozen rotation measures the sideways span of what holds it
/// up: its touching contacts from below, and, should its centre hang beyond them, whatever lies
/// within <see cref="Depth"/> under its shapes (a body would only tilt onto that, not fall). When
/// its centre of mass is not inside that span by <see cref="Margin"/>, it is moved sideways
/// towards the open side at <see cref="Speed"/> until it loses the edge and drops straight down.
/// <para>A body on a joint (a hand pulling it) slides only off a support no wider than
/// <see cref="HeldSliver"/>: caught on a corner, it slips past; lying on more, the hand holds it.</para>
/// <para>A body is left alone when its centre is inside the span (two supports with a gap
/// between them hold it up), when something solid lies within <see cref="Reach"/> of its side
/// on the open side (it has nowhere to go, and it does not try that side again until it lands
/// afresh), and when the open side is the way it last slid from:
/// a body over a gap too narrow for it stops at the second edge instead of rocking between the
/// two. A body that has lost every support from below starts afresh.</para>
/// <para>Sideways is along x, with gravity straight down -y; with any other gravity nothing slides. Shapes
/// are measured by their bounding boxes, exact for the upright boxes that bodies of blocks are
/// made of. The pass reads the contacts of the last step and allocates nothing.</para>
/// </summary>
internal sealed class EdgeSlide2D
{
    /// <summary>Contacts whose normal is steeper than this (its cosine to straight up) hold a body up.</summary>
    private const float SupportSlope = 0.7f;

    /// <summary>How far the top of something under a body may stand above the body's bottom and still count as under it (the shapes' skins).</summary>
    private const float Skin = 0.03f;

    /// <summary>How far inside its support span a body's centre of mass must lie to be held up, world units.</summary>
    public const float Margin = 0.04f;

    /// <summary>The sideways speed of a body sliding off an edge, world units per second.</summary>
    public const float Speed = 2f;

    /// <summary>Something solid this near the side a body would slide to keeps it where it is, world units.</summary>
    public const float Reach = 0.1f;

    /// <summary>A gap under a body shallower than this holds it up all the same, world units.</summary>
    public const float Depth = 0.4f;

    /// <summary>A body held by a joint slides off supports no wider than this, world units.</summary>
    public const float HeldSliver = 0.4f;

    private readonly World _world;
    private readonly QueryReportFixtureDelegate _besideFound;
    private readonly QueryReportFixtureDelegate _underFound;
    private Body? _probing;
    private Fixture? _probingFixture;
    private AABB _probe;
    private AABB _shape;
    private bool _blocked;
    private float _low;
    private float _high;

    public EdgeSlide2D(World world)
    {
        _world = world;
        _besideFound = fixture =>
        {
            if (!IsOther(fixture)) return true;
            var box = ShapeBox(fixture);
            if (!AABB.TestOverlap(ref _probe, ref box)) return true;
            _blocked = true;
            return false;
        };
        _underFound = fixture =>
        {
            if (!IsOther(fixture)) return true;
            var box = ShapeBox(fixture);
            if (box.UpperBound.Y > _shape.LowerBound.Y + Skin || box.UpperBound.Y < _probe.LowerBound.Y) return true;
            var from = MathF.Max(box.LowerBound.X, _shape.LowerBound.X);
            var to = MathF.Min(box.UpperBound.X, _shape.UpperBound.X);
            if (from >= to) return true;
            _low = MathF.Min(_low, from);
            _high = MathF.Max(_high, to);
            return true;
        };
    }

    /// <summary>Sets every body's sliding state for the coming step and starts the slides.</summary>
    public void Apply(List<Rigidbody2D> bodies, AVector2 gravity)
    {
        var downwards = gravity.X == 0 && gravity.Y < 0;
        foreach (var rb in bodies)
        {
            var binding = rb.Binding;
            var wasSliding = binding.Sliding;
            binding.Sliding = false;
            if (!downwards || binding.Body is not { BodyType: BodyType.Dynamic, FixedRotation: true, Awake: true } body) continue;
            binding.Sliding = Slides(body, binding);
            // Off the edge, held up again or stopped: the slide's own speed goes, so the body
            // drops straight into the gap it cleared instead of skidding on.
            if (wasSliding && !binding.Sliding) body.LinearVelocity = new AVector2(0, body.LinearVelocity.Y);
        }
    }

    /// <summary>Starts or keeps up the body's slide off the edge it hangs over; false when it does not slide this step.</summary>
    private bool Slides(Body body, BodyBinding2D binding)
    {
        if (!TouchingSupport(body))
        {
            binding.SlideSign = 0;
            return false;
        }
        var centre = body.WorldCenter.X;
        var side = OpenSide(centre);
        if (side == 0 || side == -binding.SlideSign) return false;
        AddSupportsUnder(body);
        side = OpenSide(centre);
        if (side == 0 || side == -binding.SlideSign) return false;
        // A hand holds a body up too: it only lets one slip off the sliver of a corner it caught on.
        if (body.JointList is not null && _high - _low > HeldSliver) return false;
        if (IsBlocked(body, side))
        {
            // Up against something on that side: not tried again until the body lands afresh.
            // Pushed back off what stopped it (or pulled into line by the game), it would otherwise
            // find the way clear, slide into it again and never come to rest.
            binding.SlideSign = -side;
            return false;
        }
        var velocity = body.LinearVelocity;
        if (velocity.X * side < Speed) body.LinearVelocity = new AVector2(side * Speed, velocity.Y);
        binding.SlideSign = side;
        return true;
    }

    /// <summary>The side (-1 or 1) the centre at <paramref name="centre"/> hangs over, or 0 while the span holds it up.</summary>
    private int OpenSide(float centre)
    {
        var beyondHigh = centre > _high - Margin;
        var beyondLow = centre < _low + Margin;
        // A span narrower than the margins (a point under a ball): only a centre off its middle tips.
        if (beyondHigh && beyondLow) return MathF.Sign(centre - (_low + _high) / 2f);
        return beyondHigh ? 1 : beyondLow ? -1 : 0;
    }

    /// <summary>Sets the span to the x extent of the touching contacts that push <paramref name="body"/> up; false when none does.</summary>
    private bool TouchingSupport(Body body)
    {
        _low = float.MaxValue;
        _high = float.MinValue;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
            contact.GetWorldManifold(out var normal, out var points);
            // The normal points from A to B; turned to point from the other body to this one.
            var towardsThis = contact.FixtureB.Body == body ? normal.Y : -normal.Y;
            if (towardsThis < SupportSlope) continue;
            for (var i = 0; i < contact.Manifold.PointCount; i++)
            {
                _low = MathF.Min(_low, points[i].X);
                _high = MathF.Max(_high, points[i].X);
            }
        }
        return _low <= _high;
    }

    /// <summary>Widens the span by whatever lies within <see cref="Depth"/> under each of the body's shapes.</summary>
    private void AddSupportsUnder(Body body) => Probe(body, _underFound, s_under);

    /// <summary>Whether something solid lies within <see cref="Reach"/> beside one of the body's shapes on <paramref name="side"/>.</summary>
    private bool IsBlocked(Body body, int side)
    {
        Probe(body, _besideFound, side > 0 ? s_right : s_left);
        return _blocked;
    }

    private delegate AABB ProbeOf(ref AABB shape);

    private static readonly ProbeOf s_under = static (ref AABB shape) =>
        new AABB(new AVector2(shape.LowerBound.X, shape.LowerBound.Y - Depth), new AVector2(shape.UpperBound.X, shape.LowerBound.Y + Skin));

    // Beside the shape, clear of what it stands on and of what lies on it.
    private static readonly ProbeOf s_right = static (ref AABB shape) => Beside(ref shape, shape.UpperBound.X);
    private static readonly ProbeOf s_left = static (ref AABB shape) => Beside(ref shape, shape.LowerBound.X - Reach);

    private static AABB Beside(ref AABB shape, float from)
    {
        var inset = MathF.Min(Reach, (shape.UpperBound.Y - shape.LowerBound.Y) / 4f);
        return new AABB(new AVector2(from, shape.LowerBound.Y + inset), new AVector2(from + Reach, shape.UpperBound.Y - inset));
    }

    /// <summary>Asks the world, for each solid shape of <paramref name="body"/>, about the region <paramref name="probeOf"/> makes of its box; stops once blocked.</summary>
    private void Probe(Body body, QueryReportFixtureDelegate found, ProbeOf probeOf)
    {
        _probing = body;
        _blocked = false;
        body.GetTransform(out var transform);
        foreach (var fixture in body.FixtureList)
        {
            if (fixture.IsSensor) continue;
            fixture.Shape.ComputeAABB(out _shape, ref transform, 0);
            _probe = probeOf(ref _shape);
            _probingFixture = fixture;
            _world.QueryAABB(found, ref _probe);
            if (_blocked) break;
        }
        _probing = null;
        _probingFixture = null;
    }

    /// <summary>The bounding box of a fixture's shape where its body stands now (the broad phase's own may be stale).</summary>
    private static AABB ShapeBox(Fixture fixture)
    {
        fixture.Body.GetTransform(out var transform);
        fixture.Shape.ComputeAABB(out var box, ref transform, 0);
        return box;
    }

    /// <summary>A solid shape of another body that the probing shape would collide with.</summary>
    private bool IsOther(Fixture fixture)
    {
        var own = _probingFixture!;
        return fixture.Body != _probing && !fixture.IsSensor
            && (fixture.CollisionCategories & own.CollidesWith) != 0 && (own.CollisionCategories & fixture.CollidesWith) != 0;
    }
}
