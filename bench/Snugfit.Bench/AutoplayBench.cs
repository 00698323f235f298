using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Snugfit.Bench;

/// <summary>
/// The game's own executable playing every level headless with the bot, as
/// <c>snugfit --headless --autoplay --levels 27</c> does, each run in a fresh data folder: with the
/// project's runtime settings, and with tiering switched off (everything compiled optimised at
/// first call), in interleaved rounds. The wall time of the whole process is taken, start-up
/// included, and every run must close on the same pose hash.
/// </summary>
internal sealed partial class AutoplayBench
{
    public const int Levels = 27;
    private const int Rounds = 3;

    public Samples DefaultSeconds { get; } = new();
    public Samples TieringOffSeconds { get; } = new();

    /// <summary>The closing line of the first run (frames, pose hash, stars).</summary>
    public string? Summary { get; private set; }

    /// <summary>Set when two runs closed on different lines: the game did not play the same.</summary>
    public string? Problem { get; private set; }

    public void Run()
    {
        var (program, arguments) = StartupBench.Executable();
        for (var round = 0; round < Rounds; round++)
        {
            DefaultSeconds.Add(Play(program, arguments, tieringOff: false));
            TieringOffSeconds.Add(Play(program, arguments, tieringOff: true));
        }
    }

    private double Play(string program, List<string> arguments, bool tieringOff)
    {
        var data = Directory.CreateTempSubdirectory("snugfit-bench-autoplay-").FullName;
        try
        {
            var info = new ProcessStartInfo(program, [.. arguments, "--headless", "--autoplay", "--levels", Levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var key in new[] { "DOTNET_TieredCompilation", "DOTNET_TieredPGO", "DOTNET_TC_CallCountingDelayMs" }) info.Environment.Remove(key);
            if (tieringOff) info.Environment["DOTNET_TieredCompilation"] = "0";
            var start = Stopwatch.GetTimestamp();
            using var process = Process.Start(info)!;
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            _ = error.Result;
            var summary = output.Split('\n').LastOrDefault(l => l.StartsWith("snugfit: ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException("the autoplay run printed no closing line:\n" + output);
            var played = PoseHash().Match(summary).Value;
            if (Summary is null) Summary = summary.Trim();
            else if (PoseHash().Match(Summary).Value != played) Problem = $"runs closed on different lines: '{Summary}' and '{summary.Trim()}'";
            return seconds;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"\d+ frames, .*pose hash [0-9a-f]+")]
    private static partial Regex PoseHash();
}
