using Snugfit.Engine.Hosting;

namespace Snugfit.Game.Messaging;

/// <summary>
/// Where the game's components find their bus: <c>Host.Bus</c>, as they find the host's log or
/// timers. Each host has one bus, made at its first read and kept for the life of the host, so it
/// survives scene reloads; two hosts in one process never hear each other's messages.
/// </summary>
public static class MessageBusStatic
{
    extension(Host host)
    {
        /// <summary>The bus of this host; the first read makes it.</summary>
        public MessageBus Bus => host.Services.Get<MessageBus>();
    }
}
