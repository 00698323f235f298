using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Snugfit.Engine.Storage;

namespace Snugfit.Engine.Services.Analytics;

/// <summary>
/// Where our analytics and attribution services put what they are told: one JSON object per line
/// in the journal file (the application's, in the data folder), and one info line in the log. Each line is appended in one
/// write (<see cref="AppendOnlyFile"/>) and flushed to the disk as it happens, so a crash or a
/// power cut loses at most the event being written, and a torn line is never glued to the next.
/// A journal without a file only logs. A file that cannot be written, or that is refused
/// (not a regular file, larger than <see cref="MaxBytes"/>, a link out of the data folder), is
/// reported once as a warning; the events still reach the log.
/// </summary>
public sealed class ServiceEventJournal
{
    /// <summary>A journal this large is left alone: years of play, and a sign that something else writes there.</summary>
    public const long MaxBytes = 64 << 20;

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private bool _reportedWriteFailure;

    private readonly string? _dataFolder;

    /// <param name="log">Where every event goes as one info line.</param>
    /// <param name="filePath">The journal file, created with its folder when the first event comes; null to only log.</param>
    /// <param name="clock">What stamps the events; the system's clock when null.</param>
    public ServiceEventJournal(Log log, string? filePath, TimeProvider? clock = null)
    {
        _log = log;
        _clock = clock ?? TimeProvider.System;
        FilePath = filePath;
        // Links are followed only as far as the journal's own folder: the data folder.
        _dataFolder = filePath is null ? null : Path.GetDirectoryName(Path.GetFullPath(filePath));
    }

    /// <summary>The journal file, or null when events are only logged.</summary>
    public string? FilePath { get; }

    /// <summary>The time to stamp an event with (UTC).</summary>
    public DateTimeOffset Now => _clock.GetUtcNow();

    public void Write(ServiceEvent entry)
    {
        _log.Info(entry.Describe());
        if (FilePath is null) return;
        _line.Clear();
        using (var writer = new Utf8JsonWriter(_line))
            WriteJson(writer, entry);
        _line.Write("\n"u8);
        try
        {
            Directory.CreateDirectory(_dataFolder!);
            if (PlainFile.Problem(FilePath, MaxBytes, _dataFolder) is { } refused) throw new PlainFileException(refused);
            using var file = AppendOnlyFile.Open(FilePath);
            file.Append(_line.WrittenSpan);
            file.FlushToDisk();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (_reportedWriteFailure) return;
            _reportedWriteFailure = true;
            _log.Warning($"Could not write service events to '{FilePath}': {e.Message.TrimEnd('.')}; they go to the log only.");
        }
    }

    private static void WriteJson(Utf8JsonWriter writer, ServiceEvent entry)
    {
        writer.WriteStartObject();
        writer.WriteString("service", entry.Service);
        writer.WriteString("kind", entry.Kind);
        if (entry.Status is not null) writer.WriteString("status", entry.Status);
        if (entry.Progression is not null) writer.WriteString("progression", entry.Progression);
        if (entry.Name is not null) writer.WriteString("name", entry.Name);
        if (entry.Value is { } value)
        {
            // JSON has no NaN or infinity; keep such a value readable rather than lose the event.
            if (float.IsFinite(value)) writer.WriteNumber("value", value);
            else writer.WriteString("value", value.ToString(CultureInfo.InvariantCulture));
        }
        if (entry.Parameters is { Count: > 0 } parameters)
        {
            writer.WriteStartObject("parameters");
            foreach (var (key, parameter) in parameters) writer.WriteString(key, parameter);
            writer.WriteEndObject();
        }
        writer.WriteString("time", entry.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
        writer.WriteEndObject();
    }
}
