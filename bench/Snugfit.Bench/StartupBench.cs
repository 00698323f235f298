using System.Globalization;
using System.Text.RegularExpressions;

namespace Snugfit.Bench;

/// <summary>
/// Start-up of the real executable in a window: process start to its first presented frame, as
/// the window itself logs it ("frame ready after N ms", measured from the process's own start
/// time), and as this bench sees it from outside (launch to that line arriving). Several runs;
/// the first warms the disk cache and is left out.
/// </summary>
internal sealed partial class StartupBench(string display, (string Program, List<string> Arguments)? executable = null)
{
    private const int Runs = 6;

    public Samples LoggedMilliseconds { get; } = new();
    public Samples SeenMilliseconds { get; } = new();

    public void Run()
    {
        var program = executable ?? Executable();
        for (var i = 0; i < Runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("snugfit-bench-start-").FullName;
            try
            {
                var lines = ChildProcess.Run(display, program.Program, [.. program.Arguments, "--frames", "3", "--data-dir", data]);
                var ready = lines.FirstOrDefault(l => FrameReady().IsMatch(l.Text))
                    ?? throw new InvalidOperationException("the window never logged its first frame:\n" + string.Join('\n', lines.Select(l => l.Text)));
                if (i == 0) continue;
                LoggedMilliseconds.Add(double.Parse(FrameReady().Match(ready.Text).Groups[1].Value, CultureInfo.InvariantCulture));
                SeenMilliseconds.Add(ready.MillisecondsAfterStart);
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            }
        }
    }

    /// <summary>The game's own executable built beside the bench (its apphost, else the dll through dotnet).</summary>
    public static (string Program, List<string> Arguments) Executable()
    {
        var dir = AppContext.BaseDirectory;
        var apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "snugfit.exe" : "snugfit");
        if (File.Exists(apphost)) return (apphost, []);
        return ("dotnet", [Path.Combine(dir, "snugfit.dll")]);
    }

    [GeneratedRegex(@"frame ready after (\d+) ms")]
    private static partial Regex FrameReady();
}
