using System.Numerics;
using Snugfit.Engine.Physics2D;

namespace Snugfit.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Drops a pile, then drags one piece through it on a spring along a figure of eight, frame by frame.</summary>
    private static ulong ScriptedDrag(float pathScale)
    {
        var scene = new PhysicsScene();
        var pile = scene.DropPile(12, seed: 7);
        scene.RunSeconds(2);

        var dragged = pile[0];
        var joint = dragged.SceneObject.AddComponent<TargetJoint2D>();
        joint.Frequency = 5;
        joint.DampingRatio = 0.7f;
        joint.MaxForce = 200;
        for (var frame = 0; frame < 240; frame++)
        {
            var t = frame * PhysicsScene.Frame;
            joint.Target = new Vector2(pathScale * 1.5f * MathF.Sin(t * 2), 2 + pathScale * MathF.Sin(t * 4));
            scene.Run(1);
        }
        scene.Host.Destroy(joint);
        scene.RunSeconds(1);
        return scene.World.ComputePoseHash();
    }

    [Fact]
    public void The_same_scripted_drag_in_two_fresh_hosts_gives_the_same_pose_hash()
    {
        var first = ScriptedDrag(1f);
        var second = ScriptedDrag(1f);
        Assert.Equal(first, second);
        Assert.NotEqual(first, ScriptedDrag(1.01f));
    }

    [Fact]
    public void The_pose_hash_covers_dynamic_and_kinematic_bodies_but_not_static_colliders()
    {
        var scene = new PhysicsScene();
        var wall = scene.Box(scene.Object("Wall", 5, 0), 1, 1);
        var body = scene.DynamicBox("Body", 0, 0);
        body.IsKinematic = true;
        scene.Run(1);
        var before = scene.World.ComputePoseHash();

        wall.Transform.Position = new Vector3(6, 0, 0);
        scene.Run(1);
        Assert.Equal(before, scene.World.ComputePoseHash());

        body.Transform.Position = new Vector3(0, 1e-3f, 0);
        scene.Run(1);
        Assert.NotEqual(before, scene.World.ComputePoseHash());
    }
}
