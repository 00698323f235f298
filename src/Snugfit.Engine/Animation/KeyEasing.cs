namespace Snugfit.Engine.Animation;

/// <summary>The shapes of <see cref="KeyEase"/>: progress 0..1 between two keys in, eased progress out (0 at 0, 1 at 1).</summary>
internal static class KeyEasing
{
    public static float Apply(KeyEase ease, float u)
    {
        switch (ease)
        {
            case KeyEase.Step: return u >= 1f ? 1f : 0f;
            case KeyEase.InQuad: return u * u;
            case KeyEase.OutQuad: return u * (2f - u);
            case KeyEase.InOutQuad: return u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u);
            case KeyEase.InCubic: return u * u * u;
            case KeyEase.OutCubic: { var v = 1f - u; return 1f - v * v * v; }
            case KeyEase.InOutCubic: return u < 0.5f ? 4f * u * u * u : 1f - 4f * (1f - u) * (1f - u) * (1f - u);
            case KeyEase.InSine: return 1f - MathF.Cos(u * MathF.PI / 2f);
            case KeyEase.OutSine: return MathF.Sin(u * MathF.PI / 2f);
            case KeyEase.InOutSine: return (1f - MathF.Cos(u * MathF.PI)) / 2f;
            case KeyEase.OutBack:
            {
                // The usual overshoot of about 10 percent before settling.
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                var v = u - 1f;
                return 1f + c3 * v * v * v + c1 * v * v;
            }
            default: return u;
        }
    }
}
