using System.Reflection;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Tests.Support;

/// <summary>
/// Keeps the messages of the types chosen with <see cref="Hear{T}"/>, boxed, in the order they
/// were sent on one bus. It binds every game message type when it is made, so that made with its
/// host it hears each message before any component does, and a message that a handler sends in
/// answer comes after the one it answers.
/// </summary>
public sealed class MessageLog
{
    private static readonly MethodInfo s_listen = typeof(MessageLog).GetMethod(nameof(Listen), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly Type[] s_messageTypes =
        typeof(GameEvents.Start).Assembly.GetTypes().Where(t => t.Namespace == nameof(GameEvents) && t.IsValueType).ToArray();

    private readonly HashSet<Type> _kept = new();

    public MessageLog(MessageBus bus)
    {
        foreach (var type in s_messageTypes) s_listen.MakeGenericMethod(type).Invoke(this, [bus]);
    }

    public List<object> Heard { get; } = new();

    /// <summary>Keeps the messages of type <typeparamref name="T"/> sent from now on.</summary>
    public MessageLog Hear<T>() where T : struct
    {
        _kept.Add(typeof(T));
        return this;
    }

    /// <summary>The messages of type <typeparamref name="T"/> kept so far, in order.</summary>
    public IEnumerable<T> Of<T>() where T : struct => Heard.OfType<T>();

    private void Listen<T>(MessageBus bus) where T : struct =>
        bus.Bind<T>(message =>
        {
            if (_kept.Contains(typeof(T))) Heard.Add(message);
        });
}
