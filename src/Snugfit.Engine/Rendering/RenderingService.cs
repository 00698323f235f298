namespace Snugfit.Engine.Rendering;

/// <summary>
/// The host's side of drawing: who warms shaders up. The backend that owns a window installs its
/// own <see cref="Warmup"/>; until then variants are only counted.
/// </summary>
public sealed class RenderingService
{
    public IShaderWarmup Warmup { get; set; } = new CountingShaderWarmup();

    /// <summary>Compiles the variants of <paramref name="collection"/> now; returns how many were warmed up.</summary>
    public int WarmUpShaders(ShaderCollection collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return Warmup.WarmUp(collection);
    }
}
