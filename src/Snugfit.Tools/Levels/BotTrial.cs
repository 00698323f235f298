using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Game;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Tools.Levels;

/// <summary>
/// Plays a level the way the bot plays the game (<see cref="Autopilot"/>, through the game's own
/// input, under physics) in a copy of the content folder, where the level stands in for the first
/// level the loader lists: once for every shape its random pieces may draw. The level is fair when
/// every run ends with three stars and nothing went wrong on the way (no warning in the log).
/// </summary>
public sealed class BotTrial : ILevelTrial, IDisposable
{
    /// <summary>Frames a run may take: two minutes of play at 60 frames a second.</summary>
    public const int FrameLimit = 60 * 120;

    private const int ScreenWidth = 540;
    private const int ScreenHeight = 960;

    private readonly string _scratch;
    private readonly string _standIn;

    /// <param name="contentRoot">The content folder to copy.</param>
    /// <param name="firstLevel">The content name of the first level the loader lists, which the trial's level replaces.</param>
    public BotTrial(string contentRoot, string firstLevel)
    {
        _scratch = Path.Combine(Path.GetTempPath(), $"snugfit-trial-{Guid.NewGuid():N}");
        var content = Path.Combine(_scratch, "content");
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(contentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        _standIn = Path.Combine(content, firstLevel + ".json");
    }

    public string? Play(LevelDraft draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var random = draft.Pieces.Select((p, i) => (Piece: p, Index: i)).Where(x => x.Piece.Shape.IsRandom).ToList();
        var counts = random.Select(x => x.Piece.Shape.At(x.Piece.Quarters)!.Outline.VariantShapes.Count).ToArray();
        var choice = new int[random.Count];
        while (true)
        {
            var pieces = draft.Pieces.ToList();
            for (var r = 0; r < random.Count; r++) pieces[random[r].Index] = random[r].Piece with { Variant = choice[r] };
            if (Run(draft with { Pieces = pieces }) is { } failure)
                return random.Count == 0 ? failure : $"{failure}, with the random pieces' shapes {string.Join(" ", choice)}";
            var k = 0;
            while (k < choice.Length && ++choice[k] == counts[k]) choice[k++] = 0;
            if (k == choice.Length) return null;
        }
    }

    private string? Run(LevelDraft draft)
    {
        File.WriteAllText(_standIn, LevelWriter.Write(draft));
        var data = Path.Combine(_scratch, $"data-{Guid.NewGuid():N}");
        var log = new Log();
        var warnings = new WarningSink();
        log.AddSink(warnings);
        var host = SnugfitGame.CreateHost(Path.Combine(_scratch, "content"), data, log);
        host.Device.SetScreenSize(ScreenWidth, ScreenHeight);
        Progression.Save(host, new Progression { CurrentLevel = 0 });
        using var bot = new Autopilot(host, levelLimit: 1);
        host.Input.Source = bot;
        try
        {
            host.Scenes.LoadNow(host.Content.Project?.StartupScene ?? "startup");
            for (var frame = 0; frame < FrameLimit && !bot.IsDone; frame++) host.RunFrame(host.Time.FixedDeltaTime);
        }
        finally
        {
            TearDown(host);
        }
        if (warnings.First is { } warning) return $"the bot met a problem: {warning}";
        if (!bot.IsDone) return $"the bot did not finish the level in {FrameLimit} frames";
        return bot.Stars[0] == 3 ? null : $"the bot finished with {bot.Stars[0]} star{(bot.Stars[0] == 1 ? "" : "s")}";
    }

    /// <summary>Destroys every scene, so that the components unbind from the game's message bus before the next run.</summary>
    private static void TearDown(Host host)
    {
        for (var round = 0; round < 10; round++)
        {
            var roots = host.Scenes.LoadedScenes.Append(host.Scenes.KeepAliveScene).SelectMany(scene => scene.Roots).ToList();
            if (roots.Count == 0 && !host.Scenes.HasPendingLoads) return;
            foreach (var root in roots) host.Destroy(root);
            host.RunFrame(0);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    private sealed class WarningSink : ILogSink
    {
        public string? First { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) First ??= message;
        }
    }
}
