using System.Collections.Concurrent;
using System.Diagnostics;
using Snugfit.Desktop.Tests.Harness;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// One headless run of the snugfit executable on a data folder that outlives it, so that runs can
/// follow one another on the same saved progress. Standard output arrives line by line on a
/// queue the test reads as it comes; the run can be ended by SIGKILL at any moment.
/// </summary>
public sealed class DataFolderRun : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly List<string> _seen = new();

    private DataFolderRun(Process process) => _process = process;

    /// <summary>Starts the game and begins reading its output.</summary>
    /// <param name="dataFolder">The folder given with --data-dir; null for none, so that the game picks the player's own.</param>
    /// <param name="arguments">The command line before --data-dir.</param>
    /// <param name="prefix">A command the game runs under ("setpriv ..."), or null.</param>
    /// <param name="environment">Variables to set for the run (HOME, XDG_DATA_HOME); a null value unsets one.</param>
    public static DataFolderRun Start(string? dataFolder, IEnumerable<string> arguments, IReadOnlyList<string>? prefix = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : SnugfitBinary.ExecutablePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (prefix is { Count: > 0 })
        {
            foreach (var part in prefix.Skip(1)) info.ArgumentList.Add(part);
            info.ArgumentList.Add(SnugfitBinary.ExecutablePath);
        }
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        if (dataFolder is not null)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataFolder);
        }
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("SNUGFIT_QUALITY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        var process = new Process { StartInfo = info };
        var run = new DataFolderRun(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) run._lines.CompleteAdding();
            else run._lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) run._errors.Enqueue(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Every line of standard output read so far.</summary>
    public IReadOnlyList<string> Seen => _seen;

    public IReadOnlyCollection<string> Errors => _errors;

    /// <summary>The next line of standard output, or null once the run has closed it; bounded by <see cref="GameRun.Limit"/>.</summary>
    public string? NextLine()
    {
        if (!_lines.TryTake(out var line, GameRun.Limit))
        {
            if (_lines.IsCompleted) return null;
            throw new TimeoutException($"snugfit printed nothing for {GameRun.Limit.TotalSeconds} s\n{Transcript()}");
        }
        _seen.Add(line);
        return line;
    }

    /// <summary>SIGKILL: no handler runs, no buffer is flushed, as when the power goes or the system ends the game.</summary>
    public void Kill()
    {
        try { _process.Kill(); }
        catch (InvalidOperationException) { }
        _process.WaitForExit();
    }

    /// <summary>Reads the rest of the output and waits for the end; returns the exit code.</summary>
    public int WaitForExit()
    {
        while (NextLine() is not null) { }
        if (!_process.WaitForExit(GameRun.Limit))
        {
            Kill();
            throw new TimeoutException($"snugfit did not end within {GameRun.Limit.TotalSeconds} s\n{Transcript()}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public string Transcript() => $"--- stdout ---\n{string.Join('\n', _seen)}\n--- stderr ---\n{string.Join('\n', _errors)}";

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
        _lines.Dispose();
    }
}
