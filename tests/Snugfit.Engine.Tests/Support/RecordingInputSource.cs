using Snugfit.Engine.Input;

namespace Snugfit.Engine.Tests.Support;

/// <summary>An input source that reports nothing and writes "input.Read" into a call record each time the host reads it.</summary>
public sealed class RecordingInputSource(List<string> calls) : IInputSource
{
    public void Read(long frameNumber, InputFrame frame) => calls.Add("input.Read");
}
