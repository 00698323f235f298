/*
 * Gives a test a content folder of its own on disk. The constructor creates it with a project
 * file, Write adds more JSON files and can be chained, and NewHost builds a host on it. Dispose
 * deletes the folder, so keep this object alive while a host may still read from it.
 */
using System.Reflection;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Tests.UI;

/// <summary>A content folder in a temporary directory, written file by file and deleted afterwards.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The fresh GUID keeps tests running side by side out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "snugfit-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write("project", """{ "startupScene": "x" }""");
    }

    public string Root { get; }

    /// <summary>Writes content/<paramref name="name"/>.json.</summary>
    public TempContent Write(string name, string json)
    {
        var path = Path.Combine(Root, name + ".json");
        // A name may hold a subfolder, as in "scenes/x".
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public Host NewHost(MemoryLogSink? log = null)
    {
        var hostLog = new Log();
        if (log is not null) hostLog.AddSink(log);
        return new Host(new HostOptions
        {
            ContentRoot = Root,
            ContentAssemblies = new[] { Assembly.GetExecutingAssembly() },
            Log = hostLog,
        });
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException does not fail the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
