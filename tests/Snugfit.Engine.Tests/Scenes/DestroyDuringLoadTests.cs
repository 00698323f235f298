using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>What a scene's own content destroys while it loads is gone by the end of that load, before any frame can show or update it.</summary>
public sealed class DestroyDuringLoadTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(
        ("scenes/one", """{ "objects": [ { "name": "Keep", "components": { "Probe": {} } } ] }"""),
        ("scenes/two", """{ "objects": [ { "name": "Doomed", "components": { "DestroyedAtCreation": {}, "Probe": {} } }, { "name": "Other", "components": { "Probe": {} } } ] }"""));

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(LoadSceneMode.Single)]
    [InlineData(LoadSceneMode.Additive)]
    public void An_object_destroyed_at_its_creation_during_a_load_asked_for_in_a_frame_is_gone_when_that_frame_ends(LoadSceneMode mode)
    {
        _t.Load("one");
        _t.RunFrames(1);
        _t.TakeCalls();

        _t.Host.Scenes.LoadScene("two", mode);
        _t.RunFrames(1);

        Assert.Null(_t.Host.FindByPath("Doomed"));
        Assert.Contains("Doomed.OnDestroy", _t.Calls);
        _t.TakeCalls();
        _t.RunFrames(1);
        Assert.DoesNotContain(_t.TakeCalls(), c => c.StartsWith("Doomed.", StringComparison.Ordinal));
        Assert.NotNull(_t.Host.FindByPath("Other"));
    }
}

/// <summary>Asks for its own object's destruction as soon as it is created.</summary>
public sealed class DestroyedAtCreation : Component
{
    protected internal override void OnCreate() => Host.Destroy(SceneObject);
}
