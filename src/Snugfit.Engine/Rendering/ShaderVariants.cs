namespace Snugfit.Engine.Rendering;

/// <summary>
/// The names of the shader variants every renderer provides. A <see cref="ShaderCollection"/>
/// lists some of them; warming a collection up compiles those variants before they are needed.
/// </summary>
public static class ShaderVariants
{
    /// <summary>Meshes lit by the directional light and the ambient term.</summary>
    public const string LitMesh = "mesh-lit";

    /// <summary>Meshes of unlit materials, flat in their colour.</summary>
    public const string UnlitMesh = "mesh-unlit";

    /// <summary>Flat shapes: sprites, lines, debug lines and UI panels.</summary>
    public const string Flat = "flat";

    /// <summary>Text from a font atlas.</summary>
    public const string Text = "text";

    /// <summary>The pass that scales a supersampled frame down onto the screen.</summary>
    public const string Resolve = "resolve";

    public static IReadOnlyList<string> All { get; } = [LitMesh, UnlitMesh, Flat, Text, Resolve];

    public static bool IsKnown(string name) => All.Contains(name);
}
