namespace Snugfit.Engine.Input;

/// <summary>Reads from whichever source is <see cref="Current"/>, so that one can hand the game over to another between frames.</summary>
public sealed class SwitchableInput(IInputSource first) : IInputSource
{
    public IInputSource Current { get; set; } = first;

    public void Read(long frameNumber, InputFrame frame) => Current.Read(frameNumber, frame);
}
