namespace Snugfit.Game.Messaging;

/// <summary>
/// The subscriptions of one message type, in bind order. <see cref="ChangeCount"/> advances with
/// every bind and every unbind that removed something, so that a delivery can tell that the list
/// changed under it.
/// </summary>
public sealed class SubscriptionList
{
    private readonly List<Subscription> _subscriptions = new();

    public int Count => _subscriptions.Count;

    public Subscription this[int index] => _subscriptions[index];

    public int ChangeCount { get; private set; }

    internal void Add(Subscription subscription)
    {
        _subscriptions.Add(subscription);
        ChangeCount++;
    }

    /// <summary>Removes every subscription whose handler equals <paramref name="handler"/>; the rest keep their order.</summary>
    internal void RemoveHandler(object handler)
    {
        var removed = _subscriptions.RemoveAll(s => s.Handler.Equals(handler));
        if (removed > 0) ChangeCount++;
    }
}
