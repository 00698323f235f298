using System.Text;
using Snugfit.Engine.Storage;

namespace Snugfit.Engine.Input;

/// <summary>
/// Plays back a recording made by <see cref="RecordingInputSource"/> in place of the devices.
/// <para>The file holds one JSON object a line:
/// <c>{"frame":N,"x":..,"y":..,"primary":true,"keys":["R"],"touches":[{"id":0,"x":..,"y":..,"phase":"Began"}]}</c>.
/// "frame" (required, a whole number, 0 or more, increasing from line to line) counts frames
/// from the first frame the replay is read. "x" and "y" (pixels, bottom-left origin, y up) go
/// together; without them the pointer stays where it was. "primary" defaults to false, "keys"
/// (exact <see cref="Key"/> names) and "touches" (each with "id", "x", "y" and an exact
/// <see cref="TouchPhase"/> name) to empty. A frame with no line holds nothing and leaves the
/// pointer where it was. Blank lines are skipped.</para>
/// The whole file is parsed and checked by <see cref="Load"/>; playback allocates nothing. Only a
/// regular file of at most <see cref="MaxFileBytes"/> is read, with lines of at most
/// <see cref="MaxLineLength"/> characters, so reading takes a bounded amount of memory.
/// </summary>
public sealed class ReplayInputSource : IInputSource
{
    /// <summary>The largest replay file that is read: about 18 hours of frames of the shortest kind, some hours of the longest.</summary>
    public const long MaxFileBytes = 64 << 20;

    /// <summary>The longest line that is read; the recorder's lines, even with every finger and key down, are far shorter.</summary>
    public const int MaxLineLength = 16 << 10;

    private readonly InputFrameList _frames;
    private readonly long[] _frameNumbers;
    private long _firstFrame = -1;
    private int _cursor;

    private ReplayInputSource(string filePath, InputFrameList frames, long[] frameNumbers)
    {
        FilePath = filePath;
        _frames = frames;
        _frameNumbers = frameNumbers;
    }

    /// <summary>The file this replay was loaded from, as it was named to <see cref="Load"/>.</summary>
    public string FilePath { get; }

    /// <summary>Frames the file has a line for.</summary>
    public int RecordedFrameCount => _frameNumbers.Length;

    /// <summary>The frame number of the file's last line, or -1 for an empty file.</summary>
    public long LastFrame => _frameNumbers.Length == 0 ? -1 : _frameNumbers[^1];

    /// <summary>Frames read so far.</summary>
    public long FramesRead { get; private set; }

    /// <summary>True once every frame up to <see cref="LastFrame"/> has been read.</summary>
    public bool IsFinished => FramesRead > LastFrame;

    /// <summary>Reads and checks a whole replay file. Throws <see cref="ReplayFileException"/> when it cannot be used.</summary>
    public static ReplayInputSource Load(string path)
    {
        if (Directory.Exists(path)) throw new ReplayFileException(path, 0, "cannot be read: it is a folder");
        StreamReader reader;
        try
        {
            reader = new StreamReader(PlainFile.OpenRead(path, MaxFileBytes), detectEncodingFromByteOrderMarks: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException(path, 0, CannotRead(e), e);
        }
        using (reader) return Parse(reader, path);
    }

    /// <summary>Reads a replay from <paramref name="reader"/>; <paramref name="fileName"/> names it in errors.</summary>
    public static ReplayInputSource Parse(TextReader reader, string fileName)
    {
        var frames = new InputFrameList();
        var frameNumbers = new List<long>();
        var lines = new InputLineReader(fileName);
        var text = new StringBuilder();
        var lineNumber = 0;
        while (true)
        {
            string? line;
            try
            {
                line = ReadLine(reader, text, fileName, lineNumber + 1);
            }
            catch (IOException e)
            {
                throw new ReplayFileException(fileName, 0, CannotRead(e), e);
            }
            if (line is null) break;
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            lines.Read(line, lineNumber, frames, frameNumbers);
        }
        return new ReplayInputSource(fileName, frames, frameNumbers.ToArray());
    }

    public void Read(long frameNumber, InputFrame frame)
    {
        if (_firstFrame < 0) _firstFrame = frameNumber;
        var relative = frameNumber - _firstFrame;
        FramesRead = relative + 1;
        while (_cursor < _frameNumbers.Length && _frameNumbers[_cursor] < relative) _cursor++;
        if (_cursor < _frameNumbers.Length && _frameNumbers[_cursor] == relative) _frames.ApplyTo(_cursor, frame);
    }

    /// <summary>The next line as <see cref="TextReader.ReadLine"/> reads it, refused once it runs past <see cref="MaxLineLength"/>.</summary>
    private static string? ReadLine(TextReader reader, StringBuilder text, string fileName, int lineNumber)
    {
        text.Clear();
        while (true)
        {
            var c = reader.Read();
            if (c < 0) return text.Length == 0 ? null : text.ToString();
            if (c == '\n') return text.ToString();
            if (c == '\r')
            {
                if (reader.Peek() == '\n') reader.Read();
                return text.ToString();
            }
            if (text.Length == MaxLineLength) throw new ReplayFileException(fileName, lineNumber, $"the line is longer than {MaxLineLength} characters");
            text.Append((char)c);
        }
    }

    private static string CannotRead(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "cannot be read: no such file",
        UnauthorizedAccessException => "cannot be read: permission denied",
        _ => "cannot be read: " + e.Message.ReplaceLineEndings(" "),
    };
}
