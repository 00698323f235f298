using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// Compiles a collection of shader variants before the first frame, so that the first use of
/// those shaders during play does not stall.
/// </summary>
public sealed class StartupHandler : Component
{
    /// <summary>The variants to compile at start; none when unset.</summary>
    public ShaderCollection? WarmupShaderCollection;

    protected override void OnStart()
    {
        if (WarmupShaderCollection is null) return;
        Host.Log.Info("Warming up " + WarmupShaderCollection.ShaderCount + " shaders");
        Host.Rendering.WarmUpShaders(WarmupShaderCollection);
    }
}
