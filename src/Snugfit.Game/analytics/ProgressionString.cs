using System.Globalization;

namespace Snugfit.Game.Analytics;

/// <summary>The analytics name of a level: "LEVEL_" and the level's number (zero-based level plus one) in at least four digits.</summary>
public static class ProgressionString
{
    public const string Prefix = "LEVEL_";

    /// <summary>"LEVEL_0001" for level 0; "LEVEL_10000" for level 9999 (the width is a minimum).</summary>
    public static string Of(int level) => Prefix + LevelNumber(level).ToString("0000", CultureInfo.InvariantCulture);

    /// <summary>The level's number as players count, 1 for level 0; computed wide so that the last level number does not wrap.</summary>
    public static long LevelNumber(int level) => (long)level + 1;
}
