namespace Snugfit.Engine.Input;

/// <summary>A source that reports nothing: no buttons, no keys, no touches; the pointer stays put.</summary>
public sealed class NoInput : IInputSource
{
    public void Read(long frameNumber, InputFrame frame) => frame.Clear();
}
