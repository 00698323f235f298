using System.Diagnostics;

namespace Snugfit.Desktop.Window;

/// <summary>
/// Frame-to-frame times of a window run, kept in a fixed ring of the most recent frames, for the
/// closing log line and the on-screen overlay. The first frames (shader compilation, font
/// loading) are left out of the figures.
/// </summary>
internal sealed class FrameStats
{
    public const int WarmupFrames = 10;

    private readonly float[] _milliseconds;
    private readonly float[] _sorted;
    private long _lastTimestamp;
    private int _count;
    private int _next;

    public FrameStats(int capacity = 4096)
    {
        _milliseconds = new float[capacity];
        _sorted = new float[capacity];
    }

    /// <summary>Frames presented so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames counted in the figures (the most recent, up to the capacity).</summary>
    public int Samples => _count;

    /// <summary>Call once a frame has been presented.</summary>
    public void FramePresented()
    {
        var now = Stopwatch.GetTimestamp();
        if (Frames > WarmupFrames && _lastTimestamp != 0)
        {
            _milliseconds[_next] = (float)Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalMilliseconds;
            _next = (_next + 1) % _milliseconds.Length;
            _count = Math.Min(_count + 1, _milliseconds.Length);
        }
        _lastTimestamp = now;
        Frames++;
    }

    /// <summary>The next frame's time is not a frame time (the game waited in between): leave it out.</summary>
    public void Interrupted() => _lastTimestamp = 0;

    /// <summary>The frame time at <paramref name="fraction"/> of the sorted samples (0.5 is the median), in ms; 0 without samples.</summary>
    public float Percentile(float fraction)
    {
        if (_count == 0) return 0;
        Array.Copy(_milliseconds, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        return _sorted[Math.Clamp((int)MathF.Round(fraction * (_count - 1)), 0, _count - 1)];
    }
}
