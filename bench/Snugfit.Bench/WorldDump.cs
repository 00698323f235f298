using System.Globalization;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Snugfit.Bench;

/// <summary>
/// Writes snapshots of a simulation world as text, for the native and bare replays that step the
/// same bodies outside the game: a <c>W</c> line (gravity), per enabled body a <c>B</c> line
/// (type, pose, velocities, sleep, damping, flags) followed by its <c>F</c> lines (polygon
/// vertices or circle in the body's frame, density, friction, restitution, sensor, filter), then a
/// <c>J</c> line per drag spring (body index, world anchor, target, force, frequency, damping), and
/// <c>E</c> to end the snapshot. Numbers are invariant-culture decimals.
/// </summary>
internal sealed class WorldDump(TextWriter output)
{
    public int Snapshots { get; private set; }

    public void Write(World world)
    {
        var index = new Dictionary<Body, int>();
        Line($"W {F(world.Gravity.X)} {F(world.Gravity.Y)}");
        foreach (var body in world.BodyList)
        {
            if (!body.Enabled) continue;
            index[body] = index.Count;
            var type = body.BodyType switch { BodyType.Static => 0, BodyType.Kinematic => 1, _ => 2 };
            Line($"B {type} {F(body.Position.X)} {F(body.Position.Y)} {F(body.Rotation)} {F(body.LinearVelocity.X)} {F(body.LinearVelocity.Y)} {F(body.AngularVelocity)} " +
                 $"{B(body.Awake)} {B(body.SleepingAllowed)} {F(body.LinearDamping)} {F(body.AngularDamping)} {B(body.IsBullet)} {B(body.FixedRotation)} {B(body.IgnoreGravity)}");
            foreach (var fixture in body.FixtureList)
            {
                var tail = $"{F(fixture.Shape.Density)} {F(fixture.Friction)} {F(fixture.Restitution)} {B(fixture.IsSensor)} {(int)fixture.CollisionCategories} {(int)fixture.CollidesWith} {fixture.CollisionGroup}";
                switch (fixture.Shape)
                {
                    case PolygonShape polygon:
                        Line($"F P {polygon.Vertices.Count} {string.Join(' ', polygon.Vertices.Select(v => $"{F(v.X)} {F(v.Y)}"))} {tail}");
                        break;
                    case CircleShape circle:
                        Line($"F C {F(circle.Radius)} {F(circle.Position.X)} {F(circle.Position.Y)} {tail}");
                        break;
                }
            }
        }
        foreach (var joint in world.JointList)
        {
            if (joint is not FixedMouseJoint spring || !index.TryGetValue(spring.BodyA, out var body)) continue;
            Line($"J {body} {F(spring.WorldAnchorA.X)} {F(spring.WorldAnchorA.Y)} {F(spring.WorldAnchorB.X)} {F(spring.WorldAnchorB.Y)} {F(spring.MaxForce)} {F(spring.Frequency)} {F(spring.DampingRatio)}");
        }
        Line("E");
        Snapshots++;
    }

    private void Line(string text) => output.WriteLine(text);

    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string B(bool value) => value ? "1" : "0";
}
