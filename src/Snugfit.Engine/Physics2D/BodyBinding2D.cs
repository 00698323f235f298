using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Snugfit.Engine.Physics2D;

/// <summary>What the physics world keeps for one rigid body.</summary>
internal sealed class BodyBinding2D
{
    public long Id;
    public Body? Body;

    /// <summary>Colliders carried by this body, in collider order.</summary>
    public readonly List<Collider2D> Colliders = new();

    /// <summary>The transform's version right after the world last set or read it; any other value means the game moved it.</summary>
    public long SyncedVersion;

    /// <summary>The pose last written to (or taken from) the transform, to skip write-backs of bodies that did not move.</summary>
    public Vector2 LastPosition;
    public float LastAngle;

    /// <summary>Kinematic body driven towards its transform during the current step, and the velocity to give back after it.</summary>
    public bool Driven;
    public Vector2 DriveTarget;
    public float DriveTargetAngle;
    public Vector2 SavedVelocity;
    public float SavedAngularVelocity;

    // Settings as last applied, so that changed public fields are noticed before a step.
    public RigidbodyType2D AppliedType;
    public bool AppliedFreezeRotation;
    public float AppliedGravityScale = 1f;
    public float AppliedLinearDamping = float.NaN;
    public float AppliedAngularDamping = float.NaN;
    public bool AppliedBullet;

    /// <summary>Waiting in the world's list of bodies whose settings changed / whose transform moved since the last step.</summary>
    public bool SettingsQueued;
    public bool MoveQueued;

    /// <summary>The way the body last slid off an edge (-1 left, 1 right), 0 once it lost its supports; and whether it slides this step.</summary>
    public int SlideSign;
    public bool Sliding;

    /// <summary>Velocity kept while the body is out of the world, given back when it returns.</summary>
    public Vector2 StoredVelocity;
    public float StoredAngularVelocity;
}
