namespace Snugfit.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on a file in the folder, held for the whole run.
/// <para>Two games on one folder would each keep the store in memory and the last save would win,
/// and a starting game clears the temporary file of the other's save in progress. The lock is the
/// system's own (flock on Unix, a file opened without sharing on Windows), so it goes with the
/// process however that ends: a game that was killed never keeps the next one out. The lock file
/// itself stays, empty; removing it would let a third game lock a new file while a second still
/// holds the old one.</para>
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, creating the folder when it is missing. Returns
    /// null when another process holds it. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the folder or its lock file cannot be had at
    /// all (a folder that may not be written, a file in the way).
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(Open(path));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file left by another user of a folder we may only read: a shared read still locks.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    // EWOULDBLOCK on Linux (11) and macOS (35); a sharing or lock violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
}
