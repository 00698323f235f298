namespace Snugfit.Engine.Rendering;

/// <summary>The procedural shapes a <see cref="Mesh"/> can be.</summary>
public enum MeshShape
{
    /// <summary>A box of <see cref="Mesh.Size"/>, with an optional bevel.</summary>
    Cube,

    /// <summary>Upright (along y), <see cref="Mesh.Radius"/> and <see cref="Mesh.Height"/>, with an optional bevel.</summary>
    Cylinder,

    /// <summary>Of <see cref="Mesh.Radius"/>.</summary>
    Sphere,

    /// <summary>Upright, <see cref="Mesh.Radius"/>; <see cref="Mesh.Height"/> is the whole length, ends included.</summary>
    Capsule,

    /// <summary>Unit cells (<see cref="Mesh.Cells"/>) of <see cref="Mesh.CellSize"/>, <see cref="Mesh.Depth"/> deep.</summary>
    Cells,

    /// <summary>A convex outline (<see cref="Mesh.Points"/>) in the xy plane, <see cref="Mesh.Depth"/> deep.</summary>
    Polygon,
}
