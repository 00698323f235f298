using System.Numerics;
using Snugfit.Engine.Animation;

namespace Snugfit.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    // Keys: 0 at 1 s, 10 at 3 s (eased as given), 20 at 4 s (linear).
    [InlineData(KeyEase.Linear, 0f, 0f)]     // before the first key: the first value
    [InlineData(KeyEase.Linear, 1f, 0f)]
    [InlineData(KeyEase.Linear, 2f, 5f)]
    [InlineData(KeyEase.Linear, 3.5f, 15f)]  // the next segment has its own (linear) ease
    [InlineData(KeyEase.Linear, 9f, 20f)]    // after the last key: the last value
    [InlineData(KeyEase.InQuad, 2f, 2.5f)]
    [InlineData(KeyEase.OutQuad, 2f, 7.5f)]
    [InlineData(KeyEase.InOutCubic, 1.5f, 0.625f)]
    [InlineData(KeyEase.InOutCubic, 2f, 5f)]
    [InlineData(KeyEase.OutSine, 2f, 7.0710678f)]
    [InlineData(KeyEase.Step, 2.99f, 0f)]    // holds until the next key
    [InlineData(KeyEase.Step, 3f, 10f)]
    [InlineData(KeyEase.OutBack, 2f, 10f * 1.0876975f)] // overshoots past the halfway value
    public void Values_interpolate_between_keys_with_the_ease_of_the_key_they_leave(KeyEase ease, float time, float expected)
    {
        var curve = new AnimationCurve
        {
            Keys =
            {
                new AnimationKey { Time = 1, Value = Vector3.Zero, Ease = ease },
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
