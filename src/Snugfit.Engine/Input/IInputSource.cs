namespace Snugfit.Engine.Input;

/// <summary>Fills in the input of each frame: the window's devices, a script, or a recording.</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes the state for frame <paramref name="frameNumber"/> into <paramref name="frame"/>,
    /// which arrives cleared except for the pointer position of the frame before.
    /// </summary>
    void Read(long frameNumber, InputFrame frame);
}
