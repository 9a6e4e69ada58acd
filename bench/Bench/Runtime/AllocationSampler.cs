using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench.Runtime;

/// <summary>
/// Counts which types the runtime's allocation samples name (one sample about every 100 KB allocated), to find what
/// still allocates in a loop that should not. Listens to the runtime's own events in the process.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)(0x1 | 0x200000 | 0x2000000);

    private readonly ConcurrentDictionary<string, int> _samples = new();

    /// <summary>The sampled type names, most often sampled first.</summary>
    public IEnumerable<(string Type, int Samples)> Samples =>
        _samples.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value));

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if ((eventData.EventName?.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal) == true)
            && eventData.PayloadNames?.IndexOf("TypeName") is int i and >= 0
            && eventData.Payload?[i] is string type)
        {
            _samples.AddOrUpdate(type, 1, (_, n) => n + 1);
        }
    }
}
