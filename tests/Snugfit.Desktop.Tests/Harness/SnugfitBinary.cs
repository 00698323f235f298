using System.Reflection;

namespace Snugfit.Desktop.Tests.Harness;

/// <summary>
/// The snugfit executable as the Desktop project built it, in the configuration these tests were
/// built with (Debug, Release): the tests never build it themselves.
/// </summary>
public static class SnugfitBinary
{
    public static string Configuration { get; } =
        typeof(SnugfitBinary).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

    /// <summary>The repository's root: the nearest folder above the tests with Snugfit.slnx in it.</summary>
    public static string RepositoryRoot { get; } = FindRoot();

    public static string OutputFolder { get; } = Path.Combine(RepositoryRoot, "src", "Snugfit.Desktop", "bin", Configuration, "net10.0");

    public static string ExecutablePath { get; } = Path.Combine(OutputFolder, OperatingSystem.IsWindows() ? "snugfit.exe" : "snugfit");

    /// <summary>The content folder the executable runs with (copied beside it by the build).</summary>
    public static string Content => Path.Combine(OutputFolder, "content");

    /// <summary>Copies <see cref="Content"/> to <paramref name="folder"/>, for a test that breaks a file of its own copy.</summary>
    public static void CopyContentTo(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(Content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Null when the executable is there, else what is missing.</summary>
    public static string? Problem => File.Exists(ExecutablePath)
        ? null
        : $"the snugfit executable has not been built at {ExecutablePath} (dotnet build -c {Configuration})";

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Snugfit.slnx"))) return dir.FullName;
        return AppContext.BaseDirectory;
    }
}
