using System.Numerics;
using Snugfit.Engine.Physics2D;
using Snugfit.Engine.Scenes;

namespace Snugfit.Game.Boxes;

/// <summary>
/// A box's fill line: its own world height is the height up to which objects count as packed,
/// and the dots on it and below it (<see cref="FillLineDotComponent"/>) tell whether anything
/// sticks out above it. The line is ready while no dot is touched; it is not ready until its
/// first count, and a line without dots is always ready from then on.
/// <para>Each frame the line first counts what its dots showed (their last test), then tests all
/// of them in one query of the world, and asks nothing while no collider moved near them.</para>
/// </summary>
public sealed class FillLineHandler : Component
{
    private readonly List<FillLineDotComponent> _dots = new();
    private readonly List<FillLineDotComponent> _probed = new();
    private CircleProbe2D[] _probes = [];
    private CircleProbe2D[] _askedProbes = [];
    private bool[] _touched = [];
    private int _askedCount = -1;
    private QueryWatch2D? _watch;
    private bool _ready;

    /// <summary>No dot was touched at the last count.</summary>
    public bool IsReady() => _ready;

    protected override void OnCreate() => _watch = new QueryWatch2D(Host.Physics2D);

    protected override void OnStart() => SceneObject.GetComponentsInChildren(_dots);

    protected override void OnUpdate()
    {
        var touched = 0;
        for (var i = 0; i < _dots.Count; i++)
            if (_dots[i].IsTriggered()) touched++;
        _ready = touched < 1;
        TestDots();
    }

    /// <summary>Tests every active dot's band at once and shows each answer in its dot.</summary>
    private void TestDots()
    {
        _probed.Clear();
        foreach (var dot in _dots)
            if (dot.IsActiveAndEnabled) _probed.Add(dot);
        if (_probes.Length < _probed.Count)
        {
            _probes = new CircleProbe2D[_probed.Count];
            _askedProbes = new CircleProbe2D[_probed.Count];
            _touched = new bool[_probed.Count];
            _askedCount = -1;
        }
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < _probed.Count; i++)
        {
            var probe = _probed[i].Probe();
            _probes[i] = probe;
            min = Vector2.Min(min, probe.Center - new Vector2(probe.Radius));
            max = Vector2.Max(max, probe.Center + new Vector2(probe.Radius));
        }
        var probes = _probes.AsSpan(0, _probed.Count);
        // Nothing moved near the dots since the same dots asked the same (a settled pile): the answers stand.
        var unchanged = _watch!.Unchanged(min, max) && _askedCount == probes.Length && probes.SequenceEqual(_askedProbes.AsSpan(0, probes.Length));
        if (!unchanged)
        {
            Host.Physics2D.OverlapCircles(probes, _touched);
            probes.CopyTo(_askedProbes);
            _askedCount = probes.Length;
        }
        for (var i = 0; i < _probed.Count; i++) _probed[i].Show(_touched[i]);
    }
}
