using Snugfit.Engine.Hosting;
using Snugfit.Engine.Services;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Analytics;

public sealed class AttributionStartupTests : IDisposable
{
    private readonly GameTestHost _game = new(new TestContent(), inMemoryStore: true);
    private readonly RecordingAttribution _attribution = new();

    public AttributionStartupTests() =>
        _game.Content.Scene("attribution", """{ "objects": [ { "name": "Attribution", "components": { "AttributionStartup": {} } } ] }""");

    public void Dispose() => _game.Dispose();

    private Host Start()
    {
        var host = _game.Host;
        host.Attribution = _attribution;
        host.Scenes.LoadNow("attribution");
        return host;
    }

    [Fact]
    public void Once_initialised_it_switches_the_options_on_then_activates_the_app_and_logs_the_activation()
    {
        Start();
        Assert.Equal(["Initialize"], _attribution.Calls);

        _attribution.CompleteInitialization(succeeded: true);
        _game.RunFrames(60);

        Assert.Equal(
            ["Initialize", "AdvertiserTracking True", "AdvertiserIdCollection True", "AutoLogAppEvents True", "ActivateApp", "Event app_activated - -"],
            _attribution.Calls);
        // The optional network-attribution registration is left out, so no timed call warns of a missing operation.
        Assert.Empty(_game.LogLines.At(LogLevel.Warning));
    }

    [Fact]
    public void A_service_already_initialised_only_hears_of_the_activation()
    {
        _attribution.IsInitialized = true;

        Start();
        _game.RunFrames(2);

        Assert.Equal(["ActivateApp"], _attribution.Calls);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_sets_nothing()
    {
        Start();

        _attribution.CompleteInitialization(succeeded: false);

        Assert.Equal(["Initialize"], _attribution.Calls);
        Assert.Equal(["Failed to initialise the attribution service"], _game.LogLines.At(LogLevel.Info));
    }

    [Fact]
    public void The_game_is_paused_while_the_service_covers_it()
    {
        var host = Start();

        _attribution.ShowOwnInterface(covering: true);
        Assert.Equal(0f, host.Time.TimeScale);

        _attribution.ShowOwnInterface(covering: false);
        Assert.Equal(1f, host.Time.TimeScale);
    }
}
