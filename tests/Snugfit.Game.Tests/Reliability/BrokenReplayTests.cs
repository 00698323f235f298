using Snugfit.Engine.Input;
using Snugfit.Engine.Services;
using Snugfit.Tools.Autoplay;
using Snugfit.Game.Tests.Support;
using Xunit.Abstractions;

namespace Snugfit.Game.Tests.Reliability;

/// <summary>
/// A real recording (the bot playing the first level, written by the recorder) broken in many
/// seeded ways: each file is refused with one line naming it, or loads and plays back, in the
/// game too, without an exception.
/// </summary>
public sealed class BrokenReplayTests(ITestOutputHelper output)
{
    public const int Seed = 7_2026;

    /// <summary>Cases per run; SNUGFIT_REPLAY_CASES asks for more.</summary>
    public static int CaseCount => Environment.GetEnvironmentVariable("SNUGFIT_REPLAY_CASES") is { } text && int.TryParse(text, out var n) && n > 0 ? n : 1200;

    /// <summary>Every so many replays that load are also played in the game, for this many frames.</summary>
    private const int PlayEvery = 25;
    private const int PlayFrames = 90;

    // Playback reads frame by frame; a frame number made huge by a mutation is not played out.
    private const long ReadFrameLimit = 5000;

    [Fact]
    public void A_broken_replay_is_refused_in_one_line_or_plays_back()
    {
        using var folder = new TempFolder();
        var recording = Path.Combine(folder.Path, "level-1.jsonl");
        RecordTheBot(recording);
        var lines = File.ReadAllLines(recording);
        Assert.True(lines.Length > 100, $"the recording has only {lines.Length} lines");

        var random = new Random(Seed);
        var mutator = new JsonMutator(random, ["R", "X", "Escape", "Began", "Moved", "Ended"]);
        var broken = Path.Combine(folder.Path, "broken.jsonl");
        var faults = new List<string>();
        int refused = 0, loaded = 0, played = 0;
        for (var i = 0; i < CaseCount; i++)
        {
            var kind = JsonMutator.Kinds[random.Next(JsonMutator.Kinds.Length)];
            var (what, text) = Break(lines, kind, mutator, random);
            File.WriteAllText(broken, text);
            var label = $"case {i} (seed {Seed}): {kind}: {what}";
            try
            {
                ReplayInputSource replay;
                try
                {
                    replay = ReplayInputSource.Load(broken);
                }
                catch (ReplayFileException e)
                {
                    refused++;
                    if (e.Message.Contains('\n') || !e.Message.StartsWith(broken + ":", StringComparison.Ordinal))
                        faults.Add($"{label}: the refusal is not one line naming the file: {e.Message}");
                    continue;
                }
                loaded++;
                var frame = new InputFrame();
                for (long f = 0; f <= Math.Min(replay.LastFrame, ReadFrameLimit); f++)
                {
                    frame.Clear();
                    replay.Read(f, frame);
                }
                if (loaded % PlayEvery == 0)
                {
                    played++;
                    if (PlayInTheGame(broken) is { } fault) faults.Add($"{label}: {fault}");
                }
            }
            catch (Exception e)
            {
                faults.Add($"{label}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }

        output.WriteLine($"seed {Seed}: {CaseCount} broken replays of {lines.Length} lines: {refused} refused, {loaded} loaded, {played} of them played in the game");
        Assert.True(faults.Count == 0, $"{faults.Count} of {CaseCount} cases went wrong:\n{string.Join("\n", faults.Take(15))}");
        Assert.True(refused > CaseCount / 4, $"only {refused} of {CaseCount} broken replays were refused");
        Assert.True(played > 0, "no broken replay that loads was played in the game");
    }

    private static (string What, string Text) Break(string[] lines, string kind, JsonMutator mutator, Random random)
    {
        var all = string.Join('\n', lines) + "\n";
        // Cut and stray bytes hit the file as a whole; the rest break one line's JSON.
        if (kind is "truncate" or "stray-bytes")
        {
            var whole = mutator.Mutate(all, kind);
            return (whole.What, whole.Text);
        }
        var at = random.Next(lines.Length);
        var mutation = mutator.Mutate(lines[at], kind);
        var copy = (string[])lines.Clone();
        copy[at] = mutation.Text;
        return ($"line {at + 1}: {mutation.What}", string.Join('\n', copy) + "\n");
    }

    /// <summary>The replay as --replay plays it: instead of the devices, from the start screen on.</summary>
    private static string? PlayInTheGame(string path)
    {
        using var play = GameTestHost.OnGameContent();
        play.Host.Input.Source = ReplayInputSource.Load(path);
        var failures = new List<Exception>();
        play.Host.CallbackFailed += failures.Add;
        play.Load("game");
        play.RunFrames(PlayFrames);
        if (failures.Count > 0) return $"the game failed on it: {failures[0].GetType().Name}: {failures[0].Message}";
        return play.LogLines.At(LogLevel.Error).Select(l => $"the game logged an error: {l}").FirstOrDefault();
    }

    private static void RecordTheBot(string path)
    {
        using var play = GameTestHost.OnGameContent();
        using var bot = new Autopilot(play.Host, levelLimit: 1);
        using (var recorder = new RecordingInputSource(bot, path))
        {
            play.Host.Input.Source = recorder;
            play.Load("game");
            for (var frame = 0; frame < 60 * 120 && !bot.IsDone; frame++) play.RunFrames(1);
            play.Host.Input.Source = new NoInput();
        }
        Assert.Equal([3], bot.Stars);
    }
}
