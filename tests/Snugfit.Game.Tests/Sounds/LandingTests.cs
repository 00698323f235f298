using Snugfit.Game.Sounds;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Sounds;

/// <summary>A landing is as loud as the blow and as low as the piece is big; a piece at rest makes no sound.</summary>
public sealed class LandingTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.79f, 0f)]
    [InlineData(0.8f, 0.15f)]
    [InlineData(2.85f, 0.575f)]
    [InlineData(9f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_volume_grows_with_the_speed_of_the_blow_from_silence_below_a_settling_speed(float speed, float volume)
    {
        Assert.Equal(volume, LandingSound.Volume(speed), 0.001f);
    }

    [Fact]
    public void A_bigger_piece_lands_lower()
    {
        var pitches = Enumerable.Range(1, 6).Select(LandingSound.Pitch).ToList();

        Assert.Equal(pitches.OrderDescending(), pitches);
        Assert.All(pitches, p => Assert.InRange(p, 0.75f, 1.3f));
    }

    [Fact]
    public void A_piece_dropped_from_higher_lands_louder_and_then_rests_in_silence()
    {
        var volumes = new List<float>();
        foreach (var height in new[] { -0.5f, 0.8f, 2.5f })
        {
            using var s = new SoundPlay();
            s.StartWithTheBoxIn();
            var inside = s.Box.GetComponentInChildren<Snugfit.Game.Boxes.DetectObjectsComponent>()!.Transform.Position;
            s.Heard();

            s.Play.PlaceBody(s.Play.Object("BlockO"), inside.X, inside.Y + height, settleSeconds: 1f, carryHeight: inside.Y + 3f);
            var landings = s.Heard().Where(p => p.Name == "land").ToList();
            Assert.NotEmpty(landings);
            volumes.Add(landings[0].Volume);
            // The square is four blocks: lower than a piece of one.
            Assert.Equal(LandingSound.Pitch(4), landings[0].Pitch);

            s.Play.RunSeconds(3);
            Assert.DoesNotContain("land", s.HeardNames());
        }

        Assert.Equal(volumes.Order(), volumes);
        Assert.True(volumes[0] < 0.4f && volumes[2] > 0.8f, $"landing volumes from low to high: {string.Join(", ", volumes)}");
    }
}
