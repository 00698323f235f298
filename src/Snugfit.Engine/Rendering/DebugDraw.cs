using System.Numerics;
using Snugfit.Engine.Content;

namespace Snugfit.Engine.Rendering;

/// <summary>
/// Lines drawn for the current frame only: whatever is drawn during a frame is shown once, after
/// that frame, over the scene (no depth test), and forgotten when the next frame begins.
/// </summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> _lines = new();

    public IReadOnlyList<DebugLine> Lines => _lines;

    public void DrawLine(Vector3 from, Vector3 to, Color color) => _lines.Add(new DebugLine(from, to, color));

    /// <summary>A line from <paramref name="start"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public void DrawRay(Vector3 start, Vector3 direction, Color color) => DrawLine(start, start + direction, color);

    internal void BeginFrame() => _lines.Clear();
}
