using System.Diagnostics.Tracing;

namespace Snugfit.Bench;

/// <summary>
/// The runtime's allocation samples (one event per roughly 100 KB allocated, naming the type
/// that crossed the mark), counted by type: which objects a run allocates most, for finding
/// per-frame garbage. Switched on with BENCH_ALLOCATIONS=1; it costs time, so figures of such a
/// run are not to be compared.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly Dictionary<string, int> _byType = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || e.Payload is null) return;
        var index = e.PayloadNames!.IndexOf("TypeName");
        if (index < 0 || e.Payload[index] is not string type) return;
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    public IEnumerable<(string Type, int Samples)> Top(int count)
    {
        lock (_byType) return _byType.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
    }
}
