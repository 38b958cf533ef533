using System.Diagnostics.Tracing;

namespace Bricklander.Bench;

/// <summary>
/// With BRICKLANDER_BENCH_ALLOCATIONS set, race-sim listens to the runtime's allocation samples
/// (one about every 100 KB) during the race and prints the types that took the most.
/// </summary>
internal sealed class AllocProbe : EventListener
{
    public static AllocProbe? Instance;
    public bool On;
    public readonly Dictionary<string, long> Bytes = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC keyword, verbose: it carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null || e.PayloadNames is null) return;
        int ti = e.PayloadNames.IndexOf("TypeName");
        int ai = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = ti >= 0 ? e.Payload[ti]?.ToString() ?? "?" : "?";
        long amount = ai >= 0 ? Convert.ToInt64(e.Payload[ai], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        lock (Bytes) Bytes[type] = Bytes.GetValueOrDefault(type) + amount;
    }

    public void Print()
    {
        lock (Bytes)
            foreach (var kv in Bytes.OrderByDescending(k => k.Value).Take(25))
                Console.WriteLine($"allocated in the race: about {kv.Value / 1024} KB of {kv.Key}");
    }
}
