namespace Snugfit.Engine.Rendering;

/// <summary>The warm-up of a host without a window: nothing to compile, so it only counts.</summary>
public sealed class CountingShaderWarmup : IShaderWarmup
{
    /// <summary>Variants "warmed up" so far, over every call.</summary>
    public int Total { get; private set; }

    public int WarmUp(ShaderCollection collection)
    {
        Total += collection.ShaderCount;
        return collection.ShaderCount;
    }
}
