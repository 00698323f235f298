using System.Xml.Linq;
using Snugfit.Desktop.CommandLine;
using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests;

/// <summary>
/// --version, --help and -h: what the parser reads from them, and what the real executable prints.
/// The version expected is the one the Desktop project file sets, so a build that stamps another
/// text on the executable (a commit id appended, say) fails here.
/// </summary>
public sealed class HelpAndVersionTests
{
    private static readonly string s_projectVersion =
        XDocument.Load(Path.Combine(SnugfitBinary.RepositoryRoot, "src", "Snugfit.Desktop", "Snugfit.Desktop.csproj"))
            .Descendants("Version").Single().Value;

    [Theory]
    [InlineData(new[] { "--help" }, true, false)]
    [InlineData(new[] { "-h" }, true, false)]
    [InlineData(new[] { "--headless", "-h", "--frames", "3" }, true, false)]
    [InlineData(new[] { "check", "-h" }, true, false)]
    [InlineData(new[] { "--version" }, false, true)]
    [InlineData(new[] { "--headless", "--version" }, false, true)]
    [InlineData(new[] { "--headless" }, false, false)]
    public void Help_and_version_are_read_wherever_they_stand(string[] args, bool help, bool version)
    {
        var options = OptionParser.Parse(args);
        Assert.Equal((help, version), (options.Help, options.Version));
    }

    [SkippableTheory]
    [InlineData("--version")]
    [InlineData("--headless", "--version")]
    public void Version_prints_the_project_version_on_one_line(params string[] arguments)
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, arguments);

        Assert.Equal(0, run.WaitForExit());
        Assert.Equal([$"snugfit {s_projectVersion}"], run.Output);
        Assert.Empty(run.Errors);
    }

    [SkippableTheory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_ends_with_a_newline_so_the_shell_prompt_starts_on_a_line_of_its_own(string flag)
    {
        Requirements.Require(SnugfitBinary.Problem);
        var info = new System.Diagnostics.ProcessStartInfo(SnugfitBinary.ExecutablePath) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(flag);
        info.Environment.Remove("DISPLAY");
        using var process = System.Diagnostics.Process.Start(info)!;
        var text = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(GameRun.Limit));

        Assert.EndsWith("print the version and exit" + Environment.NewLine, text, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Short_and_long_help_print_the_same_text_under_the_version_line()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var longRun = GameRun.Start(display: null, ["--help"]);
        using var shortRun = GameRun.Start(display: null, ["-h"]);

        Assert.Equal(0, longRun.WaitForExit());
        Assert.Equal(0, shortRun.WaitForExit());
        Assert.Equal(longRun.Output, shortRun.Output);
        Assert.Equal($"snugfit {s_projectVersion}", longRun.Output.First());
        Assert.Contains(longRun.Output, l => l.Contains("--version") && l.Contains("print the version"));
        Assert.Contains(longRun.Output, l => l.Contains("-h, --help"));
        Assert.Empty(longRun.Errors);
    }

    [SkippableFact]
    public void The_log_starts_with_the_version_on_the_console_and_in_the_log_file()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, ["--headless", "--frames", "2", "--log", "run.log"]);

        Assert.Equal(0, run.WaitForExit());
        Assert.Equal($"[info] snugfit {s_projectVersion}", run.Output.First());
        var firstFileLine = File.ReadLines(Path.Combine(run.Folder, "run.log")).First();
        Assert.EndsWith($" [info] snugfit {s_projectVersion}", firstFileLine);
    }
}
