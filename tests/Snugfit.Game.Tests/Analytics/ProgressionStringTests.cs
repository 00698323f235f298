using Snugfit.Game.Analytics;

namespace Snugfit.Game.Tests.Analytics;

public sealed class ProgressionStringTests
{
    [Theory]
    [InlineData(0, "LEVEL_0001")]
    [InlineData(4, "LEVEL_0005")]
    [InlineData(98, "LEVEL_0099")]
    [InlineData(9998, "LEVEL_9999")]
    [InlineData(9999, "LEVEL_10000")]
    [InlineData(int.MaxValue, "LEVEL_2147483648")]
    public void The_level_number_is_written_in_at_least_four_digits(int level, string expected)
    {
        Assert.Equal(expected, ProgressionString.Of(level));
    }
}
