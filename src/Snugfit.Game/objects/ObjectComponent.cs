using System.Numerics;
using GameEvents;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Physics3D;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Objects;

/// <summary>
/// A pickable object, on the root of an object template. It has two representations of which one
/// is active at a time: the 3D look (<see cref="Object3D"/>) while it waits in the pick tray, and
/// the 2D body (<see cref="Object2D"/>) while it is dragged or lies in the play area or a box.
/// The pointer input switches the two; this component prepares the looks before its first frame,
/// remembers the body's starting rotation and the root's parent, keeps the picked and in-box
/// flags, and announces every pick and return with <see cref="ObjectPicked"/>.
/// <para>Content requirements (checked when the content loads): <see cref="Object2D"/> is a direct
/// child of the root carrying the <see cref="Rigidbody2D"/> and the colliders on the objects' 2D
/// layer, its first child the 2D look, and any number of <see cref="PivotComponent"/> grab
/// points; <see cref="Object3D"/> carries the 3D look and a 3D collider under a 3D rigid body.
/// The 2D body starts inactive. With <see cref="RandomObject"/>, <see cref="Mesh2D"/> has at least
/// as many children (the 2D variants) as <see cref="Mesh3D"/> (the 3D variants).</para>
/// </summary>
public class ObjectComponent : Component
{
    /// <summary>Priority objects go to the front of the tray row when the level is built.</summary>
    public bool Priority;

    /// <summary>How many blocks of a box's capacity this object fills: the cells it covers.</summary>
    public int BlockSize = 1;

    public SceneObject? Object2D;
    public SceneObject? Object3D;

    /// <summary>Applied once, at set-up, to the 3D look's local scale on all three axes.</summary>
    public float Objects3DScale = 1f;

    private Vector3 _lookScale = Vector3.One;
    private float _trayScale = 1f;

    private Rigidbody2D? _rb2d;
    private Quaternion startRotation = Quaternion.Identity;

    /// <summary>While held, the body keeps its starting rotation.</summary>
    public bool LockOnPick;

    /// <summary>Candidate materials; one is drawn at set-up and given to both looks.</summary>
    public List<Material> boxMat = new();

    private bool _picked;

    /// <summary>Give the 3D look a random rotation at set-up.</summary>
    public bool RandomRotation;

    /// <summary>The object is one of several shape variants, chosen at set-up.</summary>
    public bool RandomObject;

    /// <summary>Variant to use with <see cref="RandomObject"/>; negative draws one at random.</summary>
    public int select = -1;

    /// <summary>Parent of the 3D variants, one child per variant.</summary>
    public Transform? Mesh3D;

    /// <summary>Parent of the 2D variants, in the same order as <see cref="Mesh3D"/>'s children.</summary>
    public Transform? Mesh2D;

    /// <summary>Renderers switched off when <see cref="RandomObject"/> is set.</summary>
    public List<MeshRenderer> ExtraMeshesToHide = new();

    private Transform? _originalParent;

    /// <summary>True while a box holds the object.</summary>
    public bool InBox { get; set; }

    public Rigidbody2D? GetRigidbody2D() => _rb2d;

    /// <summary>The factor the tray shows this object's look at, on top of <see cref="Objects3DScale"/>.</summary>
    public float TrayScale => _trayScale;

    protected override void OnCreate()
    {
        if (Object3D is not null) _lookScale = Object3D.Transform.LocalScale;
    }

    /// <summary>
    /// The larger of the 3D look's width and height at tray scale 1, world units: the span of its
    /// colliders, which cover the look (and every variant of it). Zero when it has none.
    /// </summary>
    public float GetLookSpan()
    {
        if (Object3D is null) return 0f;
        var span = 0f;
        foreach (var collider in Object3D.GetComponentsInChildren<Collider3D>(includeInactive: true))
        {
            var size = collider switch
            {
                BoxCollider3D box => new Vector2(box.Size.X, box.Size.Y),
                SphereCollider3D sphere => new Vector2(sphere.Radius * 2f),
                _ => Vector2.Zero,
            };
            var scale = collider.Transform == Object3D.Transform ? _lookScale : collider.Transform.LocalScale * _lookScale;
            span = MathF.Max(span, MathF.Max(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)));
        }
        return span * Objects3DScale;
    }

    /// <summary>
    /// Shows the 3D look at <paramref name="scale"/> times its own size: the tray gives every
    /// object of a level the same factor, so the looks keep their sizes relative to each other.
    /// The same whether it comes before or after set-up.
    /// </summary>
    public void SetTrayScale(float scale)
    {
        _trayScale = scale;
        if (Object3D is not null) Object3D.Transform.LocalScale = _lookScale * (Objects3DScale * _trayScale);
    }

    /// <summary>Taken from the tray at least once and not returned since.</summary>
    public bool IsPicked() => _picked;

    protected override void OnStart()
    {
        var body = Require(Object2D, nameof(Object2D));
        var look = Require(Object3D, nameof(Object3D));
        _rb2d = body.GetComponent<Rigidbody2D>();
        if (body.GetComponent<ObjectColliderDetector>() is null) body.AddComponent<ObjectColliderDetector>();
        if (body.GetComponent<LandingSquash>() is null) body.AddComponent<LandingSquash>();
        if (_rb2d is not null) startRotation = _rb2d.Transform.Rotation;

        if (RandomRotation) look.Transform.Rotation = Host.Random.Rotation();
        SetTrayScale(_trayScale);

        if (boxMat.Count > 0)
        {
            var material = boxMat[Host.Random.Range(0, boxMat.Count)];
            if (FirstChildRenderer(body) is { } flat) flat.Material = material;
            if (look.GetComponent<MeshRenderer>() is { } solid) solid.Material = material;
        }

        if (RandomObject) ChooseVariant(look);

        _originalParent = Transform.Parent;
    }

    /// <summary>The player takes the object; the pointer input has already switched the looks.</summary>
    public void Pick()
    {
        if (!_picked) SetBodyRotation(startRotation);
        Transform.SetParent(null);
        _picked = true;
        if (LockOnPick && _rb2d is not null)
        {
            _rb2d.FreezeRotation = true;
            SetBodyRotation(startRotation);
        }
        Host.Bus.Send(new ObjectPicked(this, IsPicked: true, IsReturned: false));
    }

    /// <summary>The object was let go in the play area. It still counts as taken from the tray.</summary>
    public void UnPick()
    {
        if (_rb2d is not null) _rb2d.FreezeRotation = false;
    }

    /// <summary>The object is back in the tray; the pointer input has already switched and placed the looks.</summary>
    public void ReleaseToPile()
    {
        Transform.SetParent(_originalParent);
        InBox = false;
        _picked = false;
        if (_rb2d is not null) _rb2d.FreezeRotation = false;
        Host.Bus.Send(new ObjectPicked(this, IsPicked: false, IsReturned: true));
    }

    /// <summary>Carries the object with <paramref name="parent"/> (a box), keeping its world placement.</summary>
    public void SetNewParent(Transform? parent) => Transform.SetParent(parent);

    public void SetOriginalParent() => Transform.SetParent(_originalParent);

    protected override string? CheckSettings()
    {
        if (Object2D is null) return "Object2D is not set: it names the object's 2D body";
        if (Object3D is null) return "Object3D is not set: it names the object's 3D look";
        if (Object2D.Transform.Parent != Transform) return $"Object2D '{Object2D.Name}' must be a direct child of the object's root";
        if (Object2D.GetComponent<Rigidbody2D>() is null) return $"Object2D '{Object2D.Name}' has no Rigidbody2D";
        if (Object2D.Transform.ChildCount == 0) return $"Object2D '{Object2D.Name}' has no child for the 2D look";
        if (!RandomObject) return null;
        if (Mesh3D is null || Mesh2D is null) return "RandomObject needs Mesh3D and Mesh2D, the parents of the variants";
        if (Mesh3D.ChildCount == 0) return "RandomObject needs at least one variant under Mesh3D";
        if (Mesh2D.ChildCount < Mesh3D.ChildCount)
            return $"Mesh2D has {Mesh2D.ChildCount} variants and Mesh3D {Mesh3D.ChildCount}: every 3D variant needs its 2D variant";
        if (select >= Mesh3D.ChildCount) return $"select is {select}, and there are only {Mesh3D.ChildCount} variants";
        if (Object3D.GetComponent<MeshRenderer>() is null) return $"RandomObject needs a MeshRenderer on Object3D '{Object3D.Name}' to switch off";
        return null;
    }

    private void ChooseVariant(SceneObject look)
    {
        var mesh3D = Require(Mesh3D, nameof(Mesh3D));
        var mesh2D = Require(Mesh2D, nameof(Mesh2D));
        if (look.GetComponent<MeshRenderer>() is { } own) own.Enabled = false;
        foreach (var renderer in ExtraMeshesToHide)
            if (renderer is not null) renderer.Enabled = false;
        // Drawn even when select fixes the variant, so the generator moves on the same way either way.
        var drawn = Host.Random.Range(0, mesh3D.ChildCount);
        var variant = select >= 0 ? select : drawn;
        mesh2D.GetChild(variant).SceneObject.SetActive(true);
        mesh3D.GetChild(variant).SceneObject.SetActive(true);
    }

    private void SetBodyRotation(Quaternion rotation)
    {
        if (_rb2d is not null) _rb2d.Transform.Rotation = rotation;
    }

    private static MeshRenderer? FirstChildRenderer(SceneObject body) =>
        body.Transform.ChildCount > 0 ? body.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() : null;

    private T Require<T>(T? value, string field) where T : class =>
        Required(value, $"{field} is not set");
}
