using System.Numerics;
using Snugfit.Engine.Input;

namespace Snugfit.Engine.Tests.UI;

/// <summary>A pointer that follows a script, one step per frame; after the script it stays where it was, released.</summary>
internal sealed class ScriptedPointer : IInputSource
{
    private readonly Queue<(Vector2 At, bool Down)> _steps = new();
    private Vector2 _last;

    public int Remaining => _steps.Count;

    public ScriptedPointer Step(Vector2 at, bool down)
    {
        _steps.Enqueue((at, down));
        return this;
    }

    public void Read(long frameNumber, InputFrame frame)
    {
        if (_steps.TryDequeue(out var step))
        {
            _last = step.At;
            frame.PointerPosition = step.At;
            frame.PrimaryDown = step.Down;
        }
        else
        {
            frame.PointerPosition = _last;
            frame.PrimaryDown = false;
        }
    }
}
