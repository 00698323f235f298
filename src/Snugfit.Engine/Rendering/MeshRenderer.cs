using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="Material"/> at its object's placement (scale
/// included). Switched off through the component's enabled flag; without a mesh or a material it
/// draws nothing.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>When set, drawn in this colour instead of the material's (the material's other settings still apply).</summary>
    public Color? ColorOverride;

    /// <summary>The colour the renderer draws with.</summary>
    public Color EffectiveColor => ColorOverride ?? Material?.Color ?? Color.White;

    public bool IsTranslucent => EffectiveColor.A < 1f;
}
