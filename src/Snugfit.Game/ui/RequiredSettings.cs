namespace Snugfit.Game.UI;

/// <summary>Names the settings that content left empty although the component cannot work without them.</summary>
internal static class RequiredSettings
{
    /// <summary>"Star1 and Star3 must be set", or null when every one of <paramref name="settings"/> has a value.</summary>
    public static string? Missing(params (string Name, object? Value)[] settings)
    {
        List<string>? missing = null;
        foreach (var (name, value) in settings)
            if (value is null) (missing ??= new()).Add(name);
        if (missing is null) return null;
        var names = missing.Count == 1 ? missing[0] : string.Join(", ", missing[..^1]) + " and " + missing[^1];
        return $"{names} must be set";
    }
}
