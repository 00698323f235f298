using Snugfit.Engine.Input;

namespace Snugfit.Game.Tests.Support;

/// <summary>An input source that reports the keys in <see cref="Keys"/> as held, every frame, until they are removed.</summary>
public sealed class HeldKeys : IInputSource
{
    public HashSet<Key> Keys { get; } = new();

    public void Read(long frameNumber, InputFrame frame) => frame.KeysDown.UnionWith(Keys);
}
