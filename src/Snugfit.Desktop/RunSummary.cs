using SaveData;

namespace Snugfit.Desktop;

/// <summary>The closing line of a run, the same for two runs that did the same.</summary>
public static class RunSummary
{
    public static string Line(GameSession session, long frames)
    {
        var host = session.Host;
        var level = Progression.Load(host).CurrentLevel;
        // The level in memory is not what the disk holds when the last save failed.
        var saved = host.Store.LastSaveFailed ? $"level {level} not saved (the save failed)" : $"saved level {level}";
        var line = $"snugfit: {frames} frames, scene '{host.Scenes.ActiveScene.Name}', {saved}, " +
                   $"pose hash {host.Physics2D.ComputePoseHash():x16}";
        if (session.Autopilot is { } bot)
            line += $", autoplay: {bot.Stars.Count} level{(bot.Stars.Count == 1 ? "" : "s")} completed" +
                    (bot.Stars.Count == 0 ? "" : $", stars {string.Join(" ", bot.Stars)}");
        return line;
    }
}
