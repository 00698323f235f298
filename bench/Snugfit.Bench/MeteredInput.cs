using System.Diagnostics;
using Snugfit.Engine.Input;

namespace Snugfit.Bench;

/// <summary>
/// Passes another input source through and counts the time and bytes it takes: the bot thinks
/// inside the host's frame (when the frame reads its input), and its planning is the bench's
/// player, not the engine's or the game's cost.
/// </summary>
internal sealed class MeteredInput(IInputSource inner) : IInputSource
{
    public long Ticks { get; private set; }
    public long Bytes { get; private set; }

    public void Read(long frameNumber, InputFrame frame)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        inner.Read(frameNumber, frame);
        Ticks += Stopwatch.GetTimestamp() - start;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    }
}
