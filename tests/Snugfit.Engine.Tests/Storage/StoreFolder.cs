using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Storage;

/// <summary>A temporary data folder, stores opened on it, and the lines they log.</summary>
internal sealed class StoreFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    public string Path => _folder.Path;

    /// <summary>The path of <paramref name="name"/> in the folder.</summary>
    public string this[string name] => _folder[name];

    /// <summary>Every line logged by the stores opened here.</summary>
    public MemoryLogSink Lines { get; } = new();

    /// <summary>A store on this folder, as a fresh start of the game opens it.</summary>
    public KeyValueStore Open()
    {
        var log = new Log();
        log.AddSink(Lines);
        return new KeyValueStore(log, _folder.Path);
    }

    public void Dispose() => _folder.Dispose();
}
