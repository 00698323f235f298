using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Game;

namespace Snugfit.Game.Tests.Support;

/// <summary>
/// A host running a one-object scene "game" that holds a <see cref="GameManager"/>, built from a
/// content folder written for the test. Disposing destroys the scene, so its components unbind
/// from the shared bus before the next test.
/// </summary>
public sealed class GameScene : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly TempFolder _folder = new();

    public GameScene()
    {
        _folder.Write("content/project.json", """{ "startupScene": "game" }""");
        _folder.Write("content/scenes/game.json", """{ "objects": [ { "name": "Game", "components": { "GameManager": {} } } ] }""");
        Log.AddSink(LogLines);
        Host = SnugfitGame.CreateHost(System.IO.Path.Combine(_folder.Path, "content"), dataFolder: null, Log);
        Host.Input.Source = Keys;
        Host.Scenes.LoadNow("game");
    }

    public Host Host { get; }
    public Log Log { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public HeldKeys Keys { get; } = new();

    public GameManager Manager => Host.FindFirst<GameManager>() ?? throw new InvalidOperationException("The scene holds no active GameManager.");

    public void RunFrames(int count = 1)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(FrameSeconds);
    }

    public void Dispose()
    {
        Keys.Keys.Clear();
        Host.DestroyEverything();
        _folder.Dispose();
    }
}
