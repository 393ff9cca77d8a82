using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Which types a run allocates, from the runtime's allocation ticks: about every 100 KB allocated, the type of
/// the object that crossed the mark. A sample, so it takes many frames to name a few bytes a frame.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    const int AllocationTick = 10;
    readonly ConcurrentDictionary<string, int> ticks = new();
    volatile bool counting;

    public void Start() => counting = true;

    public void Stop() => counting = false;

    public IEnumerable<(string Type, int Ticks)> Types => ticks.OrderByDescending(t => t.Value).Select(t => (t.Key, t.Value));

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!counting || e.EventId != AllocationTick || e.Payload is null) return;
        var at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (at >= 0 && e.Payload[at] is string type) ticks.AddOrUpdate(type, 1, (_, n) => n + 1);
    }
}
