using SaveData;
using Snugfit.Engine.Hosting;

namespace Snugfit.Game;

/// <summary>
/// Which level this host is playing: the current level of the progression, or a replay of a level
/// already finished (a retry, a pick on the level map). The choice is kept for the life of the
/// host, not in the store, so it survives the scene reloads between levels and a new run of the
/// game always starts on the current level. Only completing the current level advances it.
/// </summary>
public sealed class PlayedLevel
{
    private int? _replaying;

    /// <summary>The zero-based level <paramref name="host"/> plays: the replayed one, else the progression's current level.</summary>
    public static int Of(Host host) => Replaying(host) ?? Progression.Load(host).CurrentLevel;

    /// <summary>The finished level being replayed, or null when the current level is played.</summary>
    public static int? Replaying(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var replaying = host.Services.Get<PlayedLevel>()._replaying;
        // A progression reset under a replay leaves it pointing past the levels reached.
        return replaying < Progression.Load(host).CurrentLevel ? replaying : null;
    }

    /// <summary>
    /// Makes <paramref name="level"/> the level to play: the current level, or a finished one to
    /// replay. A level not reached yet (or below 0) is refused with a warning: false, and nothing
    /// changes.
    /// </summary>
    public static bool Choose(Host host, int level)
    {
        ArgumentNullException.ThrowIfNull(host);
        var current = Progression.Load(host).CurrentLevel;
        if (level < 0 || level > current)
        {
            host.Log.Warning($"Level {(long)level + 1} cannot be played: it has not been reached (the current level is {(long)current + 1}).");
            return false;
        }
        host.Services.Get<PlayedLevel>()._replaying = level < current ? level : null;
        return true;
    }

    /// <summary>Goes back to the current level of the progression.</summary>
    public static void BackToCurrent(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Services.Get<PlayedLevel>()._replaying = null;
    }
}
