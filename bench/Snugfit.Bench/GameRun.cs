using SaveData;
using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Game;

namespace Snugfit.Bench;

/// <summary>
/// A game host on the real content with its store in a temporary folder, saved at a given level,
/// on a 540 x 960 screen. Its bus and records are the host's own, so runs one after another share
/// nothing; disposing deletes the folder.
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
        Progression.Save(Host, new Progression { CurrentLevel = savedLevel });
    }

    /// <summary>No sinks: the bench prints its own report, and a log line per frame would be measured with the frame.</summary>
    public Log Log { get; } = new();

    public Host Host { get; }

    public float FrameSeconds => Host.Time.FixedDeltaTime;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
