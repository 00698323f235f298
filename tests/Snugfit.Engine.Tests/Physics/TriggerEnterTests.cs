using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

public sealed class TriggerEnterTests
{
    private readonly PhysicsScene _scene = new();
    private readonly List<Exception> _failures = new();

    public TriggerEnterTests() => _scene.Host.CallbackFailed += _failures.Add;

    /// <summary>A floating L of three boxes (one on the body's object, two on children) moving right at 2 units/s.</summary>
    private Rigidbody2D FloatingL(float x, float y)
    {
        var s = _scene;
        var root = s.Object("L", x, y);
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        s.Box(root, 0.5f, 0.5f);
        s.Box(s.Object("Up", x, y + 0.5f, parent: root.Transform), 0.5f, 0.5f);
        s.Box(s.Object("Right", x + 0.5f, y, parent: root.Transform), 0.5f, 0.5f);
        body.Velocity = new Vector2(2, 0);
        return body;
    }

    private TriggerRecorder Zone(float x, float y, float width, float height)
    {
        var zone = _scene.Object("Zone", x, y);
        _scene.Box(zone, width, height, trigger: true);
        return zone.AddComponent<TriggerRecorder>();
    }

    [Fact]
    public void A_compound_body_entering_a_trigger_raises_one_enter_after_the_step()
    {
        var zone = Zone(2, 0, 2, 3);
        var body = FloatingL(-1, 0);

        _scene.RunSeconds(1.2f);   // all three boxes are inside by now

        var other = Assert.Single(zone.Entered);
        Assert.Same(body, other.AttachedRigidbody);
        Assert.Empty(_failures);
    }

    [Fact]
    public void A_body_that_leaves_completely_and_comes_back_enters_again()
    {
        var zone = Zone(2, 0, 2, 3);
        var body = FloatingL(-1, 0);
        _scene.RunSeconds(1.2f);
        Assert.Single(zone.Entered);

        body.Velocity = Vector2.Zero;
        body.Transform.Position = new Vector3(-5, 0, 0);   // out of it entirely
        _scene.Run(2);
        Assert.Single(zone.Entered);

        body.Transform.Position = new Vector3(2, 0, 0);
        _scene.Run(2);
        Assert.Equal(2, zone.Entered.Count);
    }

    [Fact]
    public void Switching_the_entering_body_kinematic_and_back_between_steps_does_not_raise_a_new_enter()
    {
        var zone = Zone(0, 0, 4, 4);
        var body = FloatingL(0, 0);
        body.Velocity = Vector2.Zero;
        _scene.Run(2);
        Assert.Single(zone.Entered);

        body.IsKinematic = true;
        body.IsKinematic = false;
        _scene.Run(3);
        Assert.Single(zone.Entered);
    }

    [Fact]
    public void A_trigger_switched_off_for_a_step_reports_the_resting_body_inside_it_again_when_switched_on()
    {
        var zone = Zone(0, 0, 4, 4);
        var body = FloatingL(0, 0);
        body.Velocity = Vector2.Zero;
        _scene.RunSeconds(2);
        Assert.Single(zone.Entered);
        Assert.False(body.IsAwake);

        var trigger = zone.GetComponent<Collider2D>()!;
        trigger.Enabled = false;
        _scene.Run(1);
        trigger.Enabled = true;
        _scene.Run(2);

        Assert.Equal(2, zone.Entered.Count);
    }

    [Fact]
    public void Only_active_enabled_handlers_on_the_trigger_s_object_are_called()
    {
        var zone = Zone(0, 0, 4, 4);
        var quiet = zone.SceneObject.AddComponent<TriggerRecorder>();
        quiet.Enabled = false;
        var elsewhere = _scene.Object("Elsewhere").AddComponent<TriggerRecorder>();
        FloatingL(0, 0).Velocity = Vector2.Zero;

        _scene.Run(2);

        Assert.Single(zone.Entered);
        Assert.Empty(quiet.Entered);
        Assert.Empty(elsewhere.Entered);
    }

    public static TheoryData<string> Reactions => new() { "destroy", "deactivate", "kinematic", "move", "disable trigger" };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void Changes_made_in_the_handler_take_effect_safely(string reaction)
    {
        var zone = Zone(2, 0, 2, 3);
        var body = FloatingL(-1, 0);
        var root = body.SceneObject;
        zone.React = other =>
        {
            var rb = other.AttachedRigidbody!;
            switch (reaction)
            {
                case "destroy": _scene.Host.Destroy(rb.SceneObject); break;
                case "deactivate": rb.SceneObject.SetActive(false); break;
                case "kinematic": rb.IsKinematic = true; rb.Velocity = Vector2.Zero; break;
                case "move": rb.Transform.Position = new Vector3(-10, 5, 0); break;
                case "disable trigger": zone.GetComponent<Collider2D>()!.Enabled = false; break;
            }
        };

        _scene.RunSeconds(2);

        Assert.Single(zone.Entered);
        Assert.Empty(_failures);
        var probe = new List<Collider2D>();
        switch (reaction)
        {
            case "destroy":
                Assert.True(root.IsDestroyed);
                _scene.World.OverlapBoxAll(new Vector2(0, 0), new Vector2(20, 20), LayerMask.Everything, probe);
                Assert.Equal(["Zone"], probe.Select(c => c.Name));
                break;
            case "deactivate":
                Assert.False(root.ActiveInHierarchy);
                _scene.World.OverlapBoxAll(new Vector2(0, 0), new Vector2(20, 20), LayerMask.Everything, probe);
                Assert.Equal(["Zone"], probe.Select(c => c.Name));
                break;
            case "kinematic":
                Assert.True(body.IsKinematic);
                var stoppedAt = body.Transform.Position.X;
                _scene.Run(10);
                Assert.Equal(stoppedAt, body.Transform.Position.X);
                break;
            case "move":
                Assert.InRange(body.Transform.Position.X, -10f, -6f);
                Assert.Equal(5f, body.Transform.Position.Y, 1e-4f);
                break;
            case "disable trigger":
                Assert.Null(_scene.World.OverlapPoint(new Vector2(2, 1.4f), LayerMask.Everything));
                break;
        }
    }

    [Fact]
    public void A_static_collider_entering_a_moving_trigger_body_raises_an_enter_too()
    {
        var s = _scene;
        s.Box(s.Object("Post", 3, 0), 0.5f, 0.5f);
        var sensor = s.Object("Sensor", 0, 0);
        var rb = sensor.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        s.Box(sensor, 1, 1, trigger: true);
        var recorder = sensor.AddComponent<TriggerRecorder>();
        rb.Velocity = new Vector2(3, 0);

        s.RunSeconds(1);

        Assert.Equal(["Post"], recorder.Entered.Select(c => c.Name));
    }
}
