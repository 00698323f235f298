using System.Numerics;
using Snugfit.Engine.Animation;
using Snugfit.Engine.Audio;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Content;
using Snugfit.Engine.Input;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Physics3D;
using Snugfit.Engine.Rendering;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services;
using Snugfit.Engine.Services.Analytics;
using Snugfit.Engine.Storage;
using Snugfit.Engine.Timing;
using Snugfit.Engine.Tweening;
using Snugfit.Engine.UI;

namespace Snugfit.Engine.Hosting;

/// <summary>
/// The engine: scenes, the frame loop and every service a component may use. Each host is
/// independent of every other, so tests build as many as they like.
/// <para>One frame (<see cref="RunFrame"/>): read input, fixed steps (each: fixed-update
/// callbacks, fixed-step tweens, then the fixed-step systems such as physics with their trigger
/// callbacks; as many as the accumulated scaled time asks, at most
/// <see cref="GameTime.MaxFixedStepsPerFrame"/>), UI pointer (button presses and clicks, after the
/// physics like any per-frame work, and before the first-frame callbacks so that whatever a click
/// switches on starts and updates in the same frame), first-frame callbacks, per-frame callbacks,
/// animators (after the per-frame callbacks, so parameters set there show in this frame's pose),
/// due timers, timed calls and routines, per-frame tweens, deferred destroys and scene loads,
/// then the audio device's turn (it streams the music). Drawing is the backend's, after the frame; the debug lines of a frame are dropped when
/// the next one begins.</para>
/// </summary>
public sealed class Host
{
    private readonly List<IFixedStepSystem> _fixedStepSystems = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private double _fixedAccumulator;
    private int _buildDepth;

    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = options.Log ?? new Log();
        Time = new GameTime();
        Input = new InputState();
        Random = new SharedRandom(options.RandomSeed);
        Haptics = new Haptics(Log);
        Device = new Device();
        Store = options.DataFolder is null ? new KeyValueStore(Log) : new KeyValueStore(Log, options.DataFolder);
        Timers = new TimerService(Time, ReportCallbackError);
        TimedCalls = new TimedCalls(Time, Log, ReportCallbackError);
        Routines = new Routines(Time, ReportCallbackError);
        Tweens = new TweenService(ReportCallbackError);
        Cameras = new CameraRegistry();
        UI = new UIService(this, ReportCallbackError);
        Animation = new AnimationService(ReportCallbackError);
        Lifecycle = new Lifecycle(this);
        Lookups = new SceneLookups(this);
        Content = new ContentLibrary(options.ContentRoot, ContentTypes.From(options.ContentAssemblies));
        BuiltInAssets.Register(Content);
        Audio = new AudioService(Log, Time, Content);
        Rendering = new RenderingService();
        Debug = new DebugDraw();
        Services = new HostServices();
        Scenes = new SceneManager(this);
        // Our own analytics and attribution layer: events go to the application's journal file in
        // the data folder (the log only without either); account settings come from its settings
        // file beside it.
        var accounts = ServiceAccountSettings.Load(InDataFolder(options, options.App?.ServiceSettingsFile), Log);
        var journal = new ServiceEventJournal(Log, InDataFolder(options, options.App?.ServiceJournalFile));
        Analytics = new JournalAnalyticsService(journal, accounts.Analytics);
        Attribution = new JournalAttributionService(journal, accounts.Attribution, this);
        if (Content.Project is { } project)
        {
            Time.FixedDeltaTime = project.FixedStepSeconds;
            Time.MaxFixedStepsPerFrame = project.MaxFixedStepsPerFrame;
        }
        Physics2D = new PhysicsWorld2D(this, Content.Project?.Physics ?? new PhysicsSettings2D());
        Physics3D = new PhysicsWorld3D();
        AddFixedStepSystem(Physics2D);
    }

    private static string? InDataFolder(HostOptions options, string? fileName) =>
        options.DataFolder is null || fileName is null ? null : Path.Combine(options.DataFolder, fileName);

    public Log Log { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public SharedRandom Random { get; }
    public Haptics Haptics { get; }
    public Device Device { get; }
    public KeyValueStore Store { get; }
    public TimerService Timers { get; }
    public TimedCalls TimedCalls { get; }
    public Routines Routines { get; }
    public TweenService Tweens { get; }
    public SceneManager Scenes { get; }
    public CameraRegistry Cameras { get; }
    public UIService UI { get; }
    public AnimationService Animation { get; }
    public ContentLibrary Content { get; }

    /// <summary>Sound effects and music; without a backend's device what is played is only recorded.</summary>
    public AudioService Audio { get; }

    /// <summary>The 2D physics world; it steps with the fixed step, after the fixed-step tweens.</summary>
    public PhysicsWorld2D Physics2D { get; }

    /// <summary>Ray casts against 3D colliders.</summary>
    public PhysicsWorld3D Physics3D { get; }

    /// <summary>Shader warm-up; the window's renderer installs the real one.</summary>
    public RenderingService Rendering { get; }

    /// <summary>Level-progression events; tests and platforms may install their own service.</summary>
    public IAnalyticsService Analytics { get; set; }

    /// <summary>App activation and app events; tests and platforms may install their own service.</summary>
    public IAttributionService Attribution { get; set; }

    /// <summary>Lines for this frame only, drawn over the scene.</summary>
    public DebugDraw Debug { get; }

    /// <summary>The game's own per-host services, which the engine holds without knowing them.</summary>
    public HostServices Services { get; }
    internal Lifecycle Lifecycle { get; }
    internal SceneLookups Lookups { get; }

    /// <summary>True while content is being built; lifecycle callbacks wait until it stands.</summary>
    internal bool IsBuilding => _buildDepth > 0;

    internal IDisposable BeginBuilding()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private sealed class BuildScope(Host host) : IDisposable
    {
        private bool _disposed;
        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            host._buildDepth--;
        }
    }

    /// <summary>Advances whenever any scene's hierarchy changes shape (parents, order, roots).</summary>
    public long HierarchyVersion { get; internal set; }

    /// <summary>
    /// Advances whenever what a scene-wide look-up finds may change: the hierarchy's shape, an
    /// object becoming active or inactive in the hierarchy, a component added, removed or
    /// destroyed, a scene loaded or unloaded. Look-up results are kept while it stands still.
    /// </summary>
    internal long LookupVersion { get; set; }

    /// <summary>Raised with every exception that a component callback let escape (after it was logged).</summary>
    public event Action<Exception>? CallbackFailed;

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedStepSystems.Add(system);

    /// <summary>Runs one frame of <paramref name="unscaledSeconds"/> of real time.</summary>
    public void RunFrame(float unscaledSeconds)
    {
        Time.BeginFrame(Math.Max(0, unscaledSeconds));
        Debug.BeginFrame();
        Input.BeginFrame(Time.FrameCount);

        RunFixedSteps();
        UI.ProcessPointer();

        Lifecycle.RunStarts();
        Lifecycle.CommitUpdaters();
        Lifecycle.RunUpdates();
        Animation.Advance(Time.DeltaTime);

        Timers.Run();
        TimedCalls.Run();
        Routines.Run();
        Tweens.AdvanceFrame(Time.DeltaTime);

        FlushDestroys();
        Scenes.ProcessPendingLoads();
        Audio.EndFrame();
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator + 1e-7 >= step)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog rather than spiral into ever longer frames.
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            Time.EnterFixedStep();
            Lifecycle.CommitFixedUpdaters();
            Lifecycle.RunFixedUpdates();
            Tweens.AdvanceFixed(step);
            foreach (var system in _fixedStepSystems) system.FixedStep(step);
            Time.ExitFixedStep();
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
    }

    // --- Objects -------------------------------------------------------------------------------

    /// <summary>Creates an empty active object in the active scene, at its root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene;
        return scene.CreateObject(name, parent);
    }

    /// <summary>
    /// Builds a copy of <paramref name="template"/> at the template's own placement, at the root of
    /// the active scene or under <paramref name="parent"/>. Creation callbacks of the copy run
    /// before this returns.
    /// </summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.ActiveScene;
        var clone = SceneBuilder.BuildTemplate(this, template, scene, parent);
        if (clone.ActiveInHierarchy) Lifecycle.OnActivated(clone);
        return clone;
    }

    /// <summary>Clones a live object with everything under it; references inside the copy point into the copy.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var clone = LiveCloner.Clone(original, parent);
        if (clone.ActiveInHierarchy) Lifecycle.OnActivated(clone);
        return clone;
    }

    /// <summary>Destroys the object and everything under it at the end of the frame. A second call is harmless.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyQueued || obj.IsDestroyed) return;
        obj.IsDestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.IsDestroyQueued) return;
        component.IsDestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Moves a root object into the keep-alive scene, so that scene loads do not destroy it.</summary>
    public void KeepAlive(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        if (obj.Scene == Scenes.KeepAliveScene) return;
        obj.Scene.RemoveRoot(obj);
        obj.MoveToScene(Scenes.KeepAliveScene);
        Scenes.KeepAliveScene.AddRoot(obj);
    }

    /// <summary>Runs the deferred destroys now, including those that destruction callbacks request.</summary>
    internal void FlushDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++) Lifecycle.DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (var i = 0; i < _destroyQueue.Count; i++) Lifecycle.DestroyObjectNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
    }

    // --- Look-ups ------------------------------------------------------------------------------

    public T? FindFirst<T>() where T : class => Lookups.FindFirst<T>();
    public List<T> FindAll<T>() where T : class => Lookups.FindAll<T>();
    public void FindAll<T>(List<T> results) where T : class => Lookups.FindAll(results);
    public SceneObject? FindWithTag(string tag) => Lookups.FindWithTag(tag);
    public void FindAllWithTag(string tag, List<SceneObject> results) => Lookups.FindAllWithTag(tag, results);
    public SceneObject? FindByPath(string path) => Lookups.FindByPath(path);

    // --- Errors --------------------------------------------------------------------------------

    internal void ReportException(Exception e) => CallbackFailed?.Invoke(e);

    private void ReportCallbackError(Exception e, string where)
    {
        Log.Error($"{where} failed: {e.GetType().Name}: {e.Message}");
        ReportException(e);
    }
}
