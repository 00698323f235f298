using Snugfit.Engine.Content;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// The assets every host has without a content file, registered when the host is built (so that
/// the game, the content check and the tests see the same names). Meshes are built on first use,
/// so registering costs nothing.
/// </summary>
public static class BuiltInAssets
{
    /// <summary>A unit cube with sharp edges.</summary>
    public const string Cube = "meshes/cube";

    /// <summary>A unit cube with bevelled edges: one cell of a block.</summary>
    public const string Block = "meshes/block";

    /// <summary>Upright, diameter 1, height 1.</summary>
    public const string Cylinder = "meshes/cylinder";

    /// <summary>Diameter 1.</summary>
    public const string Sphere = "meshes/sphere";

    /// <summary>Upright, diameter 1, length 2.</summary>
    public const string Capsule = "meshes/capsule";

    /// <summary>Every shader variant the renderer has.</summary>
    public const string AllShaders = "shaders/all";

    public static void Register(ContentLibrary library)
    {
        library.RegisterAsset(Cube, Mesh.Cube(System.Numerics.Vector3.One));
        library.RegisterAsset(Block, Mesh.Cube(System.Numerics.Vector3.One, bevel: 0.08f));
        library.RegisterAsset(Cylinder, Mesh.Cylinder(0.5f, 1f, bevel: 0.04f));
        library.RegisterAsset(Sphere, Mesh.Sphere(0.5f));
        library.RegisterAsset(Capsule, Mesh.Capsule(0.5f, 2f));
        library.RegisterAsset(AllShaders, new ShaderCollection { Shaders = ShaderVariants.All.ToList() });
    }
}
