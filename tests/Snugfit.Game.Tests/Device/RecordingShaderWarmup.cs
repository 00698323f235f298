using Snugfit.Engine.Rendering;
using Snugfit.Engine.Services;

namespace Snugfit.Game.Tests.DeviceAdaptation;

/// <summary>A warm-up that notes each collection it is given and what the log held at that moment.</summary>
public sealed class RecordingShaderWarmup(MemoryLogSink log) : IShaderWarmup
{
    public List<(IReadOnlyList<string> Shaders, int LogLinesBefore)> Calls { get; } = new();

    public int WarmUp(ShaderCollection collection)
    {
        Calls.Add((collection.Shaders.ToArray(), log.Lines.Count));
        return collection.ShaderCount;
    }
}
