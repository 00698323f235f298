using Snugfit.Engine.Content;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// A named list of shader variants to compile ahead of use, so that the first frame that needs
/// one does not stall. <c>{ "asset": "ShaderCollection", "Shaders": ["mesh-lit", "flat"] }</c>;
/// the names are those of <see cref="ShaderVariants"/>.
/// </summary>
public sealed class ShaderCollection : Asset
{
    public List<string> Shaders = new();

    public int ShaderCount => Shaders.Count;

    protected internal override void Validate()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in Shaders)
        {
            if (!ShaderVariants.IsKnown(name))
                throw new ArgumentException($"unknown shader variant '{name}' (known: {string.Join(", ", ShaderVariants.All)})");
            if (!seen.Add(name)) throw new ArgumentException($"shader variant '{name}' is listed twice");
        }
    }
}
