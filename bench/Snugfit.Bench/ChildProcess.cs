using System.Diagnostics;

namespace Snugfit.Bench;

/// <summary>Runs a program on the bench's X display and collects its output lines, with the time each arrived after the start.</summary>
internal static class ChildProcess
{
    public sealed record Line(double MillisecondsAfterStart, string Text);

    public static List<Line> Run(string display, string program, IEnumerable<string> arguments, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["DISPLAY"] = display;
        if (environment is not null)
            foreach (var (key, value) in environment) info.Environment[key] = value;
        var lines = new List<Line>();
        var started = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        void Collect(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(new Line(Stopwatch.GetElapsedTime(started).TotalMilliseconds, e.Data));
        }
        process.OutputDataReceived += Collect;
        process.ErrorDataReceived += Collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(300_000))
        {
            process.Kill();
            throw new TimeoutException($"{program} did not finish within five minutes");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited with {process.ExitCode}:\n" + string.Join('\n', lines.Select(l => l.Text)));
        return lines;
    }

    /// <summary>This bench run again as a child (its own entry point, with other arguments).</summary>
    public static (string Program, List<string> Arguments) Self(params string[] arguments)
    {
        var path = Environment.ProcessPath!;
        var list = new List<string>();
        if (Path.GetFileNameWithoutExtension(path) == "dotnet") list.Add(typeof(ChildProcess).Assembly.Location);
        list.AddRange(arguments);
        return (path, list);
    }
}
