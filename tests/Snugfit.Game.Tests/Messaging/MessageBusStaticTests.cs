using Snugfit.Engine.Hosting;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Tests.Messaging;

public sealed class MessageBusStaticTests
{
    [Fact]
    public void Every_read_on_a_host_gives_the_same_bus()
    {
        var host = new Host();

        var first = host.Bus;

        Assert.NotNull(first);
        Assert.Same(first, host.Bus);
    }

    [Fact]
    public void Two_hosts_have_two_buses_and_neither_hears_the_others_messages()
    {
        var journal = new List<string>();
        var a = new Host();
        var b = new Host();
        a.Bus.Bind<Ping>(new Listener("a", journal).OnPing);
        b.Bus.Bind<Ping>(new Listener("b", journal).OnPing);

        a.Bus.Send(new Ping(1));
        b.Bus.Send(new Ping(2));

        Assert.NotSame(a.Bus, b.Bus);
        Assert.Equal(["a.OnPing(1)", "b.OnPing(2)"], journal);
    }
}
