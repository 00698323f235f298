using System.Numerics;
using System.Text;

namespace Snugfit.Engine.Input;

/// <summary>
/// Passes another source's input through unchanged and writes every frame of it as one JSON line
/// (the format is described on <see cref="ReplayInputSource"/>). Frame numbers in the file count
/// from 0 at the first frame read, so a recording replays the same however many frames the host
/// ran before it started. Each line is flushed at once: a recording of a run that crashed still
/// holds every frame up to the crash.
/// </summary>
public sealed class RecordingInputSource : IInputSource, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly InputLineWriter _lines = new();
    private long _firstFrame = -1;
    private Vector2 _lastWrittenPointer;
    private bool _disposed;

    /// <summary>Records to <paramref name="writer"/>; with <paramref name="ownsWriter"/> disposing this disposes it.</summary>
    public RecordingInputSource(IInputSource inner, TextWriter writer, bool ownsWriter = false)
    {
        Inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _ownsWriter = ownsWriter;
    }

    /// <summary>Records to a new file at <paramref name="path"/> (UTF-8, replacing any file there), closed on dispose.</summary>
    public RecordingInputSource(IInputSource inner, string path)
        : this(inner, new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)), ownsWriter: true)
    {
    }

    /// <summary>The source whose input is recorded.</summary>
    public IInputSource Inner { get; }

    /// <summary>Lines written so far, one a frame.</summary>
    public long FramesWritten { get; private set; }

    public void Read(long frameNumber, InputFrame frame)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Inner.Read(frameNumber, frame);
        if (_firstFrame < 0) _firstFrame = frameNumber;

        var writePointer = FramesWritten == 0 || !InputLineWriter.SamePosition(frame.PointerPosition, _lastWrittenPointer);
        _lines.Write(_writer, frameNumber - _firstFrame, frame, writePointer);
        _writer.Flush();
        if (writePointer) _lastWrittenPointer = frame.PointerPosition;
        FramesWritten++;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _writer.Flush();
        if (_ownsWriter) _writer.Dispose();
    }
}
