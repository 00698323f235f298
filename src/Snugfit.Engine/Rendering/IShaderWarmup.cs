namespace Snugfit.Engine.Rendering;

/// <summary>What compiles shader variants: the window's renderer, or a counter when there is no window.</summary>
public interface IShaderWarmup
{
    /// <summary>Compiles every variant of <paramref name="collection"/> now; returns how many were warmed up.</summary>
    int WarmUp(ShaderCollection collection);
}
