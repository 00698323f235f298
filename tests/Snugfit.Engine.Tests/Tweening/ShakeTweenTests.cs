/*
 * Records the path of a shaken object and checks its reach, repeatability, fade, snapping and
 * direction. RecordShake builds a new host for each call, so the seed and the shake settings are
 * the only things that differ between two paths. It runs past the end of the shake, which lets the
 * tests read the resting position from the last entry.
 */
using System.Numerics;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Tweening;

namespace Snugfit.Engine.Tests.Tweening;

public sealed class ShakeTweenTests
{
    /// <summary>
    /// The fractions are exact in binary, so subtracting the start from a position snapped to whole
    /// units gives back a whole number without rounding error.
    /// </summary>
    private static readonly Vector3 Start = new(1.5f, -2.25f, 3f);

    /// <summary>Shakes an object on a fresh host with this seed and returns its position after every frame of 1/60 s.</summary>
    private static List<Vector3> RecordShake(int seed, float seconds = 1f, float strength = 1f, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
    {
        var host = new Host(new HostOptions { RandomSeed = seed });
        var obj = host.CreateObject("shaken");
        obj.Transform.Position = Start;
        var tween = host.Tweens.Shake(obj.Transform, seconds, strength, vibrato: 10, randomness, snapping, fadeOut);
        var path = new List<Vector3>();
        // 70 frames last about 1.17 s, which outlasts the default one-second shake. A longer
        // duration needs more frames here, or the completion check below fails.
        for (var i = 0; i < 70; i++)
        {
            host.RunFrame(1f / 60f);
            path.Add(obj.Transform.Position);
        }
        Assert.True(tween.IsComplete);
        return path;
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_exactly_at_its_start()
    {
        var path = RecordShake(seed: 11, strength: 0.5f);

        Assert.Equal(Start, path[^1]);
        Assert.All(path, p => Assert.Equal(Start.Z, p.Z));
        Assert.All(path, p => Assert.True(Vector3.Distance(Start, p) <= 0.5f + 1e-5f, $"{p} is beyond the strength"));
        // Without a lower bound, an object that never moved would pass the checks above.
        Assert.True(path.Max(p => Vector3.Distance(Start, p)) > 0.25f, "the object hardly moved");
    }

    [Fact]
    public void A_seed_repeats_a_shake_and_another_seed_does_not()
    {
        var first = RecordShake(seed: 42);

        Assert.Equal(first, RecordShake(seed: 42));
        Assert.NotEqual(first, RecordShake(seed: 43));
    }

    [Theory]
    [InlineData(true, 0f, 0.3f)]
    [InlineData(false, 0.5f, 1f)]
    public void Fade_out_shrinks_the_last_fifth_of_the_shake(bool fadeOut, float minLateReach, float maxLateReach)
    {
        var path = RecordShake(seed: 5, fadeOut: fadeOut);

        // Frames 48 to 59 cover the last fifth of the one-second shake.
        var lateReach = path.Skip(47).Take(12).Max(p => Vector3.Distance(Start, p));

        // The two ranges do not overlap: a faded shake must stay within 0.3 here, and an unfaded
        // one must still reach at least 0.5. Index 47 is frame 48, and frame 60 is left out
        // because the shake ends there.
        Assert.InRange(lateReach, minLateReach, maxLateReach + 1e-5f);
    }

    [Fact]
    public void Snapping_keeps_every_offset_to_whole_units()
    {
        var path = RecordShake(seed: 3, strength: 3f, snapping: true);

        Assert.All(path, p =>
        {
            var offset = p - Start;
            Assert.Equal(MathF.Round(offset.X), offset.X);
            Assert.Equal(MathF.Round(offset.Y), offset.Y);
        });
        // A path that never left the start would also have whole offsets, so at least one real
        // movement is required.
        Assert.Contains(path, p => p != Start);
        Assert.Equal(Start, path[^1]);
    }

    [Fact]
    public void Without_randomness_each_offset_points_opposite_to_the_previous()
    {
        var path = RecordShake(seed: 8, randomness: 0f, fadeOut: false);

        // Every position lies on one line through the start, on both sides of it.
        var reference = Vector2.Normalize(new Vector2(path[2].X - Start.X, path[2].Y - Start.Y));
        var along = new List<float>();
        foreach (var p in path)
        {
            var offset = new Vector2(p.X - Start.X, p.Y - Start.Y);
            // The reference has length 1, so this is the signed distance from the line; the dot
            // product below is the signed distance along it. Frames after the end have a zero
            // offset and pass.
            var cross = reference.X * offset.Y - reference.Y * offset.X;
            Assert.True(MathF.Abs(cross) < 1e-4f, $"{p} is off the shake's line");
            along.Add(Vector2.Dot(reference, offset));
        }
        // Values on both sides of zero show that the direction flips, which the line check alone
        // would not.
        Assert.True(along.Min() < -0.5f && along.Max() > 0.5f);
    }
}
