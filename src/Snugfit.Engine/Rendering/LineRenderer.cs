using System.Numerics;
using Snugfit.Engine.Content;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// A line through <see cref="Positions"/>, drawn as a flat band of <see cref="Width"/> world
/// units that always faces the camera. Positions are world points, or points in the object's own
/// space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Positions = new();
    public float Width = 0.1f;
    public Color Color = Color.White;
    public bool UseWorldSpace = true;

    /// <summary>The number of points; setting it drops points from the end or adds copies of the last one (or the origin).</summary>
    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < Positions.Count) Positions.RemoveRange(value, Positions.Count - value);
            var fill = Positions.Count > 0 ? Positions[^1] : Vector3.Zero;
            while (Positions.Count < value) Positions.Add(fill);
        }
    }

    public Vector3 GetPosition(int index) => Positions[index];

    /// <summary>Moves point <paramref name="index"/>; the index must be below <see cref="PositionCount"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)Positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {Positions.Count} points");
        Positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);
}
