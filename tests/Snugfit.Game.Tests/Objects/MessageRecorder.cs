using Snugfit.Game.Messaging;

namespace Snugfit.Game.Tests.Objects;

/// <summary>Hears every <typeparamref name="T"/> on the shared bus until disposed.</summary>
public sealed class MessageRecorder<T> : IDisposable where T : struct
{
    public MessageRecorder() => MessageBusStatic.Bus.Bind<T>(Record);

    public List<T> Heard { get; } = new();

    public void Dispose() => MessageBusStatic.Bus.UnBind<T>(Record);

    private void Record(T message) => Heard.Add(message);
}
