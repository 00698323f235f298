using Snugfit.Engine.Services;

namespace Snugfit.Engine.Tests.Services;

public sealed class QualityPinTests
{
    [Fact]
    public void A_pinned_quality_level_outlasts_later_settings()
    {
        var device = new Device { QualityLevel = 1 };
        device.QualityLevel = 0;
        Assert.Equal(0, device.QualityLevel);

        device.PinQualityLevel(1);
        device.QualityLevel = 0;
        Assert.Equal(1, device.QualityLevel);
    }
}
