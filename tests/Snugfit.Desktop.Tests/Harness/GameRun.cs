using System.Collections.Concurrent;
using System.Diagnostics;

namespace Snugfit.Desktop.Tests.Harness;

/// <summary>
/// One run of the snugfit executable on a display, with its own data folder: output collected
/// line by line as it comes, waits bounded by a generous limit (a hung window fails the test
/// rather than hanging the run).
/// </summary>
public sealed class GameRun : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly ConcurrentQueue<string> _stdout = new();
    private readonly ConcurrentQueue<(long Stamp, string Line)> _stampedOutput = new();
    private readonly ConcurrentQueue<string> _stderr = new();
    private readonly SemaphoreSlim _lineArrived = new(0);
    private readonly TaskCompletionSource _outputDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _openStreams = 2;

    private GameRun(Process process, string folder)
    {
        _process = process;
        Folder = folder;
    }

    /// <summary>A scratch folder of this run (data folder, screenshots), removed on dispose.</summary>
    public string Folder { get; }

    public string ScreenshotPath => Path.Combine(Folder, "shot.png");

    public IReadOnlyCollection<string> Output => _stdout;

    /// <summary>The lines of standard output with the <see cref="Stopwatch"/> timestamp of their arrival.</summary>
    public IReadOnlyCollection<(long Stamp, string Line)> StampedOutput => _stampedOutput;
    public IReadOnlyCollection<string> Errors => _stderr;

    /// <summary>
    /// Starts snugfit with <paramref name="arguments"/> plus its own --data-dir. DISPLAY is set to
    /// <paramref name="display"/>, or removed when it is null; <paramref name="environment"/> adds more.
    /// <paramref name="prepare"/> gets the run's folder (its working directory) before the start.
    /// <paramref name="executable"/> runs another copy of the game than the one the build made.
    /// </summary>
    public static GameRun Start(string? display, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null,
        Action<string>? prepare = null, string? executable = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "snugfit-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        prepare?.Invoke(folder);
        var info = new ProcessStartInfo(executable ?? SnugfitBinary.ExecutablePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(folder, "data"));
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        // The game's own variables come from the test alone.
        info.Environment.Remove("SNUGFIT_QUALITY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;

        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var run = new GameRun(process, folder);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line) run._stampedOutput.Enqueue((Stopwatch.GetTimestamp(), line));
            run.Received(run._stdout, e.Data);
        };
        process.ErrorDataReceived += (_, e) => run.Received(run._stderr, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Waits until a line of standard output contains <paramref name="text"/>; fails if the run ends first.</summary>
    public string WaitForLine(string text)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (true)
        {
            foreach (var line in _stdout)
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            if (_outputDone.Task.IsCompleted)
                Assert.Fail($"snugfit ended (exit {ExitCodeOrNull()}) before printing \"{text}\"\n{Transcript()}");
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) Assert.Fail($"snugfit printed no \"{text}\" within {Limit.TotalSeconds} s\n{Transcript()}");
            _lineArrived.Wait(left);
        }
    }

    /// <summary>Waits for the process to end and all its output to arrive; returns the exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(Limit))
        {
            _process.Kill();
            Assert.Fail($"snugfit did not end within {Limit.TotalSeconds} s\n{Transcript()}");
        }
        _outputDone.Task.Wait(Limit);
        return _process.ExitCode;
    }

    /// <summary>Ends the run as a desktop would (SIGTERM) and waits for it.</summary>
    public int Terminate()
    {
        Signals.Term(_process.Id);
        return WaitForExit();
    }

    /// <summary>
    /// Holds the game still wherever it is (SIGSTOP): whatever happens on the
    /// display meanwhile (keys, clicks) waits in its queue and is read on <see cref="Thaw"/>, so
    /// the test can act at an exact moment of the game however quickly the game moves on.
    /// </summary>
    public void Freeze() => Signals.Halt(_process.Id);

    public void Thaw() => Signals.Resume(_process.Id);

    public bool HasExited => _process.HasExited;

    public string Transcript() =>
        $"--- stdout ---\n{string.Join('\n', _stdout)}\n--- stderr ---\n{string.Join('\n', _stderr)}";

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private void Received(ConcurrentQueue<string> lines, string? line)
    {
        if (line is null)
        {
            if (Interlocked.Decrement(ref _openStreams) == 0) _outputDone.TrySetResult();
        }
        else lines.Enqueue(line);
        _lineArrived.Release();
    }

    private string ExitCodeOrNull() => _process.HasExited ? _process.ExitCode.ToString() : "?";
}
