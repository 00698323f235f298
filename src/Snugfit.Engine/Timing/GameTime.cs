namespace Snugfit.Engine.Timing;

/// <summary>
/// The clocks of one host. Scaled time stops when <see cref="TimeScale"/> is 0; unscaled time
/// never stops. Inside a fixed step <see cref="DeltaTime"/> reads the fixed step length.
/// </summary>
public sealed class GameTime
{
    private const float SmoothingFactor = 0.2f;
    private float _timeScale = 1f;

    /// <summary>Seconds of scaled time this frame (or this fixed step, inside one).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>An exponentially smoothed <see cref="DeltaTime"/>, steadier for frame-rate measurements.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Length of one fixed (physics) step, seconds of scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Seconds of scaled time since the host started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Seconds of scaled time since the active scene was loaded (the scene clock).</summary>
    public float SceneTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    private float _frameDelta;

    internal void BeginFrame(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        _frameDelta = unscaledSeconds * _timeScale;
        DeltaTime = _frameDelta;
        SmoothDeltaTime = FrameCount == 0 ? _frameDelta : SmoothDeltaTime + (_frameDelta - SmoothDeltaTime) * SmoothingFactor;
        Time += _frameDelta;
        UnscaledTime += unscaledSeconds;
        SceneTime += _frameDelta;
        FrameCount++;
    }

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal void ExitFixedStep()
    {
        InFixedStep = false;
        DeltaTime = _frameDelta;
    }

    internal void ResetSceneClock() => SceneTime = 0;
}
