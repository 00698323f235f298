using System.Globalization;

namespace Snugfit.Tools.Levels;

/// <summary>
/// The options of a levels command: "--name value", "--name=value" and flags. Every problem is a
/// <see cref="LevelsUsageException"/> with a one-line message.
/// </summary>
internal sealed class Arguments
{
    private readonly Dictionary<string, string?> _values = new(StringComparer.Ordinal);

    private Arguments()
    {
    }

    public static Arguments Parse(IReadOnlyList<string> args)
    {
        var parsed = new Arguments();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
                throw new LevelsUsageException($"unexpected argument '{arg}' (see levels --help)");
            var eq = arg.IndexOf('=');
            var name = eq > 0 ? arg[..eq] : arg;
            string? value = eq > 0 ? arg[(eq + 1)..] : null;
            if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (!parsed._values.TryAdd(name, value)) throw new LevelsUsageException($"option {name} is given twice");
        }
        return parsed;
    }

    /// <summary>Refuses any option not in <paramref name="known"/>.</summary>
    public void Allow(params string[] known)
    {
        foreach (var name in _values.Keys)
            if (!known.Contains(name)) throw new LevelsUsageException($"unknown option '{name}' for this command (see levels --help)");
    }

    public string? Text(string name)
    {
        if (!_values.TryGetValue(name, out var value)) return null;
        return string.IsNullOrEmpty(value) ? throw new LevelsUsageException($"option {name} needs a value") : value;
    }

    public int? Number(string name, int min, int max)
    {
        if (Text(name) is not { } text) return null;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new LevelsUsageException($"{name} needs a whole number, not '{text}'");
        if (n < min || n > max) throw new LevelsUsageException($"{name} {n} is outside {min} to {max}");
        return n;
    }

    public bool Flag(string name)
    {
        if (!_values.TryGetValue(name, out var value)) return false;
        return value is null ? true : throw new LevelsUsageException($"option {name} takes no value");
    }
}

/// <summary>A levels command line that cannot be used; the message is one line for the user.</summary>
public sealed class LevelsUsageException(string message) : Exception(message);
