using System.Collections;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Timing;

/// <summary>What a routine yields to wait: seconds of scaled time. Yielding null waits one frame.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>A running routine; it ends when its iterator ends, when stopped, or when its owner is destroyed.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }

    public bool IsRunning => !IsStopped && !Owner.IsDestroyed;
    public bool IsStopped { get; internal set; }
}

/// <summary>
/// Routines: C# iterators owned by components. Starting one runs it at once up to its first
/// yield. After that it resumes in the frame's routine pass: the next frame after a null yield,
/// or the first frame at which the scaled time of a <see cref="WaitSeconds"/> has passed.
/// </summary>
public sealed class Routines
{
    private readonly GameTime _time;
    private readonly Action<Exception, string> _onError;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private static readonly Predicate<Routine> s_finished = r => !r.IsRunning;

    internal Routines(GameTime time, Action<Exception, string> onError)
    {
        _time = time;
        _onError = onError;
    }

    public int Count => _running.Count + _added.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        Advance(routine);
        if (routine.IsRunning) _added.Add(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is not null) routine.IsStopped = true;
    }

    internal void Run()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            if (_time.FrameCount < r.ResumeFrame || _time.Time + 1e-9 < r.ResumeAt) continue;
            Advance(r);
        }
        _running.RemoveAll(s_finished);
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            routine.IsStopped = true;
            _onError(e, $"routine of {routine.Owner}");
            return;
        }
        if (!more)
        {
            routine.IsStopped = true;
            return;
        }
        switch (routine.Body.Current)
        {
            case WaitSeconds wait:
                routine.ResumeAt = _time.Time + wait.Seconds;
                routine.ResumeFrame = _time.FrameCount + 1;
                break;
            default:
                routine.ResumeAt = 0;
                routine.ResumeFrame = _time.FrameCount + 1;
                break;
        }
    }
}
