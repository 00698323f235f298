using Snugfit.Engine.Content;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Content;

/// <summary>Finding the content folder from where the executable runs: an installed copy beside it, or a source tree above it.</summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly TempFolder _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>The folder of a build inside the tree, made with nothing in it.</summary>
    private string BuildFolder()
    {
        var folder = _tree["src/App/bin/Release"];
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void Content_beside_the_executable_comes_first()
    {
        var build = BuildFolder();
        _tree.Write(TestApp.SourceTreeMarker, "");
        _tree.Write("content/" + ProjectSettings.FileName, "{}");
        _tree.Write("src/App/bin/Release/content/" + ProjectSettings.FileName, "{}");

        Assert.Equal(Path.Combine(build, "content"), ContentFolder.Locate(TestApp.Identity, build));
    }

    [Fact]
    public void From_a_build_in_a_source_tree_the_content_beside_the_marker_is_found()
    {
        var build = BuildFolder();
        _tree.Write(TestApp.SourceTreeMarker, "");
        _tree.Write("content/" + ProjectSettings.FileName, "{}");
        // On the way up, a content folder without the marker beside it and a marker without a
        // content folder beside it are both passed by.
        Directory.CreateDirectory(_tree["src/App/content"]);
        _tree.Write("src/" + TestApp.SourceTreeMarker, "");

        Assert.Equal(_tree["content"], ContentFolder.Locate(TestApp.Identity, build));
    }

    [Theory]
    [InlineData("Mine.slnx")]
    [InlineData(null)]
    public void Without_the_apps_own_marker_a_content_folder_above_is_not_taken(string? marker)
    {
        var build = BuildFolder();
        _tree.Write(TestApp.SourceTreeMarker, "");
        _tree.Write("content/" + ProjectSettings.FileName, "{}");

        Assert.Null(ContentFolder.Locate(TestApp.Identity with { SourceTreeMarker = marker }, build));
    }
}
