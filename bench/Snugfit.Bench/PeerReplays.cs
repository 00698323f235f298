using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Snugfit.Bench;

/// <summary>
/// The same-work replays beside the game: a native Box2D program and a bare Aether program that
/// read a <see cref="WorldDump"/> and step its snapshots in a hot loop. Their sources live in the
/// team's shared folder (<c>shared/peers</c> beside the repository, or <c>BENCH_PEERS</c>); they are
/// built once into a temporary folder (the shared one may be read-only). Box2D needs g++ and
/// Debian's libbox2d-dev.
/// </summary>
internal sealed partial class PeerReplays
{
    private const int ReplayRounds = 5;

    private readonly string _box2d;
    private readonly string _aether;

    private PeerReplays(string box2d, string aether)
    {
        _box2d = box2d;
        _aether = aether;
    }

    /// <summary>Builds the replays, or says why they cannot be built.</summary>
    public static PeerReplays? Build(out string? problem)
    {
        problem = null;
        if (Locate() is not { } sources)
        {
            problem = "no shared/peers folder beside the repository (set BENCH_PEERS)";
            return null;
        }
        var work = Path.Combine(Path.GetTempPath(), "snugfit-bench-peers");
        Directory.CreateDirectory(work);
        foreach (var file in Directory.GetFiles(sources))
        {
            var copy = Path.Combine(work, Path.GetFileName(file));
            if (!File.Exists(copy) || File.ReadAllText(copy) != File.ReadAllText(file)) File.Copy(file, copy, overwrite: true);
        }
        var box2d = Path.Combine(work, "box2d_replay");
        if (!File.Exists(box2d) && Run("g++", ["-O2", "-std=c++17", "-o", box2d, Path.Combine(work, "box2d_replay.cpp"), "-lbox2d"], work, null) is { } gpp)
        {
            problem = "the Box2D replay does not build (apt-get install g++ libbox2d-dev): " + gpp;
            return null;
        }
        var aether = Path.Combine(work, "out", "AetherReplay.dll");
        if (!File.Exists(aether) && Run("dotnet", ["build", "-c", "Release", "-o", Path.Combine(work, "out"), Path.Combine(work, "AetherReplay.csproj")], work, null) is { } build)
        {
            problem = "the bare Aether replay does not build: " + build;
            return null;
        }
        return new PeerReplays(box2d, aether);
    }

    /// <summary>Box2D's median microseconds per frame over the dump's snapshots.</summary>
    public double Box2D(string dump) => Median(Output(_box2d, [dump, ReplayRounds.ToString(CultureInfo.InvariantCulture)], null));

    /// <summary>Bare Aether's median microseconds per frame, run with the given tiering environment.</summary>
    public double Aether(string dump, IDictionary<string, string> tiering) =>
        Median(Output("dotnet", [_aether, dump, ReplayRounds.ToString(CultureInfo.InvariantCulture)], tiering));

    private static double Median(string output) =>
        MedianUs().Match(output) is { Success: true } m
            ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException("a replay printed no median: " + output);

    private static string Output(string program, string[] arguments, IDictionary<string, string>? environment)
    {
        string? output = null;
        var problem = Run(program, arguments, null, environment, text => output = text);
        return problem is null ? output ?? "" : throw new InvalidOperationException(problem);
    }

    /// <summary>Runs a program to its end; null when it succeeded, else what it printed.</summary>
    private static string? Run(string program, string[] arguments, string? directory, IDictionary<string, string>? environment, Action<string>? stdout = null)
    {
        var info = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = directory ?? Environment.CurrentDirectory,
        };
        // The replays run with the tiering they are given, not with whatever this process inherited.
        foreach (var key in new[] { "DOTNET_TieredCompilation", "DOTNET_TieredPGO", "DOTNET_TC_CallCountingDelayMs" }) info.Environment.Remove(key);
        if (environment is not null)
            foreach (var (key, value) in environment) info.Environment[key] = value;
        try
        {
            using var process = Process.Start(info)!;
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            stdout?.Invoke(output);
            return process.ExitCode == 0 ? null : (output + error.Result).Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{program}: {e.Message}";
        }
    }

    private static string? Locate()
    {
        if (Environment.GetEnvironmentVariable("BENCH_PEERS") is { Length: > 0 } given) return Directory.Exists(given) ? given : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "shared", "peers");
            if (File.Exists(Path.Combine(candidate, "box2d_replay.cpp"))) return candidate;
        }
        return null;
    }

    [GeneratedRegex(@"median_us=([\d.]+)")]
    private static partial Regex MedianUs();
}
