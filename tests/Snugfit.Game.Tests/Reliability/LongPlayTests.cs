using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Tools.Autoplay;
using Snugfit.Game.Tests.Support;
using Xunit.Abstractions;

namespace Snugfit.Game.Tests.Reliability;

/// <summary>
/// The bot plays level after level in one host, round the level list many times: nothing may
/// fail, nothing may pile up. Each level starts with as many live scene objects as the last time
/// the same level started, and the managed heap after the last level is within
/// <see cref="MemoryGrowthLimit"/> of the heap after the first.
/// </summary>
[Collection(WholeProcessMeasurement.Name)]
public sealed class LongPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Levels to play: 130 by default, once round the 123 levels and a few of them again (a level
    /// met only once is not compared with itself), to keep the suite quick; SNUGFIT_LONG_PLAY_LEVELS=300 is the full run.
    /// </summary>
    public static int LevelCount => Environment.GetEnvironmentVariable("SNUGFIT_LONG_PLAY_LEVELS") is { } text && int.TryParse(text, out var n) && n > 1 ? n : 130;

    public const long MemoryGrowthLimit = 20L * 1024 * 1024;

    // Far more than the slowest level takes: a bot that stops making progress ends the test.
    private const int FramesPerLevelLimit = 60 * 120;

    [Fact]
    public void The_bot_plays_hundreds_of_levels_without_a_failure_or_a_leak()
    {
        var levels = LevelCount;
        using var play = GameTestHost.OnGameContent();
        var problems = new ProblemLines();
        play.Log.AddSink(problems);
        var failures = new List<Exception>();
        play.Host.CallbackFailed += failures.Add;
        using var bot = new Autopilot(play.Host, levels);
        play.Host.Input.Source = bot;
        play.Load("game");

        var objectsAtStart = new Dictionary<string, int>(StringComparer.Ordinal);
        LevelComponent? level = null;
        long afterFirst = 0;
        var completed = 0;
        for (var frame = 0; !bot.IsDone; frame++)
        {
            Assert.True(frame < FramesPerLevelLimit * (completed + 1), $"level {completed + 1} was not completed within {FramesPerLevelLimit} frames");
            play.RunFrames(1);
            if (bot.Stars.Count > completed)
            {
                completed = bot.Stars.Count;
                if (completed == 1) afterFirst = SettledHeap();
            }
            var current = play.Host.FindFirst<LevelComponent>();
            if (current is null || current == level) continue;
            level = current;
            var name = current.SceneObject.Name;
            var count = LiveObjects(play.Host);
            if (objectsAtStart.TryGetValue(name, out var before))
                Assert.True(before == count, $"level {completed + 1} ({name}) started with {count} live scene objects, {before} the time before");
            else objectsAtStart[name] = count;
        }
        var afterLast = SettledHeap();

        output.WriteLine($"{levels} levels; managed heap after the first {afterFirst / 1024.0 / 1024.0:0.0} MB, after the last {afterLast / 1024.0 / 1024.0:0.0} MB; " +
                         $"{objectsAtStart.Count} different levels, live objects at their starts {objectsAtStart.Values.Min()} to {objectsAtStart.Values.Max()}");
        Assert.Empty(failures);
        Assert.Empty(problems.Lines);
        Assert.Equal(levels, bot.Stars.Count);
        Assert.Equal(levels, play.SavedLevel);
        Assert.True(afterLast - afterFirst <= MemoryGrowthLimit,
            $"the managed heap grew by {(afterLast - afterFirst) / 1024.0 / 1024.0:0.0} MB from the first level to the last");
        if (levels > objectsAtStart.Count) Assert.True(objectsAtStart.Count > 1, "the bot did not go round the level list");
    }

    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Every object in every loaded scene and in the kept-alive scene, inactive ones included.</summary>
    private static int LiveObjects(Host host)
    {
        var count = 0;
        foreach (var scene in host.Scenes.LoadedScenes.Append(host.Scenes.KeepAliveScene))
            foreach (var root in scene.Roots)
                count += Count(root.Transform);
        return count;

        static int Count(Transform t)
        {
            var n = 1;
            for (var i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
            return n;
        }
    }

    /// <summary>Keeps only warnings and errors, so that the log of a long run does not weigh on the heap it measures.</summary>
    private sealed class ProblemLines : ILogSink
    {
        public List<string> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) Lines.Add($"[{Log.LevelName(level)}] {message}");
        }
    }
}
