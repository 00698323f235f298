namespace Snugfit.Engine.Services;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: the console, a file, a test's memory.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The host's log. Lines below <see cref="MinimumLevel"/> are dropped before any sink sees them,
/// so debug lines cost nothing unless asked for.
/// <para>A sink that fails to write (a full disk under the log file) is dropped from then on and
/// the other sinks are told once, in a warning; a log line never fails the code that writes it.</para>
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly List<ILogSink> _failedSinks = new();
    private readonly List<(ILogSink Sink, IOException Error)> _failures = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Sinks that failed to write and get no more lines.</summary>
    public IReadOnlyList<ILogSink> FailedSinks => _failedSinks;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException e)
            {
                _failures.Add((sink, e));
            }
        }
        if (_failures.Count > 0) DropFailedSinks();
    }

    private void DropFailedSinks()
    {
        var failures = _failures.ToArray();
        _failures.Clear();
        foreach (var (sink, _) in failures)
        {
            _sinks.Remove(sink);
            _failedSinks.Add(sink);
        }
        foreach (var (sink, error) in failures)
            Warning($"Could not write the log to {sink}: {error.Message.TrimEnd('.')}; it gets no more lines.");
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

/// <summary>
/// Writes "[level] message" lines to standard error (warnings and errors) or standard output,
/// with control characters escaped: one line each, and nothing that steers the terminal.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var line = $"[{Log.LevelName(level)}] {OneLine.Escape(message)}";
        if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }

    public override string ToString() => "the console";
}

/// <summary>Appends timestamped lines to a file, one line each, flushing each line so that a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <summary>The log file, as it was named.</summary>
    public string Path { get; }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{Log.LevelName(level)}] {OneLine.Escape(message)}");

    public override string ToString() => $"'{Path}'";

    public void Dispose()
    {
        // Closing flushes again what a full disk refused; that failure has been reported already.
        try { _writer.Dispose(); }
        catch (IOException) { }
    }
}
