using Snugfit.Engine.Tweening;

namespace Snugfit.Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Worked by hand from the normalised equations (start 0, change 1, duration 1).
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]                 // t²
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]             // t(2 - t) = 0.25 · 1.75
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]            // 2t²
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]            // 1 - (2 - 2t)²/2 = 1 - 0.25/2
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]              // (t - 1)³ + 1
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]          // 4t³
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]          // 1 + 4(t - 1)³
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]             // 1 - (t - 1)⁴
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]         // 8t⁴ = 8/256
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]            // 1 + (t - 1)⁵
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]        // 1 + 16(t - 1)⁵ = 1 - 16/1024
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]           // 1 - cos(π/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]          // sin(π/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]       // (1 - cos(π/4)) / 2
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]              // 2^(10(t - 1)) = 2⁻⁵
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]             // 1 - 2^(-10t)
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]         // 2^(20t - 10) / 2
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]         // (2 - 2^(10 - 20t)) / 2
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]                  // 1 - √(1 - 0.36)
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]                 // √(1 - 0.36)
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]        // (1 - √0.75) / 2
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]           // t²(2.70158t - 1.70158) = 0.25 · -0.35079
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]           // u²(2.70158u + 1.70158) + 1, u = -0.5
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]       // s = 2.5949095: 0.5 · 0.25(3.5949095 · 0.5 - s)
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]         // -2⁻⁵ sin(-0.575 · 2π/0.3) = -2⁻⁵ sin(30°)
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]         // 2⁻⁵ sin(0.425 · 2π/0.3) + 1 = 2⁻⁵ sin(150°) + 1
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]     // -0.5 · 2⁻⁵ sin(-0.6125 · 2π/0.45) = 2⁻⁶ sin(50°)
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]            // 7.5625t²
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]          // 7.5625(t - 1.5/2.75)² + 0.75
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]              // 7.5625(t - 2.25/2.75)² + 0.9375
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]       // 7.5625(t - 2.625/2.75)² + 0.984375
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]           // 1 - OutBounce(0.5)
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]      // (1 - OutBounce(0.5)) / 2
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]      // (OutBounce(0.5) + 1) / 2
    public void Evaluates_the_standard_equations(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Starts_at_exactly_0_and_ends_at_exactly_1_and_meets_the_ends_continuously(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // The pinned ends must not hide a formula that misses them; the expo eases jump by
        // 2⁻¹⁰ at their flat end, as their equations do.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.002f, 0.002f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.998f, 1.002f);
    }

    // Every family's Out is its In played backwards: Out(t) = 1 - In(1 - t).
    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_mirrors_in(Ease inEase, Ease outEase)
    {
        foreach (var t in new[] { 0.1f, 0.33f, 0.5f, 0.72f, 0.9f })
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-5f);
    }

    // InOut eases are point-symmetric about (0.5, 0.5).
    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_is_symmetric_about_the_middle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-5f);
        foreach (var t in new[] { 0.1f, 0.2f, 0.3f, 0.45f })
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-5f);
    }
}
