using System.Numerics;

namespace Snugfit.Tools.Checks;

/// <summary>An axis-aligned rectangle grown point by point; empty until the first point.</summary>
internal struct Extent2D
{
    private Vector2 _min;
    private Vector2 _max;

    public bool IsEmpty { get; private set; } = true;

    public Extent2D() { }

    public Vector2 Size => IsEmpty ? Vector2.Zero : _max - _min;

    /// <summary>The lower-left corner; zero while empty.</summary>
    public Vector2 Min => IsEmpty ? Vector2.Zero : _min;

    public void Add(Vector2 point)
    {
        if (IsEmpty)
        {
            _min = _max = point;
            IsEmpty = false;
            return;
        }
        _min = Vector2.Min(_min, point);
        _max = Vector2.Max(_max, point);
    }

    public void Add(Extent2D other)
    {
        if (other.IsEmpty) return;
        Add(other._min);
        Add(other._max);
    }
}
