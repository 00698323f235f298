namespace Snugfit.Engine.Animation;

/// <summary>A transition with its names resolved to indexes, as the animator tests it every frame.</summary>
internal sealed class CompiledTransition
{
    public const int FromAny = -1;

    public required int From { get; init; }
    public required int To { get; init; }
    public required int[] Parameters { get; init; }

    /// <summary>For bool parameters, the value they must have; for triggers, true.</summary>
    public required bool[] Values { get; init; }

    public required bool[] IsTrigger { get; init; }
    public required bool HasTrigger { get; init; }
    public required bool WhenFinished { get; init; }
    public required float Duration { get; init; }
}
