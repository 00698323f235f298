using Snugfit.Engine.Scenes;
using Snugfit.Engine.Tests.Support;

namespace Snugfit.Engine.Tests.Scenes;

/// <summary>
/// While the host builds content (a scene, a template copy, a copy of a live object), nothing that
/// happens to the objects under construction calls back: callbacks wait until the whole build stands.
/// </summary>
public sealed class BuildingWithoutCallbacksTests : IDisposable
{
    private readonly TestHost _t = TestHost.Empty();

    public void Dispose() => _t.Dispose();

    public static TheoryData<string> ChangesWhileBuilding => new()
    {
        "add a component", "switch the object off and on", "disable and enable a component", "move under a switched-off parent and back",
    };

    [Theory]
    [MemberData(nameof(ChangesWhileBuilding))]
    public void Changes_made_while_building_call_nothing_back_until_the_build_stands(string change)
    {
        var obj = _t.Host.CreateObject("Part");
        var probe = obj.AddComponent<Probe>();
        var off = _t.Host.CreateObject("Off");
        off.SetActive(false);
        _t.TakeCalls();

        using (_t.Host.BeginBuilding())
        {
            switch (change)
            {
                case "add a component": obj.AddComponent<Probe>(); break;
                case "switch the object off and on": obj.SetActive(false); obj.SetActive(true); break;
                case "disable and enable a component": probe.Enabled = false; probe.Enabled = true; break;
                case "move under a switched-off parent and back": obj.Transform.SetParent(off.Transform); obj.Transform.SetParent(null); break;
            }
            Assert.Empty(_t.Calls);
        }
        Assert.Empty(_t.Calls);
    }

    [Fact]
    public void A_build_inside_a_build_holds_callbacks_until_the_outer_one_ends()
    {
        var obj = _t.Host.CreateObject("Part");
        _t.TakeCalls();

        var outer = _t.Host.BeginBuilding();
        using (_t.Host.BeginBuilding()) { }
        // Still building: the outer build has not ended.
        obj.AddComponent<Probe>();
        outer.Dispose();
        // Ending a build twice ends nothing more: the next one still holds callbacks back.
        outer.Dispose();
        using (_t.Host.BeginBuilding()) obj.AddComponent<Probe>();
        Assert.Empty(_t.Calls);

        // Only a component added once no build runs comes alive at once.
        obj.AddComponent<Probe>();
        Assert.Equal(["Part.OnCreate", "Part.OnEnable"], _t.TakeCalls());
    }
}
