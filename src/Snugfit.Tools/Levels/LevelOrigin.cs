namespace Snugfit.Tools.Levels;

/// <summary>
/// Who made a level, as its file's opening comment says: "generated" (the generator's line, see
/// <see cref="LevelGenerator"/>), "curated" (generated, then changed by hand: a line that starts
/// "Changed by hand") or "hand-made" (neither).
/// </summary>
public static class LevelOrigin
{
    public const string GeneratedMark = "From the level generator";
    public const string CuratedMark = "Changed by hand";

    public static string Of(string contentRoot, string name)
    {
        var path = Path.Combine(contentRoot, name + ".json");
        if (!File.Exists(path)) return "hand-made";
        var opening = File.ReadLines(path).TakeWhile(l => l.TrimStart().StartsWith("//", StringComparison.Ordinal)).ToList();
        if (!opening.Any(l => l.Contains(GeneratedMark, StringComparison.Ordinal))) return "hand-made";
        return opening.Any(l => l.Contains(CuratedMark, StringComparison.Ordinal)) ? "curated" : "generated";
    }
}
