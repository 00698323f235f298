namespace Snugfit.Engine.Storage;

/// <summary>A file that <see cref="PlainFile"/> refused; the message is the reason, such as "it is a FIFO, not a regular file".</summary>
public sealed class PlainFileException(string reason) : IOException(reason);

/// <summary>
/// Reading files that come from outside the program (the store, settings, content, replays): only
/// regular files, no larger than a limit given by the caller, and for a file in a folder the game
/// keeps, only where the file really lies inside that folder once every symbolic link on the way
/// is followed. They are checked before they are opened: opening a FIFO waits for a writer for
/// ever, and a device or a huge file would take memory without end.
/// </summary>
public static class PlainFile
{
    private const int MaxLinksFollowed = 40;

    /// <summary>
    /// Why <paramref name="path"/> cannot be read as a plain file of at most <paramref name="maxBytes"/>,
    /// or null when it can (or when nothing is there, which is the caller's to handle).
    /// With <paramref name="folder"/>, a path that leads out of that folder is refused too.
    /// </summary>
    public static string? Problem(string path, long maxBytes, string? folder = null)
    {
        if (folder is not null && !LiesInside(path, folder)) return $"it leads outside '{folder}' through a symbolic link";
        if (Directory.Exists(path)) return "it is a folder";
        var kind = UnixFiles.KindOf(path);
        if (kind is not (UnixFiles.Kind.Unknown or UnixFiles.Kind.Regular)) return $"it is {Describe(kind)}, not a regular file";
        var file = new FileInfo(path);
        if (file.Exists && file.Length > maxBytes) return $"it is {file.Length} bytes, larger than the {Size(maxBytes)} limit";
        return null;
    }

    /// <summary>The whole file, after <see cref="Problem"/>; a refusal is a <see cref="PlainFileException"/>, a failure to read another <see cref="IOException"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, string? folder = null)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1);
        using var stream = OpenRead(path, maxBytes, folder);
        // Room for one byte past the limit, so that a file that grew since it was measured (or one
        // whose size the system does not tell) is still caught.
        var bytes = new byte[Math.Min(stream.Length, maxBytes) + 1];
        var filled = 0;
        while (true)
        {
            var read = stream.Read(bytes, filled, bytes.Length - filled);
            if (read == 0) return bytes[..filled];
            filled += read;
            if (filled > maxBytes) throw new PlainFileException($"it is larger than the {Size(maxBytes)} limit");
            if (filled == bytes.Length) Array.Resize(ref bytes, (int)Math.Min(2L * bytes.Length, maxBytes + 1));
        }
    }

    /// <summary>The file opened for reading, after <see cref="Problem"/>.</summary>
    public static FileStream OpenRead(string path, long maxBytes, string? folder = null)
    {
        if (Problem(path, maxBytes, folder) is { } problem) throw new PlainFileException(problem);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>Whether <paramref name="path"/>, with every link followed, lies inside <paramref name="folder"/> with its links followed.</summary>
    public static bool LiesInside(string path, string folder)
    {
        var realFolder = RealPath(folder);
        var realPath = RealPath(path);
        if (realFolder is null || realPath is null) return false;
        var inside = Path.EndsInDirectorySeparator(realFolder) ? realFolder : realFolder + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return realPath.StartsWith(inside, comparison);
    }

    /// <summary>"4 MB", "512 KB" or "900 bytes".</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= 1 << 20 when bytes % (1 << 20) == 0 => $"{bytes >> 20} MB",
        >= 1 << 10 when bytes % (1 << 10) == 0 => $"{bytes >> 10} KB",
        _ => $"{bytes} bytes",
    };

    /// <summary>
    /// The full path with every symbolic link in it followed, segment by segment, as the system
    /// would; null when the links go round (more than <see cref="MaxLinksFollowed"/> of them).
    /// </summary>
    private static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        var pending = new Stack<string>(Segments(full, current).Reverse());
        var followed = 0;
        while (pending.TryPop(out var segment))
        {
            var next = Path.Combine(current, segment);
            if (LinkTarget(next) is not { } target)
            {
                current = next;
                continue;
            }
            if (++followed > MaxLinksFollowed) return null;
            var resolved = Path.GetFullPath(target, current);
            current = Path.GetPathRoot(resolved)!;
            foreach (var part in Segments(resolved, current).Reverse()) pending.Push(part);
        }
        return current;
    }

    private static string[] Segments(string fullPath, string root) =>
        fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Describe(UnixFiles.Kind kind) => kind switch
    {
        UnixFiles.Kind.Fifo => "a FIFO",
        UnixFiles.Kind.CharacterDevice => "a character device",
        UnixFiles.Kind.BlockDevice => "a block device",
        UnixFiles.Kind.Socket => "a socket",
        UnixFiles.Kind.Folder => "a folder",
        _ => "a special file",
    };
}
