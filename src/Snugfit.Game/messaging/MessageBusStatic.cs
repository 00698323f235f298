namespace Snugfit.Game.Messaging;

/// <summary>The one bus that every component of the game uses. It lives for the whole process and survives scene reloads.</summary>
public static class MessageBusStatic
{
    private static MessageBus? _busInstance;

    public static MessageBus Bus => _busInstance ??= new MessageBus();
}
