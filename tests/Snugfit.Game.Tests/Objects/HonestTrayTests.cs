using System.Numerics;
using Snugfit.Engine.Physics3D;
using Snugfit.Game.Objects;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Objects;

/// <summary>The tray of every level of the game shows its pieces as they are: true relative sizes, the turn they fall with.</summary>
public sealed class HonestTrayTests
{
    public static TheoryData<int> EveryLevel()
    {
        var data = new TheoryData<int>();
        for (var level = 0; level < 27; level++) data.Add(level);
        return data;
    }

    /// <summary>Width and height of a look's 3D collider in the world's axes, as drawn in the tray.</summary>
    private static Vector2 ShownSpan(ObjectComponent obj)
    {
        var collider = obj.Object3D!.GetComponent<Collider3D>()!;
        var size = collider switch
        {
            BoxCollider3D box => new Vector2(box.Size.X, box.Size.Y),
            SphereCollider3D sphere => new Vector2(sphere.Radius * 2),
            _ => throw new InvalidOperationException(collider.GetType().Name),
        };
        var scale = obj.Object3D.Transform.LossyScale;
        var rotation = obj.Object3D.Transform.Rotation;
        var across = Vector3.Transform(new Vector3(size.X * scale.X, 0, 0), rotation);
        var up = Vector3.Transform(new Vector3(0, size.Y * scale.Y, 0), rotation);
        return new Vector2(MathF.Abs(across.X) + MathF.Abs(up.X), MathF.Abs(across.Y) + MathF.Abs(up.Y));
    }

    /// <summary>Width and height of the piece's 2D body in blocks of the box.</summary>
    private static Vector2 BodyCells(ObjectComponent obj)
    {
        var shape = PieceShape.FromBody(obj.Object2D!)!;
        return new Vector2(shape.Width, shape.Height);
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_look_in_the_tray_has_the_size_of_its_body_at_one_scale_for_the_level_and_the_largest_fits_a_slot(int level)
    {
        using var play = GameTestHost.OnGameContent(savedLevel: level);
        play.Load("game");
        play.RunFrames(2);

        var objects = play.Tray.GetObjects().Where(o => !o.RandomObject).ToList();
        Assert.NotEmpty(objects);
        var perCell = objects.Select(o => ShownSpan(o) / BodyCells(o)).ToList();
        foreach (var (obj, scale) in objects.Zip(perCell))
        {
            Assert.True(MathF.Abs(scale.X - perCell[0].X) < 0.02f && MathF.Abs(scale.Y - perCell[0].X) < 0.02f,
                $"{obj.Name} is drawn at {scale} per block, {objects[0].Name} at {perCell[0]}");
        }
        var largest = play.Tray.GetObjects().Max(o => MathF.Max(ShownSpan(o).X, ShownSpan(o).Y));
        Assert.InRange(largest, 1.2f, play.Tray.SlotFit + 1e-3f);
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_look_in_the_tray_shows_the_turn_its_body_falls_with(int level)
    {
        using var play = GameTestHost.OnGameContent(savedLevel: level);
        play.Load("game");
        play.RunFrames(2);

        foreach (var obj in play.Tray.GetObjects())
        {
            var look = obj.Object3D!.Transform.Rotation;
            var body = obj.Object2D!.Transform.Rotation;
            Assert.True(MathF.Abs(Quaternion.Dot(look, body)) > 0.9999f, $"{obj.Name}: look turned {look}, body {body}");
        }
    }
}
