namespace Snugfit.Game.Tests.Support;

/// <summary>
/// Tests that use the process-wide message bus or the saved-record store run one at a time, so
/// that no test hears another's messages or reads another's store.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedGameState
{
    public const string Name = "Shared game state";
}
