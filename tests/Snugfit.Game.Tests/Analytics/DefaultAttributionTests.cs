using Snugfit.Engine.Services;
using Snugfit.Engine.Services.Analytics;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Analytics;

public sealed class DefaultAttributionTests
{
    private static string[] JournalKinds(GameTestHost game)
    {
        var file = Path.Combine(game.DataPath!, SnugfitGame.App.ServiceJournalFile);
        if (!File.Exists(file)) return [];
        return File.ReadAllLines(file)
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Select(e => e.GetProperty("service").GetString() + " " + e.GetProperty("kind").GetString()
                         + (e.TryGetProperty("name", out var name) ? " " + name.GetString() : ""))
            .ToArray();
    }

    [Fact]
    public void The_start_up_completes_on_the_next_frame_through_the_callback()
    {
        using var game = GameTestHost.OnScene("""{ "name": "Attribution", "components": { "AttributionStartup": {} } }""", "attribution");
        var host = game.Host;
        Assert.False(host.Attribution.IsInitialized);
        Assert.Empty(JournalKinds(game));

        game.RunFrames(1);

        var attribution = Assert.IsType<JournalAttributionService>(host.Attribution);
        Assert.True(attribution.IsInitialized);
        Assert.True(attribution.AdvertiserTrackingEnabled && attribution.AdvertiserIdCollectionEnabled && attribution.AutoLogAppEventsEnabled);
        Assert.Equal(["attribution initialize", "attribution activate-app", "attribution app-event app_activated"], JournalKinds(game));
    }

    [Fact]
    public void A_call_made_during_a_frame_is_answered_once_in_the_next_frame()
    {
        using var game = new GameTestHost(contentRoot: null, inMemoryStore: true);
        var host = game.Host;
        // The second call comes from a component that updates before the service's own callbacks do.
        var caller = host.CreateObject("Caller").AddComponent<InitializeInUpdates>();

        game.RunFrames(6);

        Assert.Equal([1L, 3L], caller.CalledInFrames);
        Assert.Equal([2L, 4L], caller.AnsweredInFrames);
        Assert.True(host.Attribution.IsInitialized);
    }

    [Fact]
    public void A_callback_that_fails_is_logged_and_does_not_stop_the_others()
    {
        using var game = new GameTestHost(contentRoot: null, inMemoryStore: true);
        var host = game.Host;
        var answered = 0;
        host.Attribution.Initialize(() => throw new InvalidOperationException("boom"), null);
        host.Attribution.Initialize(() => answered++, null);

        game.RunFrames(2);

        Assert.Equal(1, answered);
        Assert.True(game.LogLines.Contains(LogLevel.Error, "boom"));
    }
}
