using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

/// <summary>
/// A content folder and a data folder written for one test, and the game host running on them.
/// <see cref="Open"/> starts a host as a run of the game would (a second call is the next run on
/// the same device). Disposing destroys every object of the host, those kept alive across scene
/// loads included, so that nothing stays bound to the shared bus or counted among the shared
/// safe-area helpers.
/// </summary>
public sealed class SceneHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly TempFolder _folder = new();
    private Host? _host;

    public SceneHost(string projectJson = """{ "startupScene": "startup", "layers": { "Default": 0, "UI": 5 } }""")
    {
        _folder.Write("content/project.json", projectJson);
        Directory.CreateDirectory(DataPath);
    }

    public string ContentPath => System.IO.Path.Combine(_folder.Path, "content");
    public string DataPath => System.IO.Path.Combine(_folder.Path, "data");

    public Host Host => _host ?? throw new InvalidOperationException("Open a host first.");
    public MemoryLogSink LogLines { get; private set; } = new();

    public SceneHost Scene(string name, string json)
    {
        _folder.Write($"content/scenes/{name}.json", json);
        return this;
    }

    public SceneHost ContentFile(string relativePath, string text)
    {
        _folder.Write("content/" + relativePath, text);
        return this;
    }

    public SceneHost DataFile(string name, string text)
    {
        _folder.Write("data/" + name, text);
        return this;
    }

    /// <summary>Ends the current host, if any, and starts a new one on the same folders with a fresh log.</summary>
    public Host Open(int screenWidth = 1080, int screenHeight = 1920, bool inMemoryStore = false)
    {
        _host?.DestroyEverything();
        LogLines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(LogLines);
        _host = SnugfitGame.CreateHost(ContentPath, inMemoryStore ? null : DataPath, log);
        _host.Device.SetScreenSize(screenWidth, screenHeight);
        return _host;
    }

    public void RunFrames(int count, float seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(seconds);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; returns how many ran.</summary>
    public int RunUntil(Func<bool> done, int limit = 10_000, float seconds = FrameSeconds)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return i;
            Host.RunFrame(seconds);
        }
        throw new InvalidOperationException($"Still not done after {limit} frames.");
    }

    public bool Logged(LogLevel level, string text) => LogLines.Contains(level, text);

    public int CountLines(string exactText) => LogLines.Lines.Count(line => line.Message == exactText);

    public void Dispose()
    {
        _host?.DestroyEverything();
        _folder.Dispose();
    }
}
