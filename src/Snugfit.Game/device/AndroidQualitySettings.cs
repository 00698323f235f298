using SaveData;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.DeviceAdaptation;

/// <summary>
/// Applies the stored quality level before the first frame and, on a device that was never
/// downgraded, measures the frame rate for <see cref="MaxSecondsToCheck"/> seconds from one second
/// after start. Too many slow frames drop the host to quality 0 and the low frame rate for good:
/// the decision is stored under "QUALITYLEVEL" and saved at once, so every later start begins in
/// low quality without measuring.
/// <para>The player's quality choice (<see cref="Settings.Quality"/>) decides what is applied:
/// automatic is the stored level as described; low and high fix the level, and the frame rate that
/// goes with it, while they are chosen. The measurement still runs and stores what it finds, so that
/// going back to automatic (<see cref="ApplyChoice"/>) takes up the device's own level.</para>
/// <para>It may sit on an object that outlives the scene it came with (the start-up scene keeps
/// it alive so that the measurement runs on while the game scene loads). The
/// <see cref="FrameRateHandler"/> it lowers is looked up again whenever the one it knows has gone,
/// since the game scene, and its handler with it, is rebuilt for every level.</para>
/// </summary>
public sealed class AndroidQualitySettings : Component
{
    public const string QualityLevelKey = "QUALITYLEVEL";
    public const int LowQualityLevel = 0;
    public const int HighQualityLevel = 1;
    private const int StoredLevelWhenAbsent = 1;
    private const float SecondsBeforeCheck = 1.0f;

    /// <summary>Not read by any operation (the level of a first start is the constant 1).</summary>
    public int DefaultQualityLevel = 1;

    /// <summary>Frames per second below which a frame counts as slow.</summary>
    public float LowQualityFPSThreshold = 20f;

    /// <summary>Slow-frame score above which quality is lowered.</summary>
    public int QualityCheckFrameCount = 30;

    /// <summary>Length of the measurement, seconds of game time.</summary>
    public float MaxSecondsToCheck = 10f;

    /// <summary>
    /// When above 0, the measurement takes this as every frame's rate instead of the host's
    /// smoothed one: a way to try the slow-device path on a fast machine (15 drops the quality
    /// about half a second into the measurement). 0, the default, measures the real frames.
    /// </summary>
    public float ForcedFrameRate;

    private int _lowFPSFrames;
    private bool _lowQualityActivated;
    private bool _checkActivated;
    private float _elapsed;
    private FrameRateHandler? _fr;

    protected override void OnStart()
    {
        _fr = Host.FindFirst<FrameRateHandler>();
        var stored = AutomaticLevel(Host);
        // A device already found slow is not measured again.
        _lowQualityActivated = stored == LowQualityLevel;
        var choice = Settings.Load(Host).QualityChoice;
        var level = LevelOf(Host, choice);
        Host.Device.QualityLevel = level;
        Host.Log.Info(choice == QualityChoice.Automatic ? $"Quality level {level}" : $"Quality level {level} (chosen: {choice})");
        if (level == LowQualityLevel) FindFrameRateHandler()?.SetLowQuality();
        Invoke(nameof(ActivateCheck), SecondsBeforeCheck);
    }

    /// <summary>
    /// Applies the player's new quality <paramref name="choice"/> at once: the level, and the
    /// frame rate of the game scene's <see cref="FrameRateHandler"/> that goes with it. Automatic
    /// takes up the stored level of the device check.
    /// </summary>
    public static void ApplyChoice(Host host, QualityChoice choice)
    {
        ArgumentNullException.ThrowIfNull(host);
        var level = LevelOf(host, choice);
        host.Device.QualityLevel = level;
        host.Log.Info($"Quality level {level} (chosen: {choice})");
        var frameRate = host.FindFirst<FrameRateHandler>();
        if (host.Device.QualityLevel == LowQualityLevel) frameRate?.SetLowQuality();
        else frameRate?.SetHiQuality();
    }

    /// <summary>The level the device check stands at: the stored one, high until a slow device was found.</summary>
    public static int AutomaticLevel(Host host) => host.Store.GetInt(QualityLevelKey, StoredLevelWhenAbsent);

    private static int LevelOf(Host host, QualityChoice choice) => choice switch
    {
        QualityChoice.Low => LowQualityLevel,
        QualityChoice.High => HighQualityLevel,
        _ => AutomaticLevel(host),
    };

    public void ActivateCheck()
    {
        if (_lowQualityActivated) return;
        Host.Log.Info("Check android quality");
        _checkActivated = true;
    }

    protected override void OnUpdate()
    {
        if (!_checkActivated || _lowQualityActivated) return;
        var time = Host.Time;
        _elapsed += time.DeltaTime;
        if (_elapsed > MaxSecondsToCheck) _checkActivated = false;

        // The smoothed frame time, so that one hitch does not count as a slow device. At a time
        // scale of 0 it is 0 and the rate infinite: a paused game is never slow.
        var fps = ForcedFrameRate > 0 ? ForcedFrameRate : 1f / time.SmoothDeltaTime;
        if (fps < LowQualityFPSThreshold) _lowFPSFrames++;
        else if (_lowFPSFrames >= 1) _lowFPSFrames -= 3;

        if (_lowFPSFrames > QualityCheckFrameCount) ActivateLowQuality();
    }

    private void ActivateLowQuality()
    {
        Host.Store.SetInt(QualityLevelKey, LowQualityLevel);
        // Saved at once: the decision must survive a crash or a kill right after it.
        Host.Store.Save();
        _lowQualityActivated = true;
        // A level the player fixed stays; the finding waits for a choice of automatic.
        if (Settings.Load(Host).QualityChoice != QualityChoice.Automatic) return;
        Host.Device.QualityLevel = LowQualityLevel;
        FindFrameRateHandler()?.SetLowQuality();
    }

    private FrameRateHandler? FindFrameRateHandler()
    {
        if (_fr is null || _fr.IsDestroyed) _fr = Host.FindFirst<FrameRateHandler>();
        return _fr;
    }
}
