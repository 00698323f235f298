using System.Diagnostics;

namespace Snugfit.Desktop.Tests.Harness;

/// <summary>
/// A sound server of the test's own with no sound card behind it: PulseAudio with one null sink,
/// in a runtime folder of its own (so it neither meets nor disturbs any other server), whose
/// monitor can be recorded to a WAV file. A game started with <see cref="Environment"/> plays
/// into it. Stopped (the recording first) when disposed.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const string SinkName = "snugfit";
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(20);

    private readonly string _runtime;
    private Process? _recorder;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _recorderErrors = new();
    private bool _started;

    private SoundServer(string runtime) => _runtime = runtime;

    /// <summary>Why no server can be had here (a tool missing), or null.</summary>
    private static readonly string[] s_tools = ["pulseaudio", "pactl", "parecord"];

    public static string? Problem =>
        !OperatingSystem.IsLinux() ? "the recorded sound test runs on Linux only" :
        s_tools.FirstOrDefault(tool => MachineTools.Find(tool) is null) is { } missing
            ? $"no sound server for the recorded test: {missing} is not installed (apt-get install pulseaudio pulseaudio-utils)"
            : null;

    /// <summary>What a process needs to play into this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = _runtime };

    /// <summary>The server's own log, quoted when it drops the recorder.</summary>
    private string LogPath => Path.Combine(_runtime, "server.log");

    /// <summary>Where the recording goes.</summary>
    public string RecordingPath => Path.Combine(_runtime, "heard.wav");

    public static SoundServer Start()
    {
        var runtime = Path.Combine(Path.GetTempPath(), "snugfit-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(runtime);
        // The server wants its runtime folder private.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var server = new SoundServer(runtime);
        try
        {
            // Without real-time scheduling and its CPU watchdogs: on a busy machine those end the
            // server in the middle of a recording ("Connection terminated").
            server.Run("pulseaudio", "--daemonize=yes", "--exit-idle-time=-1", "-n", "--realtime=no", "--high-priority=no", "--no-cpu-limit=yes",
                $"--log-target=file:{server.LogPath}", "--log-level=notice",
                $"--load=module-null-sink sink_name={SinkName}", "--load=module-native-protocol-unix");
            server._started = true;
            server.Run("pactl", "set-default-sink", SinkName);
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Starts recording the sink's monitor and waits until the first samples are written; returns
    /// the <see cref="Stopwatch"/> timestamp of the recording's first sample, taken back from how
    /// much it holds by then.
    /// </summary>
    public long Record()
    {
        // A short latency: the samples reach the file as they are heard, not in seconds-long lumps,
        // so the file's length tells when the recording began.
        var info = new ProcessStartInfo(MachineTools.Find("parecord")!, ["--latency-msec=20", "-d", $"{SinkName}.monitor", "--file-format=wav", RecordingPath])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        info.Environment["XDG_RUNTIME_DIR"] = _runtime;
        _recorder = Process.Start(info)!;
        _recorder.ErrorDataReceived += (_, e) => { if (e.Data is { } line) _recorderErrors.Enqueue(line); };
        _recorder.OutputDataReceived += (_, _) => { };
        _recorder.BeginErrorReadLine();
        _recorder.BeginOutputReadLine();
        var deadline = DateTime.UtcNow + s_limit;
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(RecordingPath) && WaveRecording.TryDuration(RecordingPath, out var seconds) && seconds > 0.1)
                return Stopwatch.GetTimestamp() - (long)(seconds * Stopwatch.Frequency);
            if (_recorder.HasExited) throw new InvalidOperationException($"parecord ended at once: {string.Join('\n', _recorderErrors)}");
            Thread.Sleep(10);
        }
        throw new TimeoutException("parecord wrote nothing");
    }

    /// <summary>Ends the recording (SIGINT, on which the recorder writes out what it holds and closes the file) and returns it.</summary>
    public WaveRecording StopRecording()
    {
        var recorder = _recorder ?? throw new InvalidOperationException("nothing is being recorded");
        if (recorder.HasExited)
            throw new SoundServerLostException(
                $"the recorder ended by itself (exit {recorder.ExitCode}): {string.Join('\n', _recorderErrors)}\nthe server's log ends:\n{LogTail()}");
        Signals.Interrupt(recorder.Id);
        if (!recorder.WaitForExit(s_limit)) recorder.Kill();
        _recorder = null;
        return WaveRecording.Read(RecordingPath);
    }

    private string LogTail()
    {
        try { return string.Join('\n', File.ReadLines(LogPath).TakeLast(20)); }
        catch (IOException) { return "(no log)"; }
    }

    public void Dispose()
    {
        if (_recorder is { HasExited: false } recorder)
        {
            recorder.Kill();
            recorder.WaitForExit();
        }
        // The server of this runtime folder only.
        if (_started) Run("pulseaudio", "--kill");
        try { Directory.Delete(_runtime, recursive: true); }
        catch (IOException) { }
    }

    private void Run(string tool, params string[] arguments)
    {
        var info = new ProcessStartInfo(MachineTools.Find(tool)!, arguments) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.Environment["XDG_RUNTIME_DIR"] = _runtime;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(s_limit)) process.Kill();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors.Result}");
    }
}

/// <summary>The sound server dropped the recording before the test was done with it: the machine's failure, not the game's.</summary>
public sealed class SoundServerLostException(string message) : Exception(message);
