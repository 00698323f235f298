using System.Text;
using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// A file the game cannot use is named in one line, with at most a short quote of it, and the
/// settings file of the analytics services (whose values are keys and secrets) is never quoted at
/// all. Control characters from a file are shown escaped, never sent to the terminal.
/// </summary>
public sealed class OneLineWarningTests
{
    public static TheoryData<string, byte[]> BrokenSettings() => new()
    {
        { "a bad literal, with the secrets after it on later lines", Encoding.UTF8.GetBytes("{\n \"analytics\": { \"Enabled\": tru,\n  \"GameKey\": \"gk-SECRET-1\",\n  \"SecretKey\": \"sk-SECRET-2\" }\n}\n") },
        { "a secret written without quotes", Encoding.UTF8.GetBytes("{ \"analytics\": { \"GameKey\": gk-SECRET-1 } }") },
        { "a control character inside a secret", Encoding.UTF8.GetBytes("{ \"analytics\": { \"GameKey\": \"gk-SECRET-1\u0001\" } }") },
        { "broken UTF-8 inside a secret", [.. Encoding.UTF8.GetBytes("{ \"analytics\": { \"SecretKey\": \"sk-SECRET-2"), 0xff, 0xfe, .. Encoding.UTF8.GetBytes("\" } }")] },
    };

    [SkippableTheory]
    [MemberData(nameof(BrokenSettings))]
    public void A_broken_settings_file_is_named_in_one_line_that_shows_none_of_its_values(string name, byte[] bytes)
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, ["--headless", "--frames", "3"], prepare: folder =>
        {
            Directory.CreateDirectory(Path.Combine(folder, "data"));
            File.WriteAllBytes(Path.Combine(folder, "data", "analytics.json"), bytes);
        });

        Assert.Equal(0, run.WaitForExit());
        var line = Assert.Single(run.Errors);
        Assert.True(line.Contains("analytics.json' could not be used: ", StringComparison.Ordinal), $"{name}: {line}");
        Assert.DoesNotContain("SECRET", line);
        // No quote of the file at all, not even the one character the parser stopped at: only the path is in quotes.
        Assert.Equal(2, line.Count(c => c == '\''));
    }

    [SkippableFact]
    public void A_content_value_with_line_breaks_and_escape_sequences_is_reported_on_one_line_with_them_escaped()
    {
        Requirements.Require(SnugfitBinary.Problem);
        using var run = GameRun.Start(display: null, ["check", "--content", "content"], prepare: folder =>
        {
            SnugfitBinary.CopyContentTo(Path.Combine(folder, "content"));
            var level = Path.Combine(folder, "content", "levels", "tutorial-1.json");
            File.WriteAllText(level, File.ReadAllText(level).Replace("\"BoxSizeInBlocks\": 7", "\"BoxSizeInBlocks\": \"seven\\nblocks\\u001b[2J\"", StringComparison.Ordinal));
        });

        Assert.Equal(1, run.WaitForExit());
        Assert.NotEmpty(run.Errors);
        Assert.All(run.Errors, line =>
        {
            Assert.StartsWith("content/", line);
            Assert.DoesNotContain('\u001b', line);
        });
        Assert.Contains(run.Errors, line => line.Contains("found \"seven\\nblocks\\u001b[2J\"", StringComparison.Ordinal));
    }
}
