using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Tests.Support;

/// <summary>
/// A host for one test: a log kept in memory, the test assembly's component types known to
/// content, and (when the test gives files) a content folder of its own that goes away with it.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly TempFolder? _ownedFolder;

    private TestHost(string? contentRoot, TempFolder? ownedFolder)
    {
        _ownedFolder = ownedFolder;
        LogLines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(LogLines);
        Host = new Host(new HostOptions
        {
            ContentRoot = contentRoot,
            Log = log,
            ContentAssemblies = [typeof(TestHost).Assembly],
        });
    }

    public Host Host { get; }
    public MemoryLogSink LogLines { get; }

    /// <summary>What the probes of this host wrote so far.</summary>
    public List<string> Calls => CallRecord.Of(Host);

    /// <summary>A host with no content folder; tests build their objects in code.</summary>
    public static TestHost Empty() => new(null, null);

    /// <summary>A host on an existing content folder.</summary>
    public static TestHost OnFolder(string contentRoot) => new(contentRoot, null);

    /// <summary>A host on a new content folder holding <paramref name="files"/>, named without ".json" ("scenes/one").</summary>
    public static TestHost WithContent(params (string Name, string Json)[] files)
    {
        var folder = new TempFolder();
        try
        {
            foreach (var (name, json) in files) folder.Write(name + ".json", json);
            return new TestHost(folder.Path, folder);
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Host.Scenes.LoadNow(name, mode);

    public void RunFrames(int count, float seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(seconds);
    }

    /// <summary>The calls recorded since the last take, and a fresh start for the next phase of the test.</summary>
    public List<string> TakeCalls()
    {
        var taken = Calls.ToList();
        Calls.Clear();
        return taken;
    }

    /// <summary>An active object found by its path from a scene root; fails the test when there is none.</summary>
    public SceneObject Object(string path) =>
        Host.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"no active object at '{path}'");

    public T Component<T>(string path) where T : Component =>
        Object(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{path}' has no {typeof(T).Name}");

    public void Dispose() => _ownedFolder?.Dispose();
}
