using Snugfit.Engine.Content;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Physics3D;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// What a pickable object needs to play: a 3D look the tray can show and pick (a mesh, a 3D
/// collider under a 3D rigid body), a 2D body the boxes can count (solid colliders on the
/// objects' 2D layer, a 2D look), a <see cref="ObjectComponent.BlockSize"/> equal to the cells
/// the body covers, and a 3D look of the body's size. The rest (Object2D a child with a
/// Rigidbody2D, the variants) is already refused when the object is built.
/// </summary>
internal sealed class ObjectRules
{
    public const string ObjectsLayerName = "Objects2D";

    /// <summary>An axis of the 3D look may differ from the body's by this fraction before it is reported: looks are drawn around the cells, not on them.</summary>
    public const float SizeTolerance = 0.2f;

    private readonly ContentLibrary _library;
    private readonly int? _objectsLayer;

    public ObjectRules(ContentLibrary library)
    {
        _library = library;
        _objectsLayer = library.TryGetLayer(ObjectsLayerName, out var layer) ? layer : null;
    }

    public IEnumerable<string> Check(string file, ObjectComponent obj)
    {
        var problems = new List<string>();
        var at = obj.SceneObject;
        void Report(string problem) => problems.Add(ProblemLine.At(file, at, nameof(ObjectComponent), problem));

        if (obj.BlockSize < 1) Report($"BlockSize is {obj.BlockSize}; an object fills at least 1 block");
        if (!(obj.Objects3DScale > 0)) Report($"Objects3DScale is {ShapeMeasure.Format(obj.Objects3DScale)}; the tray shows the 3D look at this scale, so it must be more than 0");
        if (obj.Object3D is { } look) CheckLook(look, Report);
        if (obj.Object2D is { } body) CheckBody(file, obj, body, Report, problems);
        if (obj.Object2D is not null && obj.Object3D is not null && obj.Objects3DScale > 0) CheckSizesMatch(obj, Report);
        return problems;
    }

    private static void CheckLook(SceneObject look, Action<string> report)
    {
        if (!HasMesh(look, except: null))
            report($"Object3D '{look.Name}' has no MeshRenderer with a mesh: the tray would show nothing");
        var colliders = look.GetComponentsInChildren<Collider3D>(includeInactive: true);
        if (colliders.Count == 0)
            report($"Object3D '{look.Name}' has no 3D collider: the tray cannot pick it");
        else if (colliders.All(c => c.AttachedRigidbody is null))
            report($"Object3D '{look.Name}' has no Rigidbody3D on or above its 3D collider: the tray cannot pick it");
    }

    private void CheckBody(string file, ObjectComponent obj, SceneObject body, Action<string> report, List<string> problems)
    {
        var uncountable = new HashSet<Collider2D>();
        var offLayer = new HashSet<Collider2D>();
        foreach (var variant in BodyVariant.Of(obj, body))
        {
            var which = variant.Name is null ? "" : $" (variant '{variant.Name}')";
            if (variant.Colliders.Count == 0)
            {
                report($"Object2D '{body.Name}'{which} has no solid 2D collider: no box can hold it");
                continue;
            }
            if (!HasMesh(variant.LookRoot, except: body))
                report($"Object2D '{body.Name}'{which} has no MeshRenderer with a mesh below it: the 2D look is missing");

            var cells = new HashSet<(int X, int Y)>();
            var polygonCells = 0;
            var countable = true;
            foreach (var collider in variant.Colliders)
            {
                if (ShapeMeasure.AddCells(collider, obj.Transform, cells, ref polygonCells) is { } problem)
                {
                    countable = false;
                    if (uncountable.Add(collider)) problems.Add(ProblemLine.At(file, collider.SceneObject, collider.GetType().Name, problem));
                }
                if (_objectsLayer is { } layer && collider.SceneObject.Layer != layer && offLayer.Add(collider))
                    problems.Add(ProblemLine.At(file, collider.SceneObject, collider.GetType().Name,
                        $"is on layer {LayerName(collider.SceneObject.Layer)}; an object's 2D colliders belong on {ObjectsLayerName}, where the boxes look for them"));
            }
            if (countable && cells.Count + polygonCells != obj.BlockSize && obj.BlockSize >= 1)
                report($"BlockSize is {obj.BlockSize} and the 2D colliders of Object2D '{body.Name}'{which} cover {cells.Count + polygonCells} cells of {ShapeMeasure.Format(ShapeMeasure.CellSize)}");
        }
        if (_objectsLayer is null)
            report($"the project has no layer {ObjectsLayerName} for the objects' 2D bodies");
    }

    /// <summary>
    /// Set-up scales the 3D look by Objects3DScale, so the tray shows the object at that fraction
    /// of its body exactly when the look's collider, as built, spans what the body spans.
    /// </summary>
    private static void CheckSizesMatch(ObjectComponent obj, Action<string> report)
    {
        var frame = obj.Transform;
        var body = new Extent2D();
        foreach (var collider in obj.Object2D!.GetComponentsInChildren<Collider2D>(includeInactive: true))
            if (!collider.IsTrigger) body.Add(ShapeMeasure.Extent(collider, frame));
        var look = new Extent2D();
        foreach (var collider in obj.Object3D!.GetComponentsInChildren<Collider3D>(includeInactive: true))
            look.Add(ShapeMeasure.Extent(collider, frame));
        if (body.IsEmpty || look.IsEmpty) return;

        var scale = obj.Objects3DScale;
        var wanted = body.Size * scale;
        var shown = look.Size * scale;
        if (Close(shown.X, wanted.X) && Close(shown.Y, wanted.Y)) return;
        report($"the 3D look's collider spans {ShapeMeasure.Format(shown.X)} x {ShapeMeasure.Format(shown.Y)} in the tray, " +
               $"and the 2D body at Objects3DScale {ShapeMeasure.Format(scale)} spans {ShapeMeasure.Format(wanted.X)} x {ShapeMeasure.Format(wanted.Y)}");
    }

    private static bool Close(float shown, float wanted) => MathF.Abs(shown - wanted) <= SizeTolerance * MathF.Max(wanted, ShapeMeasure.CellSize / 2);

    private static bool HasMesh(SceneObject under, SceneObject? except) =>
        under.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Any(r => r.Mesh is not null && r.SceneObject != except);

    private string LayerName(int layer) =>
        _library.Project?.Layers.FirstOrDefault(l => l.Value == layer).Key ?? layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
