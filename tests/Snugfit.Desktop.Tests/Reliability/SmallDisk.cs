using System.Diagnostics;

namespace Snugfit.Desktop.Tests.Reliability;

/// <summary>
/// A file system of 64 KB of its own (a tmpfs mounted for the test, which takes root), that the
/// test fills to the last byte to see what the game does on a full disk. Unmounted on dispose.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public const int SizeBytes = 64 * 1024;
    private const int PageBytes = 4096;

    private SmallDisk(string path) => Path = path;

    /// <summary>Where the small file system is mounted.</summary>
    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, "filler");

    /// <summary>A new small disk, or null with <paramref name="problem"/> saying why there can be none here.</summary>
    public static SmallDisk? TryMount(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "a small tmpfs can be mounted on Linux only";
            return null;
        }
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "snugfit-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={SizeBytes / 1024}k", "tmpfs", path);
        if (code == 0) return new SmallDisk(path);
        Directory.Delete(path);
        problem = $"cannot mount a small tmpfs here (mount: {output.Trim()}); the full-disk tests need root";
        return null;
    }

    /// <summary>Fills the disk until it refuses another byte, then gives back <paramref name="leaveBytes"/> (whole pages).</summary>
    public void Fill(int leaveBytes = 0)
    {
        using (var filler = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            var page = new byte[PageBytes];
            try
            {
                while (true) filler.Write(page);
            }
            catch (IOException)
            {
                // Full.
            }
            if (leaveBytes > 0) filler.SetLength(Math.Max(0, filler.Length - (leaveBytes + PageBytes - 1) / PageBytes * PageBytes));
        }
    }

    /// <summary>Gives the whole disk back.</summary>
    public void Empty() => File.Delete(Filler);

    public void Dispose()
    {
        // The game has ended by now; a moment's retry covers a file system still busy with its exit.
        for (var attempt = 0; attempt < 20 && Run("umount", Path).Code != 0; attempt++) Thread.Sleep(100);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static (int Code, string Output) Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info)!;
            var output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
