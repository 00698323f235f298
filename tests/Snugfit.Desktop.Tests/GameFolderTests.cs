using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests;

/// <summary>
/// The built game copied to a folder of its own outside the source tree, as a release folder is
/// unpacked: it plays from any working directory with the content beside it, and without the
/// content it names the folder it looked for. (.ci/run does the same with the published package.)
/// </summary>
public sealed class GameFolderTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "snugfit-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_copy)) Directory.Delete(_copy, recursive: true);
    }

    private string CopyGame()
    {
        // The build's own files, its native libraries and its content; not the per-system folders that publishing leaves beside them.
        Directory.CreateDirectory(_copy);
        foreach (var file in Directory.GetFiles(SnugfitBinary.OutputFolder))
            File.Copy(file, Path.Combine(_copy, Path.GetFileName(file)));
        foreach (var folder in new[] { "runtimes", "content" })
            CopyFolder(Path.Combine(SnugfitBinary.OutputFolder, folder), Path.Combine(_copy, folder));
        return Path.Combine(_copy, Path.GetFileName(SnugfitBinary.ExecutablePath));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    [SkippableFact]
    public void A_copied_folder_plays_from_another_working_directory_with_the_content_beside_it()
    {
        Requirements.Require(SnugfitBinary.Problem);
        var executable = CopyGame();
        using var run = GameRun.Start(display: null, ["--headless", "--autoplay", "--levels", "1"], executable: executable);

        Assert.True(run.WaitForExit() == 0, run.Transcript());
        Assert.NotEqual(Path.GetDirectoryName(executable), run.Folder);
        Assert.Contains(run.Output, l => l.StartsWith("snugfit: ", StringComparison.Ordinal) && l.EndsWith("autoplay: 1 level completed, stars 3", StringComparison.Ordinal));
        Assert.Empty(run.Errors);
    }

    [SkippableTheory]
    [InlineData("the folder is gone")]
    [InlineData("the folder is there without its project file")]
    public void Without_its_content_the_game_names_the_folder_in_one_line_and_exits_with_1(string damage)
    {
        Requirements.Require(SnugfitBinary.Problem);
        var executable = CopyGame();
        var content = Path.Combine(_copy, "content");
        if (damage == "the folder is gone") Directory.Delete(content, recursive: true);
        else File.Delete(Path.Combine(content, "project.json"));
        using var run = GameRun.Start(display: null, ["--headless", "--frames", "10"], executable: executable);

        Assert.Equal(1, run.WaitForExit());
        Assert.Equal([$"snugfit: the content folder '{content}' is missing or incomplete (unpack the whole game again, or give a content folder with --content DIR)"], run.Errors);
        Assert.Empty(run.Output);
    }
}
