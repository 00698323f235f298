using System.Numerics;
using System.Text;
using Snugfit.Engine.Services;

namespace Snugfit.Engine.Input;

/// <summary>
/// Passes another source's input through unchanged and writes every frame of it as one JSON line
/// (the format is described on <see cref="ReplayInputSource"/>). Frame numbers in the file count
/// from 0 at the first frame read, so a recording replays the same however many frames the host
/// ran before it started. Each line is flushed at once: a recording of a run that crashed still
/// holds every frame up to the crash.
/// <para>A recording that cannot be written (a full disk) stops: the failure is logged once as an
/// error, a line the disk took only in part is cut back, so the file replays up to that frame,
/// and the input passes through as before.</para>
/// </summary>
public sealed class RecordingInputSource : IInputSource, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly FileStream? _file;
    private readonly Log? _log;
    private readonly InputLineWriter _lines = new();
    private long _firstFrame = -1;
    private long _wholeLength;
    private Vector2 _lastWrittenPointer;
    private bool _disposed;

    /// <summary>Records to <paramref name="writer"/>; with <paramref name="ownsWriter"/> disposing this disposes it.</summary>
    public RecordingInputSource(IInputSource inner, TextWriter writer, bool ownsWriter = false, Log? log = null)
    {
        Inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _ownsWriter = ownsWriter;
        _log = log;
    }

    /// <summary>Records to a new file at <paramref name="path"/> (UTF-8, replacing any file there), closed on dispose.</summary>
    public RecordingInputSource(IInputSource inner, string path, Log? log = null)
        : this(inner, OpenFile(path), log)
    {
        FilePath = path;
    }

    private RecordingInputSource(IInputSource inner, FileStream file, Log? log)
        : this(inner, new StreamWriter(file, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)), ownsWriter: true, log)
    {
        _file = file;
    }

    /// <summary>The source whose input is recorded.</summary>
    public IInputSource Inner { get; }

    /// <summary>The file recorded to, or null for a recording to a writer.</summary>
    public string? FilePath { get; }

    /// <summary>Lines written so far, one a frame.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Why the recording stopped, or null while it goes on.</summary>
    public string? Failure { get; private set; }

    public void Read(long frameNumber, InputFrame frame)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Inner.Read(frameNumber, frame);
        if (_firstFrame < 0) _firstFrame = frameNumber;
        if (Failure is not null) return;

        var writePointer = FramesWritten == 0 || !InputLineWriter.SamePosition(frame.PointerPosition, _lastWrittenPointer);
        try
        {
            _lines.Write(_writer, frameNumber - _firstFrame, frame, writePointer);
            _writer.Flush();
        }
        catch (IOException e)
        {
            Stop(e);
            return;
        }
        if (_file is not null) _wholeLength = _file.Position;
        if (writePointer) _lastWrittenPointer = frame.PointerPosition;
        FramesWritten++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Failure is not null)
        {
            // The writer still holds the line the disk refused; closing the file alone drops it.
            _file?.Dispose();
            return;
        }
        try
        {
            _writer.Flush();
            if (_ownsWriter) _writer.Dispose();
        }
        catch (IOException e)
        {
            Stop(e);
            _file?.Dispose();
        }
    }

    // Unbuffered, so that a flushed line is in the file and the file's position says how much is whole.
    private static FileStream OpenFile(string path) => new(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    private void Stop(IOException e)
    {
        Failure = e.Message.TrimEnd('.');
        try { _file?.SetLength(_wholeLength); }
        catch (IOException) { }
        _log?.Error($"Could not write the recording{(FilePath is null ? "" : $" '{FilePath}'")}: {Failure}; it stops after {FramesWritten} frames, and the game plays on.");
    }
}
