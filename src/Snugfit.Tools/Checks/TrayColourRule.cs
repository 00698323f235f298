using Snugfit.Engine.Scenes;
using Snugfit.Game;
using Snugfit.Game.Objects;

namespace Snugfit.Tools.Checks;

/// <summary>
/// No two pieces of the same colour lie side by side in the tray when the level is laid out.
/// <para>The loader lays the pieces out priority pieces first, then the others, each group in the
/// order of the level file; a level that shuffles its tray (<see cref="LevelComponent.RandomizeObjectsOrder"/>)
/// reorders both groups with a seed that changes every time the list of levels comes round again,
/// so there any two of its pieces may end up side by side, and every two must differ. A level
/// with its own order (RandomizeObjectsOrder false) only needs each piece to differ from the next.
/// A piece that may show several colours (several candidate materials, or a random object's
/// variants) clashes with a neighbour that may show any one of them.</para>
/// <para>Only the row as laid out is held to this: it closes up as pieces are taken, and which
/// pieces meet then is the player's doing.</para>
/// </summary>
internal static class TrayColourRule
{
    public static IEnumerable<string> Check(string file, SceneObject level)
    {
        var all = level.GetComponentsInChildren<ObjectComponent>();
        var tray = all.Where(o => o.Priority).Concat(all.Where(o => !o.Priority)).ToList();
        var colours = tray.Select(PieceColours.Of).ToList();
        var shuffled = level.GetComponent<LevelComponent>()?.RandomizeObjectsOrder ?? true;
        if (shuffled)
        {
            for (var i = 0; i < tray.Count; i++)
                for (var j = i + 1; j < tray.Count; j++)
                    if (PieceColours.Shared(colours[i], colours[j]) is { } same)
                    {
                        yield return ProblemLine.At(file, level, nameof(LevelComponent),
                            $"the tray is shuffled, so any two pieces may lie side by side, and {Describe(tray, all, i)} and {Describe(tray, all, j)} " +
                            $"may both be {PieceColours.NameOf(same)}; give the level its own order (RandomizeObjectsOrder false) or the pieces colours of their own");
                        yield break;
                    }
            yield break;
        }
        for (var i = 1; i < tray.Count; i++)
            if (PieceColours.Shared(colours[i - 1], colours[i]) is { } same)
                yield return ProblemLine.At(file, level, nameof(LevelComponent),
                    $"tray places {i} and {i + 1} ({Describe(tray, all, i - 1)} and {Describe(tray, all, i)}) lie side by side and may both be {PieceColours.NameOf(same)}");
    }

    /// <summary>A piece as the level file shows it: its object's name and its place among the level's pieces.</summary>
    private static string Describe(List<ObjectComponent> tray, List<ObjectComponent> inFile, int trayIndex) =>
        $"'{tray[trayIndex].SceneObject.Name}' (piece {inFile.IndexOf(tray[trayIndex]) + 1} of the file)";
}
