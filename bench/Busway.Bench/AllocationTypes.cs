using System.Diagnostics.Tracing;

namespace Busway.Bench;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, to say what a probe's bytes are.</summary>
public sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> samples = new();

    public IReadOnlyDictionary<string, int> Samples => samples;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // the GC keyword at verbose level carries the allocation ticks
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload is null || e.PayloadNames is null)
        {
            return;
        }
        int at = e.PayloadNames.IndexOf("TypeName");
        if (at >= 0 && e.Payload[at] is string type)
        {
            lock (samples)
            {
                samples[type] = samples.GetValueOrDefault(type) + 1;
            }
        }
    }
}
