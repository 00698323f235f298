using Snugfit.Engine.Hosting;

namespace Snugfit.Desktop;

/// <summary>
/// Runs the game without a window: frames of exactly one fixed step each, as fast as they go,
/// until --frames are done, the game quits, the bot has played its --levels (or given up), or (without --frames) a replay has been played out.
/// The exit code is 1 when the run lost something it was asked for (<see cref="GameSession.Failed"/>).
/// </summary>
public static class HeadlessLoop
{
    public static int Run(GameSession session)
    {
        var host = session.Host;
        var frameSeconds = host.Time.FixedDeltaTime;
        var limit = session.Options.Frames;
        long frames = 0;
        while ((limit is null || frames < limit) && !host.Device.QuitRequested && !session.IsFinished
               && !(limit is null && session.Replay is { IsFinished: true }))
        {
            host.RunFrame(frameSeconds);
            frames++;
        }
        Console.Out.WriteLine(RunSummary.Line(session, frames));
        return session.Failed ? 1 : 0;
    }
}
