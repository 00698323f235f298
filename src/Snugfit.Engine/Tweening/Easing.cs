namespace Snugfit.Engine.Tweening;

/// <summary>
/// The classic easing equations, normalised to a start of 0, a change of 1 and a duration of 1.
/// Back, Elastic and Bounce leave the 0..1 range between the ends; every ease is exactly 0 at
/// t = 0 and exactly 1 at t = 1.
/// </summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = 0.3f * 1.5f;
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The eased value at <paramref name="t"/>, which is clamped to 0..1 first.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are pinned so that a finished tween lands exactly on its end value, whatever
        // rounding the formulas below would leave (OutBounce at 1 is not exactly 1 in floats).
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Squared(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f + Cubed(t - 1f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f + 4f * Cubed(t - 1f),
            Ease.InQuart => Squared(t * t),
            Ease.OutQuart => 1f - Squared(Squared(t - 1f)),
            Ease.InOutQuart => t < 0.5f ? 8f * Squared(t * t) : 1f - 8f * Squared(Squared(t - 1f)),
            Ease.InQuint => Squared(t * t) * t,
            Ease.OutQuint => 1f + Squared(Squared(t - 1f)) * (t - 1f),
            Ease.InOutQuint => t < 0.5f ? 16f * Squared(t * t) * t : 1f + 16f * Squared(Squared(t - 1f)) * (t - 1f),
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Squared(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - Squared(-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (OutBounce(2f * t - 1f) + 1f) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    private static float Squared(float x) => x * x;
    private static float Cubed(float x) => x * x * x;

    private static float OutBack(float t)
    {
        var u = t - 1f;
        return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
    }

    private static float InOutBack(float t)
    {
        var u = 2f * t;
        if (u < 1f) return 0.5f * (u * u * ((BackInOutOvershoot + 1f) * u - BackInOutOvershoot));
        u -= 2f;
        return 0.5f * (u * u * ((BackInOutOvershoot + 1f) * u + BackInOutOvershoot) + 2f);
    }

    // Elastic with an amplitude of 1: the phase shift is a quarter period, so the wave starts
    // (or ends) at the end value.
    private static float InElastic(float t)
    {
        const float shift = ElasticPeriod / 4f;
        var u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * MathF.Tau / ElasticPeriod));
    }

    private static float OutElastic(float t)
    {
        const float shift = ElasticPeriod / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * MathF.Tau / ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        const float shift = ElasticInOutPeriod / 4f;
        var u = 2f * t - 1f;
        var wave = MathF.Sin((u - shift) * MathF.Tau / ElasticInOutPeriod);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
