using Snugfit.Engine.Tweening;
using System.Numerics;

namespace Snugfit.Engine.Animation;

/// <summary>What a curve drives on its target object; all are local to the object's parent.</summary>
public enum AnimatedProperty
{
    Position,

    /// <summary>Euler angles in degrees, interpolated per axis, so keys 0 and 360 make a full turn.</summary>
    Rotation,
    Scale,

    /// <summary>The object's own active flag; it changes at each key, never in between.</summary>
    Active,
}

/// <summary>
/// Keys over time for one property of one object: the animator's own object when
/// <see cref="Path"/> is "" (or "."), else the descendant at that path of names ("Lid/FlapLeft").
/// Before the first key the curve holds the first value, after the last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    public string Path = "";
    public AnimatedProperty Property = AnimatedProperty.Position;
    public List<AnimationKey> Keys = new();

    private float[] _times = [];
    private Vector3[] _values = [];
    private bool[] _actives = [];
    private Ease[] _eases = [];
    private bool[] _steps = [];

    /// <summary>The path with "." read as the object itself.</summary>
    internal string TargetPath => Path is "." ? "" : Path.Trim('/');

    public float EndTime => _times.Length == 0 ? 0f : _times[^1];

    /// <summary>Checks the keys and copies them into arrays that evaluation walks without allocating.</summary>
    internal void Compile(string where)
    {
        if (Keys.Count == 0) throw new ArgumentException($"{where}: a curve needs at least one key");
        _times = new float[Keys.Count];
        _values = new Vector3[Keys.Count];
        _actives = new bool[Keys.Count];
        _eases = new Ease[Keys.Count];
        _steps = new bool[Keys.Count];
        for (var i = 0; i < Keys.Count; i++)
        {
            var key = Keys[i];
            var at = $"{where}: key {i}";
            if (!float.IsFinite(key.Time) || key.Time < 0) throw new ArgumentException($"{at}: Time must be 0 or more, found {key.Time}");
            if (i > 0 && key.Time <= _times[i - 1]) throw new ArgumentException($"{at}: key times must increase, found {key.Time} after {_times[i - 1]}");
            if (Property == AnimatedProperty.Active)
            {
                if (key.Value is not null) throw new ArgumentException($"{at}: an Active curve's keys set \"Active\", not \"Value\"");
                _actives[i] = key.Active ?? throw new ArgumentException($"{at}: expected \"Active\": true or false");
            }
            else
            {
                if (key.Active is not null) throw new ArgumentException($"{at}: a {Property} curve's keys set \"Value\", not \"Active\"");
                _values[i] = key.Value ?? throw new ArgumentException($"{at}: expected \"Value\": [x, y, z]");
            }
            _times[i] = key.Time;
            _eases[i] = key.Ease;
            _steps[i] = key.Step;
        }
    }

    internal Vector3 EvaluateVector(float time)
    {
        var i = SegmentAt(time);
        if (i < 0) return _values[0];
        if (i >= _times.Length - 1) return _values[^1];
        var u = (time - _times[i]) / (_times[i + 1] - _times[i]);
        if (_steps[i]) return _values[i];
        return Vector3.Lerp(_values[i], _values[i + 1], Easing.Evaluate(_eases[i], u));
    }

    internal bool EvaluateActive(float time)
    {
        var i = SegmentAt(time);
        return _actives[Math.Max(i, 0)];
    }

    /// <summary>The index of the last key at or before <paramref name="time"/>; -1 before the first.</summary>
    private int SegmentAt(float time)
    {
        int lo = 0, hi = _times.Length - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_times[mid] <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}
