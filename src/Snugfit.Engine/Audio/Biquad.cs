namespace Snugfit.Engine.Audio;

/// <summary>
/// A second-order low-pass or high-pass filter with a Butterworth response (no resonant peak, a
/// gentle 12 dB per octave), in transposed direct form II. Its cut-off may move while it runs.
/// </summary>
internal struct Biquad
{
    private const double Q = 0.7071067811865476;

    private readonly bool _highPass;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public Biquad(bool highPass, double cutoffHz)
    {
        _highPass = highPass;
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(double cutoffHz)
    {
        var w0 = 2 * Math.PI * Math.Min(cutoffHz, AudioFormat.SampleRate * 0.49) / AudioFormat.SampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2 * Q);
        var a0 = 1 + alpha;
        if (_highPass)
        {
            _b0 = (1 + cos) / 2 / a0;
            _b1 = -(1 + cos) / a0;
        }
        else
        {
            _b0 = (1 - cos) / 2 / a0;
            _b1 = (1 - cos) / a0;
        }
        _b2 = _b0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
