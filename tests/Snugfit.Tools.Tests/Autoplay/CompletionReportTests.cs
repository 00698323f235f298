using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Tools.Tests.Autoplay;

/// <summary>
/// The bot's "level N completed" line is what a watcher (a test that kills the game) trusts: by
/// the time it is written, level N must already be in the store, or a kill right after it loses
/// the level the line claims.
/// </summary>
public sealed class CompletionReportTests
{
    [Fact]
    public void The_level_is_saved_before_the_bot_reports_it_completed()
    {
        using var play = GameTestHost.OnGameContent(savedLevel: 2);
        var savedAtReport = new List<(string Line, int Saved)>();
        play.Log.AddSink(new ReportWatcher(play, savedAtReport));
        using var bot = new Autopilot(play.Host, levelLimit: 2);
        play.Host.Input.Source = bot;
        play.Load("game");

        for (var frame = 0; frame < 60 * 240 && !bot.IsDone; frame++) play.RunFrames(1);

        Assert.Equal([("autoplay: level 3 completed with 3 stars", 3), ("autoplay: level 4 completed with 3 stars", 4)], savedAtReport);
    }

    /// <summary>Reads the saved level at the moment each completion line is written.</summary>
    private sealed class ReportWatcher(GameTestHost game, List<(string, int)> seen) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (message.StartsWith("autoplay: level ", StringComparison.Ordinal)) seen.Add((message, game.SavedLevel));
        }
    }
}
