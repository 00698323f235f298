/*
 * Gives the physics tests short helpers for building objects, colliders, walls and whole piles,
 * and for stepping time. Object places a named object in the host; the collider helpers and
 * DynamicBox add components to it, and OpenBox and DropPile combine these into larger setups.
 * Objects go into the one Host held here, either a new default one or one the caller has already
 * configured or loaded. After building, a test calls Run or RunSeconds and reads the transforms.
 */
using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tests.Physics;

/// <summary>Builds 2D physics scenes in code and steps them at the host's 1/60 s fixed step.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// One frame of this length matches one fixed step, so a count of frames is also a count of
    /// physics steps.
    /// </summary>
    public const float Frame = 1f / 60f;

    public PhysicsScene(Host? host = null) => Host = host ?? new Host();

    public Host Host { get; }
    public PhysicsWorld2D World => Host.Physics2D;

    public SceneObject Object(string name, float x = 0, float y = 0, float angleDegrees = 0, Transform? parent = null, int layer = 0, float z = 0)
    {
        var obj = Host.CreateObject(name, parent);
        obj.Layer = layer;
        // Position is in world space even when a parent is given: OpenBox adds the root's x and y
        // to each wall's coordinates itself.
        obj.Transform.Position = new Vector3(x, y, z);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angleDegrees * MathF.PI / 180f);
        return obj;
    }

    /// <summary>
    /// Width and height are full extents, so a box 0.5 high rests with its centre 0.25 above the
    /// floor.
    /// </summary>
    public BoxCollider2D Box(SceneObject obj, float width, float height, float offsetX = 0, float offsetY = 0, bool trigger = false)
    {
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        box.Offset = new Vector2(offsetX, offsetY);
        box.IsTrigger = trigger;
        return box;
    }

    public CircleCollider2D Circle(SceneObject obj, float radius, float offsetX = 0, float offsetY = 0, bool trigger = false)
    {
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Offset = new Vector2(offsetX, offsetY);
        circle.IsTrigger = trigger;
        return circle;
    }

    public PolygonCollider2D Polygon(SceneObject obj, params Vector2[] points)
    {
        var polygon = obj.AddComponent<PolygonCollider2D>();
        polygon.Points = points;
        return polygon;
    }

    /// <summary>A dynamic body with one box collider.</summary>
    public Rigidbody2D DynamicBox(string name, float x, float y, float width = 0.5f, float height = 0.5f, float angleDegrees = 0, int layer = 0)
    {
        var obj = Object(name, x, y, angleDegrees, layer: layer);
        var body = obj.AddComponent<Rigidbody2D>();
        Box(obj, width, height);
        return body;
    }

    /// <summary>
    /// An open box of static walls under one root object: floor and two sides around an inside of
    /// <paramref name="innerWidth"/> by <paramref name="innerHeight"/> whose floor top lies at the root's y.
    /// </summary>
    public SceneObject OpenBox(string name, float x, float y, float innerWidth, float innerHeight, float wall = 0.5f)
    {
        var root = Object(name, x, y);
        // The floor is wider than the inside by one wall on each side, so it also runs under both
        // side walls. Its centre is half a wall below y, which puts its top exactly at y.
        Box(Object("Floor", x, y - wall / 2, parent: root.Transform), innerWidth + 2 * wall, wall);
        // For an inside of 4 and a wall of 0.5 the centre is 2.25 to the left, so the inner face
        // is at x - 2.
        Box(Object("Left", x - (innerWidth + wall) / 2, y + innerHeight / 2, parent: root.Transform), wall, innerHeight);
        Box(Object("Right", x + (innerWidth + wall) / 2, y + innerHeight / 2, parent: root.Transform), wall, innerHeight);
        return root;
    }

    /// <summary>
    /// Drops <paramref name="count"/> mixed pieces (boxes, circles, L shapes of three boxes,
    /// triangles) in a column above an open box of 4 x 5 whose floor top is at y = 0.
    /// </summary>
    public List<Rigidbody2D> DropPile(int count, int seed)
    {
        const float width = 4, height = 5;
        OpenBox("Box", 0, 0, width, height);
        // Each piece draws its x first and its angle second. Adding, removing or reordering draws
        // gives a different pile for the same seed.
        var random = new Snugfit.Engine.Services.SharedRandom(seed);
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < count; i++)
        {
            // The range is -1.5 to 1.5, which keeps the centres half a unit away from the inner
            // wall faces at -2 and 2.
            var x = random.Range(-(width - 1) / 2, (width - 1) / 2);
            // Piece 0 starts at y = 5.5, just above the walls, and piece 19 at 18.8. The 0.7
            // spacing lets the pieces arrive one after another.
            var y = height + 0.5f + i * 0.7f;
            var piece = Object($"Piece{i}", x, y, random.Range(0f, 180f));
            bodies.Add(piece.AddComponent<Rigidbody2D>());
            // The shape follows from the index, so callers can rely on it: bodies[0] is a box and
            // bodies[1] a circle, whatever the seed.
            switch (i % 4)
            {
                case 0: Box(piece, 0.5f, 0.5f); break;
                case 1: Circle(piece, 0.3f); break;
                case 2:
                    Box(piece, 0.3f, 0.3f);
                    // Object places the arm in world space, so LocalPosition is set afterwards to
                    // move it beside the piece, wherever that was dropped. The arm has no body of
                    // its own and belongs to the piece's.
                    Box(Object("Arm", 0.3f, 0, parent: piece.Transform), 0.3f, 0.3f).Transform.LocalPosition = new Vector3(0.3f, 0, 0);
                    Box(Object("Top", 0, 0.3f, parent: piece.Transform), 0.3f, 0.3f).Transform.LocalPosition = new Vector3(0, 0.3f, 0);
                    break;
                default: Polygon(piece, new(-0.35f, -0.3f), new(0.35f, -0.3f), new(0, 0.35f)); break;
            }
        }
        return bodies;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Host.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds because the float division can land just below a whole number, where a plain cast
    /// would lose a frame. Two seconds give 120 frames.
    /// </summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Frame));

    public static Vector2 Xy(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>
    /// Reads the turn about z from the direction of the local x axis. The result lies between -180
    /// and 180, so a turn of 270 degrees reads as -90.
    /// </summary>
    public static float AngleDegrees(Transform t) => MathF.Atan2(t.Right.Y, t.Right.X) * 180f / MathF.PI;
}
