using System.Diagnostics.Tracing;

namespace BrawlBoard.Bench;

/// <summary>Samples what the managed heap is asked for, by type, from the runtime's allocation-tick events.</summary>
/// <remarks>The runtime raises one event per ~100 KB allocated, naming the type of the allocation that crossed the mark,
/// so the counts are proportional to the bytes each type takes. The events are delivered on another thread.</remarks>
sealed class AllocationTrace : EventListener
{
    const int GcKeyword = 0x1;
    const int AllocationTickId = 10;

    readonly Dictionary<string, (long samples, long bytes)> byType = new(StringComparer.Ordinal);
    volatile bool recording;

    public void Record(bool on) => recording = on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!recording || e.EventId != AllocationTickId || e.PayloadNames == null || e.Payload == null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            if (e.PayloadNames[i] == "TypeName") type = e.Payload[i] as string ?? "?";
            else if (e.PayloadNames[i] == "AllocationAmount64") amount = Convert.ToInt64(e.Payload[i]);
        }
        lock (byType)
        {
            byType.TryGetValue(type, out var t);
            byType[type] = (t.samples + 1, t.bytes + amount);
        }
    }

    /// <summary>The most sampled types, most first.</summary>
    public List<(string type, long samples, long bytes)> Top(int count)
    {
        lock (byType)
        {
            var list = byType.Select(kv => (kv.Key, kv.Value.samples, kv.Value.bytes)).ToList();
            list.Sort((a, b) => b.bytes.CompareTo(a.bytes));
            return list.Take(count).ToList();
        }
    }

    public long TotalSamples
    {
        get { lock (byType) return byType.Values.Sum(v => v.samples); }
    }
}
