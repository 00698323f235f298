using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Snugfit.Engine.Storage;

/// <summary>
/// The few calls of the C library that .NET does not offer: flushing a folder, appending with
/// O_APPEND and asking what kind of file a path names. Each works where it says and does nothing
/// (or answers "unknown") elsewhere, so callers need no platform tests of their own.
/// </summary>
internal static class UnixFiles
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int GetFlags = 3;
    private const int SetFlags = 4;
    private const int LinuxAppend = 0x400;
    private const int InvalidArgument = 22;
    private const int NotSupported = 95;

    /// <summary>The kind of file in the high bits of a mode, as Linux and macOS number them.</summary>
    public enum Kind
    {
        Unknown = 0,
        Fifo = 0x1000,
        CharacterDevice = 0x2000,
        Folder = 0x4000,
        BlockDevice = 0x6000,
        Regular = 0x8000,
        Socket = 0xC000,
    }

    /// <summary>
    /// What <paramref name="path"/> names after its links are followed (Linux); <see cref="Kind.Unknown"/>
    /// when it cannot be told, on other systems, or when there is nothing there.
    /// </summary>
    public static Kind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return Kind.Unknown;
        // struct statx has one layout on every Linux architecture, unlike struct stat.
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType | StatxSize, buffer) != 0) return Kind.Unknown;
        }
        catch (EntryPointNotFoundException)
        {
            return Kind.Unknown;
        }
        return (Kind)(BitConverter.ToUInt16(buffer, StatxModeOffset) & FileTypeMask);
    }

    /// <summary>
    /// Writes the folder's own entries (a file renamed into it) to the disk, on Linux and macOS; a
    /// file system that cannot flush folders is taken as it is. Throws <see cref="IOException"/>
    /// when the disk reports a failure.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var fd = open(folder, 0);
        if (fd < 0) return;
        try
        {
            if (fsync(fd) == 0) return;
            var error = Marshal.GetLastPInvokeError();
            if (error is InvalidArgument or NotSupported) return;
            throw new IOException($"cannot flush the folder '{folder}': {Marshal.GetPInvokeErrorMessage(error)}");
        }
        finally
        {
            _ = close(fd);
        }
    }

    /// <summary>
    /// Sets O_APPEND on an open file (Linux), so that the kernel puts every write at the file's
    /// true end whatever offset it was given. Returns false where that cannot be done.
    /// </summary>
    public static bool TrySetAppend(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var fd = (int)handle.DangerousGetHandle();
        var flags = fcntl(fd, GetFlags, 0);
        return flags >= 0 && fcntl(fd, SetFlags, flags | LinuxAppend) == 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int command, int argument);
}
