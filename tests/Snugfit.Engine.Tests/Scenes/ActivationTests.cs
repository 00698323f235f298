using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>Inactive objects and disabled components: which callbacks they get, and what switching them on runs.</summary>
public sealed class ActivationTests : IDisposable
{
    private readonly TestHost _t = TestHost.WithContent(("scenes/one", """
        {
          "objects": [
            { "name": "On", "components": { "Probe": {} } },
            {
              "name": "Off", "active": false, "components": { "Probe": {} },
              "children": [ { "name": "Under", "components": { "Probe": {} } } ]
            }
          ]
        }
        """));

    public ActivationTests() => _t.Load("one");

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Inactive_objects_get_no_callbacks_and_are_not_found()
    {
        _t.RunFrames(3);

        Assert.DoesNotContain(_t.Calls, c => c.StartsWith("Off.") || c.StartsWith("Under."));
        Assert.Null(_t.Host.FindByPath("Off"));
        Assert.Equal(["On"], _t.Host.FindAll<Probe>().Select(p => p.Name));
    }

    [Fact]
    public void Activation_creates_at_once_in_hierarchy_order_and_starts_at_the_next_start_pass()
    {
        _t.RunFrames(1);
        _t.TakeCalls();
        var off = _t.Host.Scenes.ActiveScene.Roots[1];

        off.SetActive(true);

        Assert.Equal(["Off.OnCreate", "Off.OnEnable", "Under.OnCreate", "Under.OnEnable"], _t.TakeCalls());
        Assert.Same(off, _t.Host.FindByPath("Off"));
        _t.RunFrames(1);
        Assert.Equal(
            ["On.OnFixedUpdate", "Off.OnStart", "Under.OnStart", "On.OnUpdate", "Off.OnUpdate", "Under.OnUpdate"],
            _t.TakeCalls());
    }

    [Fact]
    public void Activation_during_the_update_pass_starts_in_the_next_frame()
    {
        var off = _t.Host.Scenes.ActiveScene.Roots[1];
        _t.TakeCalls();
        _t.Component<Probe>("On").AtUpdate = on =>
        {
            on.AtUpdate = null;
            off.SetActive(true);
        };

        _t.RunFrames(1);
        Assert.Equal(
            ["On.OnStart", "On.OnUpdate", "Off.OnCreate", "Off.OnEnable", "Under.OnCreate", "Under.OnEnable"],
            _t.TakeCalls());

        _t.RunFrames(1);
        Assert.Equal(
            ["On.OnFixedUpdate", "Off.OnStart", "Under.OnStart", "On.OnUpdate", "Off.OnUpdate", "Under.OnUpdate"],
            _t.TakeCalls());
    }

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_a_second_creation_or_start()
    {
        _t.RunFrames(1);
        _t.TakeCalls();
        var on = _t.Object("On");

        on.SetActive(false);
        _t.RunFrames(2);
        Assert.Equal(["On.OnDisable"], _t.TakeCalls());

        on.SetActive(true);
        _t.RunFrames(1);
        Assert.Equal(["On.OnEnable", "On.OnFixedUpdate", "On.OnUpdate"], _t.TakeCalls());
    }

    [Fact]
    public void A_disabled_component_gets_no_per_frame_callbacks_until_enabled_again()
    {
        _t.RunFrames(1);
        _t.TakeCalls();
        var probe = _t.Component<Probe>("On");

        probe.Enabled = false;
        _t.RunFrames(2);
        Assert.Equal(["On.OnDisable"], _t.TakeCalls());
        Assert.False(probe.IsActiveAndEnabled);

        probe.Enabled = true;
        _t.RunFrames(1);
        Assert.Equal(["On.OnEnable", "On.OnFixedUpdate", "On.OnUpdate"], _t.TakeCalls());
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        var probe = _t.Component<Probe>("On");
        _t.TakeCalls();

        probe.Enabled = false;
        _t.RunFrames(2);
        Assert.Equal(["On.OnDisable"], _t.TakeCalls());
        Assert.False(probe.IsStarted);

        probe.Enabled = true;
        _t.RunFrames(1);
        Assert.Equal(["On.OnEnable", "On.OnStart", "On.OnUpdate"], _t.TakeCalls());
    }
}
