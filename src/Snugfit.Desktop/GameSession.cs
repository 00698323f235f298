using Snugfit.Desktop.Audio;
using Snugfit.Desktop.CommandLine;
using Snugfit.Desktop.Window;
using Snugfit.Engine.Content;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Input;
using Snugfit.Engine.Services;
using Snugfit.Engine.Storage;
using Snugfit.Game;
using Snugfit.Tools.Autoplay;

namespace Snugfit.Desktop;

/// <summary>A problem that ends the program before or while it starts, with its exit code.</summary>
public sealed class StartupException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}

/// <summary>
/// Everything one run of the game needs whatever it draws to: the log, the host with its content,
/// store and device settings, and the input source (the devices, a recording, or a replay).
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly List<IDisposable> _owned = new();
    private IInputSource? _devices;
    private SwitchableInput? _input;
    private RecordingInputSource? _recorder;

    private GameSession(Options options, Host host, Log log)
    {
        Options = options;
        Host = host;
        Log = log;
    }

    public Options Options { get; }
    public Host Host { get; }
    public Log Log { get; }

    /// <summary>
    /// Takes the data folder for this run, then builds the log, the host and its store on it. A
    /// folder that another run holds ends this one before anything is read or written.
    /// </summary>
    public static GameSession Open(Options options)
    {
        // Without it (a release folder unpacked in part, say) the game says which folder it looked
        // for, in the one line it prints.
        var contentRoot = options.ContentDir ?? ContentFolder.Locate(SnugfitGame.App)
            ?? throw new StartupException($"the content folder '{ContentFolder.BesideExecutable}' is missing or incomplete (unpack the whole game again, or give a content folder with --content DIR)", 1);

        var dataFolder = options.DataDir ?? DataFolders.Default(SnugfitGame.App);
        var owned = new List<IDisposable>();
        string? lockProblem = null;
        try
        {
            owned.Add(DataFolderLock.TryTake(dataFolder) ?? throw new StartupException($"another {SnugfitGame.App.Name} is using {dataFolder}", 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lockProblem = e.Message.TrimEnd('.');
        }

        var log = new Log { MinimumLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info };
        log.AddSink(new ConsoleLogSink());
        if (options.LogFile is not null)
        {
            try
            {
                var sink = new FileLogSink(options.LogFile);
                log.AddSink(sink);
                owned.Add(sink);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new StartupException($"cannot write the log file '{options.LogFile}': {e.Message}", 2);
            }
        }
        // The first line of every log says which build wrote it.
        log.Info(GameVersion.Line);

        if (lockProblem is not null)
            log.Warning($"Could not lock the data folder '{dataFolder}' ({lockProblem}); another game on it at the same time could lose progress.");

        Host host;
        try
        {
            host = SnugfitGame.CreateHost(contentRoot, dataFolder, log);
        }
        catch (ContentException e)
        {
            throw new StartupException(e.Message, 1);
        }
        host.Device.SetScreenSize(options.WindowWidth, options.WindowHeight);
        host.Device.SetSafeArea(options.SafeArea);
        // A wish the window applies before its first frame; the game may add its saved choice.
        host.Device.FullScreen = options.Fullscreen;

        var session = new GameSession(options, host, log);
        session._owned.AddRange(owned);
        return session;
    }

    /// <summary>The bot, when --autoplay was given: it stands in for the devices (and is what --record writes).</summary>
    public Autopilot? Autopilot { get; private set; }

    /// <summary>The run has done what it was asked to (the bot has completed its --levels), or the bot of --autoplay gave up.</summary>
    public bool IsFinished => Autopilot?.IsDone == true || (Options.Autoplay && Autopilot?.GaveUp == true);

    /// <summary>
    /// Something the run was asked for was lost: the bot gave up, or the log file, the recording or
    /// standard output could not be written. Each was reported when it happened; the run then ends
    /// with exit code 1.
    /// </summary>
    public bool Failed =>
        Autopilot?.GaveUp == true || Log.FailedSinks.Count > 0 || _recorder?.Failure is not null || StandardStreams.Failure is not null;

    /// <summary>The replay being played, when --replay was given.</summary>
    public ReplayInputSource? Replay { get; private set; }

    /// <summary>
    /// Feeds the host its input: the replay given with --replay instead of the devices, or the
    /// devices or the bot (--autoplay, or handed over with <see cref="ToggleBot"/>), recorded when
    /// --record was given.
    /// </summary>
    public void ConnectInput(IInputSource devices)
    {
        if (Options.ReplayFile is not null)
        {
            try
            {
                Replay = ReplayInputSource.Load(Options.ReplayFile);
            }
            catch (ReplayFileException e)
            {
                throw new StartupException(e.Message, 2);
            }
            Host.Input.Source = Replay;
            return;
        }
        _devices = devices;
        _input = new SwitchableInput(devices);
        if (Options.Autoplay) StartBot();
        if (Options.RecordFile is not null)
        {
            RecordingInputSource recorder;
            try
            {
                recorder = new RecordingInputSource(_input, Options.RecordFile, Log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new StartupException($"cannot write the recording '{Options.RecordFile}': {e.Message}", 2);
            }
            _owned.Add(recorder);
            _recorder = recorder;
            Host.Input.Source = recorder;
            return;
        }
        Host.Input.Source = _input;
    }

    /// <summary>Hands the game to the bot, or back to the devices when the bot plays. Nothing while a replay plays.</summary>
    public void ToggleBot()
    {
        if (_input is null || _devices is null) return;
        if (_input.Current == Autopilot)
        {
            _input.Current = _devices;
            Log.Info("autoplay: the player takes over");
        }
        else StartBot();
    }

    private void StartBot()
    {
        if (Autopilot is null)
        {
            Autopilot = new Autopilot(Host, Options.Levels);
            _owned.Add(Autopilot);
        }
        _input!.Current = Autopilot;
        Log.Info("autoplay: the bot plays");
    }

    /// <summary>
    /// Environment variable that pins the quality level (0 or 1) for the whole run, for measuring
    /// and comparing: the game's own quality check does not change it.
    /// </summary>
    public const string QualityVariable = "SNUGFIT_QUALITY";

    private WindowInputSource? _windowInput;

    /// <summary>The window lost the focus or was minimised: a press or touch held on it is let go.</summary>
    internal void LetGoOfWindowInput() => _windowInput?.LetGo();

    /// <summary>Plays through <paramref name="window"/>: its devices are the input, its renderer warms shaders up.</summary>
    internal void UseWindow(GameWindow window)
    {
        _windowInput = new WindowInputSource(window.Devices);
        ConnectInput(_windowInput);
        Host.Rendering.Warmup = window.Renderer.Warmup;
        if (Environment.GetEnvironmentVariable(QualityVariable) is { Length: > 0 } text)
        {
            if (int.TryParse(text, out var level) && level >= 0) Host.Device.PinQualityLevel(level);
            else Log.Warning($"{QualityVariable}={text} is not a quality level (0 or more); keeping {Host.Device.QualityLevel}");
        }
    }

    /// <summary>The audio device the game plays through, when the window found one; null plays silently.</summary>
    internal RaylibAudioDevice? AudioDevice { get; private set; }

    /// <summary>Plays the host's sound and music through <paramref name="device"/> (the caller disposes it).</summary>
    internal void UseAudio(RaylibAudioDevice device)
    {
        AudioDevice = device;
        Host.Audio.Device = device;
    }

    /// <summary>Loads the scene the run starts with: --scene, or the project's start-up scene.</summary>
    public void LoadFirstScene()
    {
        var name = Options.Scene ?? Host.Content.Project?.StartupScene ?? "startup";
        try
        {
            Host.Scenes.LoadNow(name);
        }
        catch (ContentException e)
        {
            throw new StartupException(e.Message, 1);
        }
    }

    public void Dispose()
    {
        // The data folder's lock, taken first, goes last.
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
    }
}
