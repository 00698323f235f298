using System.Diagnostics;

namespace Snugfit.Desktop.Rendering;

/// <summary>Finds the game's sans-serif font on this machine: DejaVu Sans where Debian puts it, else what fontconfig offers.</summary>
internal static class FontFiles
{
    private const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu";

    /// <summary>The path of a TrueType file for the regular or the bold face, or null.</summary>
    public static string? Find(bool bold)
    {
        var dejaVu = Path.Combine(DejaVuFolder, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        if (File.Exists(dejaVu)) return dejaVu;
        foreach (var candidate in PlatformCandidates(bold))
            if (File.Exists(candidate)) return candidate;
        return FontConfig(bold ? "DejaVu Sans:bold" : "DejaVu Sans");
    }

    private static IEnumerable<string> PlatformCandidates(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(fonts, bold ? "segoeuib.ttf" : "segoeui.ttf");
            yield return Path.Combine(fonts, bold ? "arialbd.ttf" : "arial.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return bold ? "/System/Library/Fonts/Supplemental/Arial Bold.ttf" : "/System/Library/Fonts/Supplemental/Arial.ttf";
        }
    }

    /// <summary>fc-match's best file for a pattern, if fontconfig is there and answers with a TrueType file.</summary>
    private static string? FontConfig(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            return process.ExitCode == 0 && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
