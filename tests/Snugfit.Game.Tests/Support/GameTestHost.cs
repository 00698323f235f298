using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Game.Boxes;
using Snugfit.Game.Messaging;
using Snugfit.Game.Objects;

namespace Snugfit.Game.Tests.Support;

/// <summary>
/// The game on a host of its own, as a test drives it: a content folder (the game's real one, or
/// one written for the test), a data folder of its own (or a store in memory), scripted input,
/// a log kept in memory and the messages of the host's bus on record. Every host has its own bus,
/// store and safe-area watch, so tests run side by side without hearing each other.
/// <para>A test host is one device: <see cref="Restart"/> ends the run and starts the next on the
/// same folders, as the game started again would. Disposing deletes the folders it made.</para>
/// <para>The pointer operations (pixels, taps, drops) are in GameTestHost.Pointer.cs.</para>
/// </summary>
public sealed partial class GameTestHost : IDisposable
{
    /// <summary>One frame of one fixed step (the project's default of a sixtieth of a second).</summary>
    public const float FrameSeconds = 1f / 60f;

    private readonly string? _contentRoot;
    private readonly TestContent? _content;
    private readonly TempFolder? _data;
    private readonly IDisposable? _owned;

    /// <param name="contentRoot">The content folder; null for a host that builds nothing from content.</param>
    /// <param name="savedLevel">The saved level, stored before anything loads; null stores no record.</param>
    /// <param name="inMemoryStore">True keeps the store in memory, with no data folder.</param>
    /// <param name="owned">Disposed with this host: the content folder it runs on, say.</param>
    public GameTestHost(string? contentRoot, int? savedLevel = null, bool inMemoryStore = false, IDisposable? owned = null)
    {
        _contentRoot = contentRoot;
        _owned = owned;
        if (!inMemoryStore) _data = new TempFolder();
        StartRun();
        if (savedLevel is { } level) Progression.Save(Host, new Progression { CurrentLevel = level });
    }

    /// <summary>A host on a content folder written for the test, which it owns: files written to <see cref="Content"/> are what later loads find.</summary>
    public GameTestHost(TestContent content, int? savedLevel = null, bool inMemoryStore = false)
        : this(content.Root, savedLevel, inMemoryStore, owned: content)
    {
        _content = content;
    }

    /// <summary>A host on the game's real content.</summary>
    public static GameTestHost OnGameContent(int? savedLevel = null) => new(RepositoryContent.Folder, savedLevel);

    /// <summary>
    /// A host on a content folder of its own holding one scene made of the object blocks given
    /// (comma-separated); the scene is loaded before this returns, and no frame has run.
    /// </summary>
    public static GameTestHost OnScene(string objects, string scene = "ui", int? savedLevel = null)
    {
        var game = new GameTestHost(new TestContent().SceneOf(scene, objects), savedLevel);
        game.Host.Scenes.LoadNow(scene);
        return game;
    }

    public Host Host { get; private set; } = null!;

    /// <summary>The run's log; <see cref="LogLines"/> keeps every line of it.</summary>
    public Log Log { get; private set; } = null!;

    public MemoryLogSink LogLines { get; private set; } = null!;

    /// <summary>The run's input: pointer, keys and touches, written as a script and played frame by frame.</summary>
    public ScriptedInput Pointer { get; private set; } = null!;

    /// <summary>The messages of this run's bus, kept for the types a test asks to hear.</summary>
    public MessageLog Messages { get; private set; } = null!;

    /// <summary>The content folder this host was given to write; a host on other content has none.</summary>
    public TestContent Content => _content ?? throw new InvalidOperationException("this host runs on content it was not given to write");

    /// <summary>The data folder, null with a store in memory.</summary>
    public string? DataPath => _data?.Path;

    public MessageBus Bus => Host.Bus;

    /// <summary>The saved level as the game reads it now.</summary>
    public int SavedLevel => Progression.Load(Host).CurrentLevel;

    /// <summary>How many lines of this run's log read exactly <paramref name="text"/>.</summary>
    public int CountLines(string text) => LogLines.Lines.Count(line => line.Message == text);

    /// <summary>Warnings and errors logged so far in this run.</summary>
    public IEnumerable<string> Problems => LogLines.Lines.Where(line => line.Level >= LogLevel.Warning).Select(line => line.Message);

    /// <summary>Ends this run and starts the next one on the same folders, with a fresh log, input and message record.</summary>
    public Host Restart()
    {
        StartRun();
        return Host;
    }

    /// <summary>Loads <paramref name="scene"/> and runs <paramref name="frames"/> frames (by default one, in which a level is built).</summary>
    public void Load(string scene = "play", int frames = 1)
    {
        Host.Scenes.LoadNow(scene);
        RunFrames(frames);
    }

    public void RunFrames(int count = 1, float seconds = FrameSeconds)
    {
        for (var i = 0; i < count; i++) Host.RunFrame(seconds);
    }

    /// <summary>Runs the frames that <paramref name="seconds"/> of game time take, the last one reaching it.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until <paramref name="done"/> holds; throws when it still does not after <paramref name="frameLimit"/> frames.</summary>
    public void RunUntil(Func<bool> done, int frameLimit, float frameSeconds = FrameSeconds)
    {
        for (var frames = 0; ; frames++)
        {
            if (done()) return;
            if (frames == frameLimit) throw new InvalidOperationException($"Still not done after {frameLimit} frames.");
            Host.RunFrame(frameSeconds);
        }
    }

    /// <summary>Runs frames until every scripted input frame has been played.</summary>
    public void PlayScript()
    {
        while (!Pointer.IsFinished) Host.RunFrame(FrameSeconds);
    }

    /// <summary>A key pressed for <paramref name="frames"/> frames and let go, played out.</summary>
    public void PressKey(Key key, int frames = 1)
    {
        Pointer.Key(key, frames);
        PlayScript();
    }

    public void Send<T>(T message) where T : struct => Bus.Send(message);

    /// <summary>A box has been brought forward, as the box selection says: picking is allowed from now on.</summary>
    public void AllowPicking(SceneObject box) => Send(new GameEvents.BoxMove(ResetPosition: false, System.Numerics.Vector3.Zero, box));

    // --- Finding things ------------------------------------------------------------------------

    /// <summary>The first active <typeparamref name="T"/>; throws when there is none.</summary>
    public T Find<T>() where T : class => Host.FindFirst<T>() ?? throw new InvalidOperationException($"the scene has no active {typeof(T).Name}");

    /// <summary>The one active object component on an object named <paramref name="name"/>.</summary>
    public ObjectComponent Object(string name) => Named<ObjectComponent>(name);

    /// <summary>The one active box on an object named <paramref name="name"/>.</summary>
    public BoxComponent Box(string name = "Box") => Named<BoxComponent>(name);

    public PickBoxHandler Tray => Find<PickBoxHandler>();

    public ObjectThrower Thrower => Find<ObjectThrower>();

    /// <summary>The tray's root, which scrolls sideways.</summary>
    public Transform TrayRoot => Find<SwipeAreaComponent>().Transform;

    /// <summary>The active object at <paramref name="path"/>; throws when there is none.</summary>
    public SceneObject At(string path) => Host.FindByPath(path) ?? throw new InvalidOperationException($"no active object at '{path}'");

    /// <summary>The object's own active flag, whether or not the objects above it are active.</summary>
    public bool ActiveSelf(string path) => Resolve(path).ActiveSelf;

    /// <summary>The haptic kinds asked for since the host had counted <paramref name="requestCount"/> requests.</summary>
    public HapticKind[] HapticsSince(int requestCount) =>
        Host.Haptics.Recent.TakeLast(Host.Haptics.RequestCount - requestCount).Select(r => r.Kind).ToArray();

    /// <summary>
    /// Destroys every root of every loaded scene, the kept-alive objects included. A load still
    /// pending would build a scene again at the end of the frame, so it repeats until nothing is left.
    /// </summary>
    public void DestroyEverything()
    {
        for (var round = 0; round < 10; round++)
        {
            var roots = Host.Scenes.LoadedScenes.Append(Host.Scenes.KeepAliveScene).SelectMany(scene => scene.Roots).ToList();
            if (roots.Count == 0 && !Host.Scenes.HasPendingLoads) return;
            foreach (var root in roots) Host.Destroy(root);
            Host.RunFrame(0);
        }
        throw new InvalidOperationException("The scenes keep coming back.");
    }

    public void Dispose()
    {
        _data?.Dispose();
        _owned?.Dispose();
    }

    private void StartRun()
    {
        Log = new Log();
        LogLines = new MemoryLogSink();
        Log.AddSink(LogLines);
        Host = SnugfitGame.CreateHost(_contentRoot, _data?.Path, Log);
        Pointer = new ScriptedInput();
        Host.Input.Source = Pointer;
        Messages = new MessageLog(Host.Bus);
    }

    private T Named<T>(string name) where T : Component => Host.FindAll<T>().Single(c => c.Name == name);

    /// <summary>The object at <paramref name="path"/> under a root of a loaded scene, active or not.</summary>
    private SceneObject Resolve(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = Host.Scenes.LoadedScenes.SelectMany(s => s.Roots).FirstOrDefault(r => r.Name == rootName)
                   ?? throw new InvalidOperationException($"no root named '{rootName}'");
        if (slash < 0) return root;
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException($"nothing at '{path}'");
    }
}
