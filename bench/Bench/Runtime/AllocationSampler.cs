using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Bench.Runtime;

/// <summary>
/// Counts which types the runtime's allocation ticks name (one tick each time about 100 KB more have been allocated,
/// naming the type of the object that crossed the mark), to find what still allocates in a loop that should not.
/// Listens to the runtime's own events in the process; counts only while <see cref="Counting"/> is set, and on Linux
/// only the ticks of the thread that made the sampler (the main thread), as the frames' allocations are counted.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly long _thread = OperatingSystem.IsLinux() ? GetTid() : 0;

    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly ConcurrentDictionary<string, int> _samples = new();

    /// <summary>Whether ticks are counted now (set it for the frames to look at).</summary>
    public volatile bool Counting;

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
        if (Counting && (_thread == 0 || eventData.OSThreadId == _thread)
            && eventData.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) == true
            && eventData.PayloadNames?.IndexOf("TypeName") is int i and >= 0
            && eventData.Payload?[i] is string type)
        {
            _samples.AddOrUpdate(type, 1, (_, n) => n + 1);
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();
}
