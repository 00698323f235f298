using GameEvents;
using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Services.Analytics;
using Snugfit.Game.Analytics;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Analytics;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly GameTestHost _game = new(new TestContent(), inMemoryStore: true);
    private readonly RecordingAnalytics _analytics = new();
    private readonly RecordingAttribution _attribution = new();

    public AnalyticsManagerTests()
    {
        _game.Content.Scene("services", """{ "objects": [ { "name": "Analytics", "components": { "AnalyticsManager": {} } } ] }""");
        _game.Content.Scene("other", """{ "objects": [ { "name": "Other" } ] }""");
        // The start-up arrangement: the services under a root that exists once per run.
        _game.Content.Scene("boot", """
            { "objects": [ { "name": "Services", "components": { "PersistentRoot": { "Id": "services" } }, "children": [
                { "name": "Analytics", "components": { "AnalyticsManager": {} } },
                { "name": "Attribution", "components": { "AttributionStartup": {} } } ] } ] }
            """);
    }

    public void Dispose() => _game.Dispose();

    private Host Open()
    {
        var host = _game.Host;
        host.Analytics = _analytics;
        host.Attribution = _attribution;
        return host;
    }

    private void Send(string message, int level)
    {
        var bus = _game.Bus;
        switch (message)
        {
            case nameof(Start): bus.Send(new Start(level)); break;
            case nameof(Completed): bus.Send(new Completed(level, 2)); break;
            case nameof(Failed): bus.Send(new Failed(level)); break;
            case nameof(Restart): bus.Send(new Restart(level)); break;
            default: throw new ArgumentException($"no such message '{message}'", nameof(message));
        }
    }

    [Theory]
    [InlineData(nameof(Start), 0, ProgressionStatus.Start, "LEVEL_0001", null)]
    [InlineData(nameof(Completed), 4, ProgressionStatus.Complete, "LEVEL_0005", "Event level_achieved 5 -")]
    [InlineData(nameof(Completed), 9999, ProgressionStatus.Complete, "LEVEL_10000", "Event level_achieved 10000 -")]
    [InlineData(nameof(Failed), 2, ProgressionStatus.Fail, "LEVEL_0003", null)]
    public void Each_level_message_sends_one_progression_event_and_a_completion_also_a_level_achieved_event(
        string message, int level, ProgressionStatus status, string progression, string? attributionCall)
    {
        Open().Scenes.LoadNow("services");

        Send(message, level);

        Assert.Equal([(status, progression)], _analytics.Events);
        Assert.Equal(attributionCall is null ? [] : [attributionCall], _attribution.Calls);
    }

    [Fact]
    public void A_restart_reports_nothing()
    {
        Open().Scenes.LoadNow("services");

        Send(nameof(Restart), 3);

        Assert.Empty(_analytics.Events);
        Assert.Empty(_attribution.Calls);
    }

    [Fact]
    public void It_initialises_the_service_once_at_creation_and_goes_on_reporting_after_scene_loads()
    {
        var host = Open();
        host.Scenes.LoadNow("services");
        Assert.Equal(1, _analytics.InitializeCalls);

        host.Scenes.LoadNow("other");
        host.Scenes.LoadNow("other");
        Send(nameof(Start), 1);

        var manager = Assert.Single(host.FindAll<AnalyticsManager>());
        Assert.Same(host.Scenes.KeepAliveScene, manager.SceneObject.Scene);
        Assert.Equal([(ProgressionStatus.Start, "LEVEL_0002")], _analytics.Events);
        Assert.Equal(1, _analytics.InitializeCalls);
    }

    [Fact]
    public void A_destroyed_manager_reports_nothing_more()
    {
        var host = Open();
        host.Scenes.LoadNow("services");
        host.Destroy(host.FindFirst<AnalyticsManager>()!.SceneObject);
        _game.RunFrames(1);

        Send(nameof(Start), 0);
        Send(nameof(Completed), 0);

        Assert.Empty(_analytics.Events);
        Assert.Empty(_attribution.Calls);
    }

    [Fact]
    public void Loading_the_start_up_scene_again_makes_no_second_manager_or_attribution_start()
    {
        var host = Open();
        host.Scenes.LoadNow("boot");
        host.Scenes.LoadNow("other");
        host.Scenes.LoadNow("boot");
        host.Scenes.LoadNow("boot", LoadSceneMode.Additive);
        _game.RunFrames(1);

        Send(nameof(Completed), 0);

        Assert.Single(host.FindAll<AnalyticsManager>());
        Assert.Single(host.FindAll<AttributionStartup>());
        Assert.Equal(1, _analytics.InitializeCalls);
        Assert.Equal([(ProgressionStatus.Complete, "LEVEL_0001")], _analytics.Events);
        Assert.Equal(["Initialize", "Event level_achieved 1 -"], _attribution.Calls);
    }
}
