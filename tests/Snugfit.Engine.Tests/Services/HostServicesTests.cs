using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Tests.Services;

public sealed class HostServicesTests
{
    private sealed class Tally
    {
        public int Count;
    }

    [Fact]
    public void A_host_makes_a_service_at_the_first_ask_and_gives_the_same_one_after()
    {
        var host = new Host();

        var first = host.Services.Get<Tally>();
        first.Count++;

        Assert.Same(first, host.Services.Get<Tally>());
        Assert.Equal(1, host.Services.Get<Tally>().Count);
    }

    [Fact]
    public void Two_hosts_never_share_a_service()
    {
        var a = new Host();
        var b = new Host();

        a.Services.Get<Tally>().Count = 5;

        Assert.NotSame(a.Services.Get<Tally>(), b.Services.Get<Tally>());
        Assert.Equal(0, b.Services.Get<Tally>().Count);
    }
}
