namespace Snugfit.Game.Tests.Support;

/// <summary>
/// A content folder written for one test, under a fresh temporary folder deleted on dispose. It
/// starts with a project file (by default only the layers "Default" and "UI"); scenes and other
/// files are written by name. A host reads a scene when it loads it, so files written between two
/// runs of a <see cref="GameTestHost"/> are what the next run finds.
/// </summary>
public sealed class TestContent : IDisposable
{
    public const string DefaultProject = """{ "layers": { "Default": 0, "UI": 5 } }""";

    private readonly TempFolder _folder = new();

    public TestContent(string project = DefaultProject)
    {
        Root = System.IO.Path.Combine(_folder.Path, "content");
        Write("project.json", project);
    }

    /// <summary>The content folder, to give to a host.</summary>
    public string Root { get; }

    /// <summary>Writes <paramref name="text"/> to the file at <paramref name="relativePath"/> under the content folder.</summary>
    public TestContent Write(string relativePath, string text)
    {
        _folder.Write(System.IO.Path.Combine("content", relativePath), text);
        return this;
    }

    /// <summary>Writes scenes/{name}.json.</summary>
    public TestContent Scene(string name, string json) => Write($"scenes/{name}.json", json);

    /// <summary>Writes scenes/{name}.json holding the object blocks given (comma-separated).</summary>
    public TestContent SceneOf(string name, string objects) => Scene(name, $$"""{ "objects": [ {{objects}} ] }""");

    public void Dispose() => _folder.Dispose();
}
