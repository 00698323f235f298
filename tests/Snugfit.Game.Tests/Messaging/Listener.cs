namespace Snugfit.Game.Tests.Messaging;

/// <summary>A receiver with two handler methods that write what they hear into a shared journal.</summary>
public sealed class Listener(string name, List<string> journal)
{
    public string Name { get; } = name;

    public void OnPing(Ping message) => journal.Add($"{Name}.OnPing({message.Value})");

    public void OnOtherPing(Ping message) => journal.Add($"{Name}.OnOtherPing({message.Value})");

    /// <summary>Changes its own copy of the message, then records the changed value.</summary>
    public void OnPingChangingIt(Ping message)
    {
        message.Value = -1;
        journal.Add($"{Name}.OnPingChangingIt({message.Value})");
    }

    public void OnPingThrowing(Ping message)
    {
        journal.Add($"{Name}.OnPingThrowing({message.Value})");
        throw new InvalidOperationException($"{Name} fails on purpose");
    }
}
