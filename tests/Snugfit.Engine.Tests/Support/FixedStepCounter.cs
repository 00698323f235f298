using Snugfit.Engine.Hosting;

namespace Snugfit.Engine.Tests.Support;

/// <summary>Counts the host's fixed steps and the step lengths it was given, from the very first frame.</summary>
public sealed class FixedStepCounter : IFixedStepSystem
{
    public int Steps { get; private set; }
    public float LastStepSeconds { get; private set; }

    public void FixedStep(float stepSeconds)
    {
        Steps++;
        LastStepSeconds = stepSeconds;
    }
}
