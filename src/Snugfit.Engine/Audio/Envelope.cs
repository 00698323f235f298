namespace Snugfit.Engine.Audio;

/// <summary>
/// The attack/decay/sustain/release shape of a layer: a smooth (half-cosine) rise over the attack,
/// a curved fall to the sustain level over the decay (without a decay the attack rises to the
/// sustain level itself), the sustain held, and from the release on a
/// curved fall from wherever the level stands to exactly 0 at the end. Every segment starts where
/// the one before it ended, so the level never jumps.
/// </summary>
internal readonly struct Envelope
{
    private readonly double _attack, _decay, _sustain, _peak, _release, _hold, _levelAtRelease;
    private readonly double _perAttack, _perDecay, _perRelease;

    /// <param name="layer">The attack, decay, sustain and release to follow.</param>
    /// <param name="holdSeconds">Seconds from the start to the start of the release.</param>
    public Envelope(SoundLayer layer, double holdSeconds)
    {
        _attack = layer.Attack;
        _decay = layer.Decay;
        _sustain = layer.Sustain;
        _peak = layer.Decay > 0 ? 1 : layer.Sustain;
        _release = layer.Release;
        _hold = Math.Max(0, holdSeconds);
        // Divisions once here rather than at every sample.
        _perAttack = 1 / _attack;
        _perDecay = _decay > 0 ? 1 / _decay : 0;
        _perRelease = 1 / _release;
        _levelAtRelease = 0;
        _levelAtRelease = Before(_hold);
    }

    public double LengthSeconds => _hold + _release;

    public double At(double seconds)
    {
        if (seconds < _hold) return Before(seconds);
        var x = Math.Clamp((seconds - _hold) * _perRelease, 0, 1);
        return _levelAtRelease * (1 - x) * (1 - x);
    }

    private double Before(double seconds)
    {
        if (seconds < _attack) return _peak * (0.5 - 0.5 * Math.Cos(Math.PI * seconds * _perAttack));
        if (_decay <= 0) return _sustain;
        var x = Math.Min(1, (seconds - _attack) * _perDecay);
        return _sustain + (1 - _sustain) * (1 - x) * (1 - x);
    }
}
