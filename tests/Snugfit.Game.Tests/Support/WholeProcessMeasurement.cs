namespace Snugfit.Game.Tests.Support;

/// <summary>
/// Tests that measure the whole process, such as its managed heap, run alone after the others:
/// any test running beside them would move the figure. Every other test runs in parallel, each
/// game on a host of its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessMeasurement
{
    public const string Name = "Whole-process measurement";
}
