using Snugfit.Engine.Services;
using Snugfit.Game.DeviceAdaptation;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.DeviceAdaptation;

public sealed class FrameRateHandlerTests : IDisposable
{
    private readonly GameTestHost _game = new(new TestContent());

    public void Dispose() => _game.Dispose();

    private FrameRateHandler Start()
    {
        _game.Content.Scene("rates", """
            { "objects": [ { "name": "Rates", "components": { "FrameRateHandler": { "GamePlayFrameRate": 50, "LowFrameRate": 25, "MenuFrameRate": 15 } } } ] }
            """);
        _game.Host.Scenes.LoadNow("rates");
        return _game.Host.FindFirst<FrameRateHandler>()!;
    }

    [Fact]
    public void The_operations_switch_between_the_three_rates_and_the_gameplay_rate_follows_the_quality()
    {
        var handler = Start();
        var device = _game.Host.Device;
        Assert.Equal(50, device.TargetFrameRate);

        handler.ChangeMenuFrameRate();
        Assert.Equal(15, device.TargetFrameRate);
        handler.SetLowQuality();
        Assert.Equal(25, device.TargetFrameRate);
        handler.ChangeMenuFrameRate();
        handler.ChangeGamePlayFrameRate();
        Assert.Equal(25, device.TargetFrameRate);
        handler.SetHiQuality();
        Assert.Equal(50, device.TargetFrameRate);
        handler.ChangeMenuFrameRate();
        handler.ChangeGamePlayFrameRate();
        Assert.Equal(50, device.TargetFrameRate);

        Assert.Equal(["Set low quality", "Set hi quality"], _game.LogLines.At(LogLevel.Info));
    }
}
