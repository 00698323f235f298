using System.Runtime;

namespace Snugfit.Bench;

/// <summary>
/// How the runtime compiles the code being measured: the tiering settings in force (the
/// project's runtime configuration, overridden by DOTNET_ variables when they are set) and the
/// number of methods the runtime has compiled so far, so that a figure says whether its code was
/// still being compiled while it was measured.
/// </summary>
internal static class TieringState
{
    /// <summary>The settings in force, as one line: tiering on or off, dynamic PGO, the call-counting delay.</summary>
    public static string Describe()
    {
        var tiered = Setting("TieredCompilation", "System.Runtime.TieredCompilation") ?? "1";
        if (IsOff(tiered)) return "tiering off (everything compiled optimised at first call)";
        var pgo = Setting("TieredPGO", "System.Runtime.TieredPGO") ?? "1";
        var delay = Environment.GetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs") is { } hex
            ? int.Parse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : AppContext.GetData("System.Runtime.TieredCompilation.CallCountingDelayMs")?.ToString() ?? "100";
        return $"tiering on, dynamic PGO {(IsOff(pgo) ? "off" : "on")}, call-counting delay {delay} ms";
    }

    /// <summary>The environment variables that give a child process the same tiering as this one.</summary>
    public static IDictionary<string, string> SameForChild()
    {
        var env = new Dictionary<string, string>();
        void Copy(string variable, string knob)
        {
            if (Setting(variable, knob) is { } value) env["DOTNET_" + variable] = IsOff(value) ? "0" : value == "true" ? "1" : value;
        }
        Copy("TieredCompilation", "System.Runtime.TieredCompilation");
        Copy("TieredPGO", "System.Runtime.TieredPGO");
        // The variable is read as hexadecimal, the runtime configuration's value as decimal.
        if (Environment.GetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs") is { } hex) env["DOTNET_TC_CallCountingDelayMs"] = hex;
        else if (AppContext.GetData("System.Runtime.TieredCompilation.CallCountingDelayMs") is { } ms)
            env["DOTNET_TC_CallCountingDelayMs"] = int.Parse(ms.ToString()!, System.Globalization.CultureInfo.InvariantCulture).ToString("x", System.Globalization.CultureInfo.InvariantCulture);
        return env;
    }

    /// <summary>Methods compiled by the runtime in this process so far, every tier counted.</summary>
    public static long CompiledMethods => JitInfo.GetCompiledMethodCount(currentThread: false);

    /// <summary>Time the runtime has spent compiling in this process so far.</summary>
    public static TimeSpan CompilationTime => JitInfo.GetCompilationTime(currentThread: false);

    private static string? Setting(string variable, string knob) =>
        Environment.GetEnvironmentVariable("DOTNET_" + variable) ?? AppContext.GetData(knob)?.ToString();

    private static bool IsOff(string value) => value is "0" or "false" or "False";
}
