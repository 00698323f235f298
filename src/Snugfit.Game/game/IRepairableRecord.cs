using Snugfit.Engine.Hosting;

namespace SaveData;

/// <summary>
/// A saved record whose readable parts are worth keeping when some of its values make no sense:
/// it drops or clamps those values in place instead of being thrown away whole.
/// </summary>
public interface IRepairableRecord
{
    /// <summary>Mends the record against <paramref name="host"/>'s other records; what was wrong, in a few words, or null when nothing was.</summary>
    string? Repair(Host host);
}
