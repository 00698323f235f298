using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>
/// A kinematic body turned through its transform is driven there within one step: it ends where
/// the transform points, and on the way it turns the short way round, as what it touches would see.
/// </summary>
public sealed class KinematicTurnTests
{
    private readonly PhysicsScene _scene = new();

    /// <summary>A kinematic arm pivoting at the origin: one box from the pivot out to 2 units along its own x axis.</summary>
    private (Rigidbody2D Body, Collider2D Box) Arm(float angleDegrees)
    {
        var arm = _scene.Object("Arm", 0, 0, angleDegrees);
        var body = arm.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        var box = _scene.Box(arm, 2, 0.2f, offsetX: 1);
        _scene.Run(1);
        return (body, box);
    }

    private static Vector2 Along(float degrees, float distance) =>
        new(distance * MathF.Cos(degrees * MathF.PI / 180), distance * MathF.Sin(degrees * MathF.PI / 180));

    private static void Turn(Rigidbody2D body, float degrees) => body.Transform.Rotation = Rotations.AboutZ(degrees);

    /// <summary>A small trigger on a floating body at <paramref name="degrees"/> from the pivot, 1.5 units out, recording what sweeps through it.</summary>
    private TriggerRecorder Witness(float degrees)
    {
        var at = Along(degrees, 1.5f);
        var obj = _scene.Object("Witness", at.X, at.Y);
        obj.AddComponent<Rigidbody2D>().GravityScale = 0;
        _scene.Box(obj, 0.3f, 0.3f, trigger: true);
        return obj.AddComponent<TriggerRecorder>();
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(0, -60)]
    [InlineData(20, 150)]
    [InlineData(-90, 135)]
    [InlineData(170, -170)]
    [InlineData(-170, 170)]
    public void After_one_step_the_body_points_where_its_transform_points(float from, float to)
    {
        var (body, box) = Arm(from);

        Turn(body, to);
        _scene.Run(1);

        Assert.Same(box, _scene.World.OverlapPoint(Along(to, 1.5f), LayerMask.Everything));
        // Not where the turn mirrored about the start would have left it.
        Assert.Null(_scene.World.OverlapPoint(Along(2 * from - to, 1.5f), LayerMask.Everything));
        _scene.Run(5);
        Assert.Same(box, _scene.World.OverlapPoint(Along(to, 1.5f), LayerMask.Everything));
        Assert.Equal(to, PhysicsScene.AngleDegrees(body.Transform), 1e-3f);
    }

    [Theory]
    [InlineData(0, 90, 45)]
    [InlineData(90, 0, 45)]
    [InlineData(160, -160, 180)]
    public void A_turn_sweeps_through_what_lies_between_its_start_and_its_end(float from, float to, float between)
    {
        var (body, _) = Arm(from);
        var witness = Witness(between);
        _scene.Run(1);

        Turn(body, to);
        _scene.Run(1);

        Assert.Same(body, Assert.Single(witness.Entered).AttachedRigidbody);
    }

    // The simulation turns a body by at most a quarter circle per sub-step (two to a fixed step):
    // a turn the long way round would sweep through the witness a quarter circle along that way.
    [Theory]
    [InlineData(170, -170, 80)]
    [InlineData(-170, 170, -80)]
    [InlineData(135, -135, 45)]
    [InlineData(-135, 135, -45)]
    public void A_turn_across_the_half_circle_goes_the_short_way_round(float from, float to, float offTheShortWay)
    {
        var (body, _) = Arm(from);
        var witness = Witness(offTheShortWay);
        _scene.Run(1);

        Turn(body, to);
        _scene.Run(3);

        Assert.Empty(witness.Entered);
        Assert.Equal(to, PhysicsScene.AngleDegrees(body.Transform), 1e-3f);
    }

    [Fact]
    public void Turned_the_same_way_again_and_again_it_still_takes_the_short_way()
    {
        var (body, box) = Arm(0);
        // Five quarter turns wind the body's own angle past a whole turn.
        for (var quarter = 1; quarter <= 5; quarter++)
        {
            Turn(body, 90 * quarter);
            _scene.Run(1);
        }
        // From 90 degrees on to 260 is 170 the short way; the long way round passes 0.
        var witness = Witness(0);
        _scene.Run(1);

        Turn(body, 260);
        _scene.Run(2);

        Assert.Empty(witness.Entered);
        Assert.Same(box, _scene.World.OverlapPoint(Along(260, 1.5f), LayerMask.Everything));
    }
}
