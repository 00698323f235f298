using Snugfit.Game.Messaging;

namespace Snugfit.Game.Tests.UI;

/// <summary>Hears the chosen message types on the shared bus until disposed and keeps them in the order they were sent, boxed.</summary>
public sealed class MessageLog : IDisposable
{
    private readonly List<Action> _unbind = new();

    public List<object> Heard { get; } = new();

    public MessageLog Hear<T>() where T : struct
    {
        Action<T> handler = message => Heard.Add(message);
        MessageBusStatic.Bus.Bind(handler);
        _unbind.Add(() => MessageBusStatic.Bus.UnBind(handler));
        return this;
    }

    public IEnumerable<T> Of<T>() where T : struct => Heard.OfType<T>();

    public void Dispose()
    {
        foreach (var unbind in _unbind) unbind();
    }
}
