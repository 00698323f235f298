using Snugfit.Engine.Content;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// How a surface looks: its colour, lit by the scene's light or flat. A colour with alpha below 1
/// is translucent: drawn after everything opaque, back to front, without writing depth.
/// <code>{ "asset": "Material", "Color": "#ff7a6b" }</code>
/// </summary>
public sealed class Material : Asset
{
    public Color Color = Color.White;

    /// <summary>Drawn in its own colour, ignoring the light (glows, markers, shadows faked as shapes).</summary>
    public bool Unlit;

    public bool IsTranslucent => Color.A < 1f;
}
