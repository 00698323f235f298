namespace Snugfit.Engine.Physics2D;

public enum RigidbodyType2D
{
    /// <summary>Moved by the simulation: gravity, contacts, joints. Its pose is written to its transform after each step.</summary>
    Dynamic,

    /// <summary>Moved by its transform (or its own velocity); pushes dynamic bodies, feels nothing, passes through static and kinematic geometry.</summary>
    Kinematic,
}
