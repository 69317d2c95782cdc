/*
 * Adds up sampled allocations by type while On is set. The runtime's events arrive through
 * OnEventWritten, Clear empties the totals before a new measurement, and Top formats the largest
 * ones; the three share one dictionary under its own lock, since events can arrive on another
 * thread.
 */
using System.Diagnostics.Tracing;

namespace Buoyant.Benchmarks.Scale;

/// <summary>The runtime's allocation samples (one about every 100 KB) by type name, to see what a frame allocates.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword, verbose level: the allocation tick events.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event name.
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var name = e.PayloadNames!.IndexOf("TypeName") is var i and >= 0 ? e.Payload[i] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var j and >= 0 ? Convert.ToInt64(e.Payload[j]) : 100_000;
        lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + amount;
    }

    public void Clear()
    {
        lock (_bytes) _bytes.Clear();
    }

    public string Top(int count)
    {
        lock (_bytes)
        {
            var total = _bytes.Values.Sum();
            // Shares are of all sampled types, not just those listed: with 300 KB and 100 KB
            // sampled, Top(1) shows 75.0 %.
            return string.Join("\n", _bytes.OrderByDescending(p => p.Value).Take(count).Select(p => $"    {p.Value * 100.0 / Math.Max(1, total),5:0.0} %  {p.Key}"));
        }
    }
}
