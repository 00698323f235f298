using System.Numerics;
using Snugfit.Engine.Scenes;
using Snugfit.Game;
using Snugfit.Game.Boxes;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// What a level template needs to play: a <see cref="LevelComponent"/> and a <see cref="LevelHandler"/>
/// on its root, at least one box (its detector and fill line are required when a box is built),
/// at least one pickable object,
/// and objects that the boxes can hold (decided by the fit check).
/// </summary>
internal sealed class LevelRules
{
    private readonly ILevelFitCheck _fit;

    public LevelRules(ILevelFitCheck fit) => _fit = fit;

    public IReadOnlyList<string> Check(string file, SceneObject level)
    {
        var problems = new List<string>();
        void Report(string problem) => problems.Add(ProblemLine.At(file, level, null, problem));

        if (level.GetComponent<LevelComponent>() is null) Report("the level has no LevelComponent on its root");
        if (level.GetComponent<LevelHandler>() is null) Report("the level has no LevelHandler on its root");

        var boxes = level.GetComponentsInChildren<BoxComponent>(includeInactive: true);
        if (boxes.Count == 0) Report("the level has no box (BoxComponent)");
        var rooms = new List<BoxRoom>();
        foreach (var box in boxes)
        {
            var detector = box.SceneObject.GetComponentInChildren<DetectObjectsComponent>(includeInactive: true);
            var fillLine = box.FillLine ?? box.SceneObject.GetComponentInChildren<FillLineHandler>(includeInactive: true);
            // A box without either is refused when it is built, and never reaches these rules.
            if (detector is not null && fillLine is not null) rooms.Add(RoomOf(box, detector, fillLine));
        }

        var objects = level.GetComponentsInChildren<ObjectComponent>(includeInactive: true);
        if (objects.Count == 0) Report("the level has no pickable object (ObjectComponent)");

        var pieces = objects.Where(o => o.Object2D is not null).Select(PieceOf).ToList();
        foreach (var problem in _fit.Check(new LevelLayout(level.Path, rooms, pieces)))
            problems.Add(ProblemLine.At(file, problem.ObjectPath, null, problem.Message));
        return problems;
    }

    /// <summary>
    /// The detector counts over a rectangle centred on its world position, its local scale x by y
    /// in world units; objects count up to the fill line's world height.
    /// </summary>
    private static BoxRoom RoomOf(BoxComponent box, DetectObjectsComponent detector, FillLineHandler fillLine)
    {
        var centre = detector.Transform.Position;
        var size = detector.Transform.LocalScale;
        var bottom = centre.Y - MathF.Abs(size.Y) / 2;
        var top = MathF.Min(centre.Y + MathF.Abs(size.Y) / 2, fillLine.Transform.Position.Y);
        return new BoxRoom(box.SceneObject.Path, box.BoxSizeInBlocks, MathF.Abs(size.X), MathF.Max(0, top - bottom));
    }

    private static PieceOutline PieceOf(ObjectComponent obj)
    {
        var sizes = new List<Vector2>();
        var shapes = new List<PieceShape?>();
        var body = obj.Object2D!;
        foreach (var variant in BodyVariant.Of(obj, body))
        {
            var extent = new Extent2D();
            foreach (var collider in variant.Colliders) extent.Add(ShapeMeasure.Extent(collider, obj.Transform));
            if (!extent.IsEmpty) sizes.Add(extent.Size);
            // The blocks as the piece falls: turned as the level turns it.
            shapes.Add(PieceShape.FromColliders(variant.Colliders, body.Transform.Position));
        }
        var rolls = shapes.Any(s => s is { Rolls: true });
        return new PieceOutline(obj.SceneObject.Path, obj.BlockSize, sizes, shapes, Turns: !obj.LockOnPick && !rolls);
    }
}
