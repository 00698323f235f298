using nkast.Aether.Physics2D.Dynamics;

namespace Snugfit.Engine.Physics2D;

/// <summary>What the physics world keeps for one collider: its fixture and where it was built.</summary>
internal sealed class ColliderBinding2D
{
    /// <summary>Stable order of queries and contacts: the order colliders first joined the world.</summary>
    public long Id;
    public bool Registered;

    /// <summary>The body carrying the fixture; null for static geometry.</summary>
    public Rigidbody2D? Attached;

    /// <summary>The collider's own static body, when it has no rigid body.</summary>
    public Body? StaticBody;
    public Fixture? Fixture;

    /// <summary>Set when the fixture must be built again before the next query or step.</summary>
    public bool NeedsRebuild = true;

    /// <summary>Why the collider is out of the simulation although enabled (bad shape, layer 31), as last logged.</summary>
    public string? Problem;

    /// <summary>The shape has no area at the transform's current scale; it is built again when the transform changes.</summary>
    public bool Degenerate;

    /// <summary>The collider's <see cref="Scenes.Transform.Version"/> when its shape and pose were last taken.</summary>
    public long SeenVersion;

    /// <summary>Waiting in the world's list of colliders whose settings changed / whose transform moved since the last step.</summary>
    public bool SettingsQueued;
    public bool MoveQueued;

    /// <summary>World z of the collider's object: the plane a 3D ray is intersected with.</summary>
    public float PlaneZ;

    public readonly ShapeGeometry2D Geometry = new();
    public readonly ShapeGeometry2D Scratch = new();
}
