using Snugfit.Game.Messaging;
using Snugfit.Game.Tests.Support;

namespace Snugfit.Game.Tests.Messaging;

[Collection(SharedGameState.Name)]
public sealed class MessageBusStaticTests
{
    [Fact]
    public void Every_read_gives_the_same_bus()
    {
        var first = MessageBusStatic.Bus;

        Assert.NotNull(first);
        Assert.Same(first, MessageBusStatic.Bus);
    }

}
