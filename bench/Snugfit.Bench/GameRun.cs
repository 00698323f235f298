using SaveData;
using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Game;

namespace Snugfit.Bench;

/// <summary>
/// A game host on the real content with its store in a temporary folder, saved at a given level,
/// on a 540 x 960 screen. Disposing destroys its scenes (so nothing stays bound to the game's
/// shared message bus) and deletes the folder.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const int ScreenWidth = 540, ScreenHeight = 960;

    private readonly string _data;

    public GameRun(int savedLevel)
    {
        _data = Directory.CreateTempSubdirectory("snugfit-bench-").FullName;
        var content = ContentFolder.Locate(SnugfitGame.App) ?? throw new InvalidOperationException("the game's content folder was not found");
        Host = SnugfitGame.CreateHost(content, _data, Log);
        Host.Device.SetScreenSize(ScreenWidth, ScreenHeight);
        Progression.Save(new Progression { CurrentLevel = savedLevel });
    }

    /// <summary>No sinks: the bench prints its own report, and a log line per frame would be measured with the frame.</summary>
    public Log Log { get; } = new();

    public Host Host { get; }

    public float FrameSeconds => Host.Time.FixedDeltaTime;

    public void Dispose()
    {
        for (var round = 0; round < 10; round++)
        {
            var roots = Host.Scenes.LoadedScenes.Append(Host.Scenes.KeepAliveScene).SelectMany(scene => scene.Roots).ToList();
            if (roots.Count == 0 && !Host.Scenes.HasPendingLoads) break;
            foreach (var root in roots) Host.Destroy(root);
            Host.RunFrame(0);
        }
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
