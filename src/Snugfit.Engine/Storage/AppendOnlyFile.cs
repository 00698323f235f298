using Microsoft.Win32.SafeHandles;

namespace Snugfit.Engine.Storage;

/// <summary>
/// A file of lines that is only ever added to at its end, one whole line per write.
/// <para>On Linux the file is opened for appending (O_APPEND): the kernel puts each write at the
/// file's true end, so two writers never overwrite each other's lines. Elsewhere the end is read
/// just before each write (the data folder's lock keeps a second game away).</para>
/// <para>A line that a full disk lets through only in part is cut back at once, and a file that
/// ends inside a line (one torn by a crash) gets a line break before the next line: two lines are
/// never glued together, and no whole line is lost.</para>
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    private readonly SafeFileHandle _handle;
    private readonly byte[] _lastByte = new byte[1];
    private byte[] _buffer = new byte[512];

    private AppendOnlyFile(SafeFileHandle handle) => _handle = handle;

    /// <summary>Opens <paramref name="path"/>, creating an empty file when there is none.</summary>
    public static AppendOnlyFile Open(string path)
    {
        var handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        UnixFiles.TrySetAppend(handle);
        return new AppendOnlyFile(handle);
    }

    /// <summary>
    /// Adds <paramref name="line"/> (which ends in a line break) in one write. Throws
    /// <see cref="IOException"/> when the disk refuses it, after cutting back what got through.
    /// </summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        var end = RandomAccess.GetLength(_handle);
        var length = line.Length;
        var start = 0;
        if (end > 0 && EndsInsideLine(end)) _buffer[start++] = (byte)'\n';
        if (_buffer.Length < start + length) Array.Resize(ref _buffer, Math.Max(2 * _buffer.Length, start + length));
        line.CopyTo(_buffer.AsSpan(start));
        try
        {
            RandomAccess.Write(_handle, _buffer.AsSpan(0, start + length), end);
        }
        catch (IOException)
        {
            try { RandomAccess.SetLength(_handle, end); }
            catch (IOException) { }
            throw;
        }
    }

    /// <summary>Writes what was appended to the disk itself, so that a power cut keeps it.</summary>
    public void FlushToDisk() => RandomAccess.FlushToDisk(_handle);

    public void Dispose() => _handle.Dispose();

    private bool EndsInsideLine(long end) =>
        RandomAccess.Read(_handle, _lastByte, end - 1) == 1 && _lastByte[0] != (byte)'\n';
}
