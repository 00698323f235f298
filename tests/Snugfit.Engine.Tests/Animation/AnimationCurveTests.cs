using System.Numerics;
using Snugfit.Engine.Animation;
using Snugfit.Engine.Tweening;

namespace Snugfit.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    // Keys: 0 at 1 s, 10 at 3 s (eased as given), 20 at 4 s (linear).
    [InlineData(Ease.Linear, false, 0f, 0f)]     // before the first key: the first value
    [InlineData(Ease.Linear, false, 1f, 0f)]
    [InlineData(Ease.Linear, false, 2f, 5f)]
    [InlineData(Ease.Linear, false, 3.5f, 15f)]  // the next segment has its own (linear) ease
    [InlineData(Ease.Linear, false, 9f, 20f)]    // after the last key: the last value
    [InlineData(Ease.InQuad, false, 2f, 2.5f)]
    [InlineData(Ease.OutQuad, false, 2f, 7.5f)]
    [InlineData(Ease.InOutCubic, false, 1.5f, 0.625f)]
    [InlineData(Ease.InOutCubic, false, 2f, 5f)]
    [InlineData(Ease.OutSine, false, 2f, 7.0710678f)]
    [InlineData(Ease.Linear, true, 2.99f, 0f)]    // holds until the next key
    [InlineData(Ease.Linear, true, 3f, 10f)]
    [InlineData(Ease.OutBack, false, 2f, 10f * 1.0876975f)] // overshoots past the halfway value
    public void Values_interpolate_between_keys_with_the_ease_of_the_key_they_leave(Ease ease, bool step, float time, float expected)
    {
        var curve = new AnimationCurve
        {
            Keys =
            {
                new AnimationKey { Time = 1, Value = Vector3.Zero, Ease = ease, Step = step },
                new AnimationKey { Time = 3, Value = new Vector3(10, 0, 0) },
                new AnimationKey { Time = 4, Value = new Vector3(20, 0, 0) },
            },
        };
        curve.Compile("test");

        Assert.Equal(expected, curve.EvaluateVector(time).X, 3);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.49f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.9f, false)]
    [InlineData(1f, true)]
    [InlineData(5f, true)]
    public void Active_keys_switch_at_the_key_and_never_in_between(float time, bool expected)
    {
        var curve = new AnimationCurve
        {
            Property = AnimatedProperty.Active,
            Keys =
            {
                new AnimationKey { Time = 0, Active = true },
                new AnimationKey { Time = 0.5f, Active = false },
                new AnimationKey { Time = 1, Active = true },
            },
        };
        curve.Compile("test");

        Assert.Equal(expected, curve.EvaluateActive(time));
    }
}
