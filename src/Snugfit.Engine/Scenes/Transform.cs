using System.Numerics;

namespace Snugfit.Engine.Scenes;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, the
/// ordered list of its children, and world placement derived from the chain of parents.
/// World values are cached and recomputed lazily after anything above them changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private static long s_versionCounter;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;

    /// <summary>
    /// Changes whenever the world placement of this transform changes, through itself or any of
    /// its ancestors. Systems that mirror transforms (physics) compare it with the value they saw.
    /// </summary>
    public long Version { get; private set; } = NextVersion();

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, turned about z first, then x, then y (see <see cref="Rotations"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEulerDegrees(_localRotation);
        set => LocalRotation = Rotations.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => LocalRotation = Parent is null
            ? value
            : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEulerDegrees(Rotation);
        set => Rotation = Rotations.FromEulerDegrees(value);
    }

    /// <summary>The scale of the whole chain, ignoring any skew that rotated parents introduce.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { EnsureWorld(); return _localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            EnsureWorld();
            if (_inverseDirty)
            {
                // A chain scaled to nothing on an axis has no inverse: along that axis a point
                // is taken as if unscaled, so that placements stay numbers and come out right
                // once the scale returns.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) Matrix4x4.Invert(UnflattenedLocalToWorld(), out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>The chain's placement with every zero scale taken as 1.</summary>
    private Matrix4x4 UnflattenedLocalToWorld()
    {
        static float OrOne(float v) => v == 0 ? 1 : v;
        var scale = new Vector3(OrOne(_localScale.X), OrOne(_localScale.Y), OrOne(_localScale.Z));
        var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        return Parent is null ? local : local * Parent.UnflattenedLocalToWorld();
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with this name, or a descendant when the name is a path "a/b/c".</summary>
    public Transform? Find(string nameOrPath)
    {
        Transform? current = this;
        foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (current is null) return null;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part) { next = child; break; }
            }
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent is null
        ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0
        : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { SceneObject.Scene?.MoveRoot(SceneObject, index); return; }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneObject.Scene?.OnHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene), as
    /// the parent's last child. With <paramref name="keepWorldPlacement"/> the world position,
    /// rotation and (as far as possible) scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) { if (parent is not null) SetAsLastSibling(); return; }
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var oldScene = SceneObject.Scene;
        if (Parent is not null) Parent._children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            var newScene = parent.SceneObject.Scene;
            if (newScene != oldScene) SceneObject.MoveToScene(newScene);
        }
        else
        {
            oldScene?.AddRoot(SceneObject);
        }

        if (keepWorldPlacement)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            MarkDirty();
            Rotation = worldRotation;
            Position = worldPosition;
        }
        else
        {
            MarkDirty();
        }
        SceneObject.OnParentChanged();
        SceneObject.Scene?.OnHierarchyChanged();
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null) Parent._children.Remove(this);
        Parent = null;
    }

    internal List<Transform> ChildrenList => _children;

    /// <summary>
    /// Components on this object that the 2D physics world mirrors; while there are any, every
    /// change of the world placement is reported to the world, so that it looks only at what moved.
    /// </summary>
    internal int PhysicsMirrors;

    private void MarkDirty()
    {
        _worldDirty = true;
        _inverseDirty = true;
        Version = NextVersion();
        if (PhysicsMirrors > 0) SceneObject.Host.Physics2D.TransformMoved(this);
        foreach (var child in _children) child.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    private static long NextVersion() => Interlocked.Increment(ref s_versionCounter);
}
