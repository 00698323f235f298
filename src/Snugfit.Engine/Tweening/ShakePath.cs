using System.Numerics;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Tweening;

/// <summary>
/// The path of a position shake in the world's x-y plane (z is left alone), driven by a progress
/// value from 0 to 1. When the shake starts it draws <c>vibrato</c> offsets per second of its
/// duration from the host's shared random generator: each points roughly away from the previous
/// one (the opposite direction, turned by up to <c>randomness</c> degrees either way), at the full
/// strength or, with fade-out, at a strength falling towards 0. The object moves in straight lines
/// from its start through the offsets and back to exactly its start.
/// </summary>
internal sealed class ShakePath
{
    private readonly Transform _transform;
    private readonly float _duration;
    private readonly float _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private Vector3 _start;

    // The start (zero), the drawn offsets, then zero again: one segment between each pair.
    private Vector2[] _points = Array.Empty<Vector2>();

    public ShakePath(Transform transform, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        _transform = transform;
        _duration = duration;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
    }

    public float Begin()
    {
        _start = _transform.Position;
        var random = _transform.SceneObject.Host.Random;
        var count = Math.Max(1, (int)MathF.Round(_vibrato * _duration));
        _points = new Vector2[count + 2];
        var angle = random.Range(0f, 360f);
        for (var i = 0; i < count; i++)
        {
            if (i > 0) angle += 180f + random.Range(-_randomness, _randomness);
            var strength = _fadeOut ? _strength * (count - i) / count : _strength;
            var radians = angle * (MathF.PI / 180f);
            _points[i + 1] = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * strength;
        }
        return 0f;
    }

    public void Apply(float progress)
    {
        if (!(progress > 0f) || progress >= 1f)
        {
            _transform.Position = _start;
            return;
        }
        var segments = _points.Length - 1;
        var along = progress * segments;
        var index = Math.Min((int)along, segments - 1);
        var offset = Vector2.Lerp(_points[index], _points[index + 1], along - index);
        if (_snapping) offset = new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y));
        _transform.Position = _start + new Vector3(offset, 0f);
    }
}
