namespace Snugfit.Game.Messaging;

/// <summary>
/// Typed publish/subscribe channel between the game's components. Handlers are delegates, so a
/// handler made afresh for the same receiver and method equals the one that was bound: components
/// bind at creation and unbind at destruction with separately made delegates.
/// <para>Messages are value types: every handler receives its own copy, and a change that one
/// handler makes to its copy is not seen by the next. Delivery is synchronous and in bind order.
/// A handler's exception never reaches the sender; changing the subscriptions of a type while
/// that type is being delivered ends the delivery with an <see cref="InvalidOperationException"/>.</para>
/// Single-threaded by design: the game runs on the host's main thread.
/// </summary>
public sealed class MessageBus
{
    private readonly Dictionary<Type, SubscriptionList> _handlers;

    public MessageBus() : this(new Dictionary<Type, SubscriptionList>())
    {
    }

    /// <summary>A bus that works on <paramref name="handlers"/> itself (shared with the caller, not copied).</summary>
    public MessageBus(Dictionary<Type, SubscriptionList> handlers)
    {
        _handlers = handlers;
    }

    /// <summary>Receives the exceptions that handlers raise during <see cref="Send{TMessage}"/>; when null they are dropped.</summary>
    internal Action<Exception>? OnHandleMessageException { get; set; }

    /// <summary>Subscribes <paramref name="handler"/>. Binding it twice makes it run twice per message.</summary>
    public void Bind<TMessage>(Action<TMessage> handler) where TMessage : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(typeof(TMessage), out var list))
        {
            list = new SubscriptionList();
            _handlers.Add(typeof(TMessage), list);
        }
        list.Add(new Subscription(handler, message => handler((TMessage)message)));
    }

    /// <summary>Removes every subscription of <typeparamref name="TMessage"/> whose handler equals <paramref name="handler"/>.</summary>
    public void UnBind<TMessage>(Action<TMessage> handler) where TMessage : struct
    {
        if (_handlers.TryGetValue(typeof(TMessage), out var list)) list.RemoveHandler(handler);
    }

    /// <summary>Delivers <paramref name="message"/> to every current subscriber of its type, in bind order.</summary>
    public void Send<TMessage>(TMessage message) where TMessage : struct
    {
        if (!_handlers.TryGetValue(typeof(TMessage), out var list)) return;
        // Boxed once; each handler unboxes its own copy, so what one handler changes stays with it.
        object boxed = message;
        var changeCount = list.ChangeCount;
        for (var i = 0; ; i++)
        {
            if (list.ChangeCount != changeCount)
                throw new InvalidOperationException($"The subscriptions of {typeof(TMessage).Name} changed while it was being delivered.");
            if (i >= list.Count) return;
            try
            {
                list[i].Deliver(boxed);
            }
            catch (Exception e)
            {
                OnHandleMessageException?.Invoke(e);
            }
        }
    }
}
