/*
 * Plays a headless game under a runtime event listener and adds up, per type name, the bytes its
 * allocation ticks report. Sample creates the listener after the warm-up and raises _listening
 * just around the measured frames, so OnEventWritten drops ticks outside them. The lock guards the
 * totals, because events may arrive on another thread than the one that reads the result.
 */
using System.Diagnostics.Tracing;

using Twinline.automation;

namespace Twinline.Bench;

/// <summary>
/// Which types steady frames allocate, from the runtime's allocation-tick events (one about every
/// 100 KB): enough to point at the code when the bytes-per-frame goal is missed.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _bytesByType = [];
    private bool _listening;

    public static IReadOnlyList<(string Type, long Bytes)> Sample(int seed, int warmUpFrames, int frames)
    {
        using var game = HeadlessRun.Game(seed);
        game.RunFrames(warmUpFrames);
        // The base constructor already reports existing event sources, so events can arrive before
        // this line ends; _listening is still false and they are dropped.
        using var sampler = new AllocationSampler();
        sampler._listening = true;
        game.RunFrames(frames);
        sampler._listening = false;
        lock (sampler._bytesByType)
        {
            return [.. sampler._bytesByType.OrderByDescending(p => p.Value).Take(15).Select(p => (p.Key, p.Value))];
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        // The runtime adds a version suffix to this event's name, so only the prefix is compared.
        if (!_listening || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null)
        {
            return;
        }

        var names = eventData.PayloadNames!;
        var type = eventData.Payload[names.IndexOf("TypeName")] as string ?? "?";
        var amount = Convert.ToInt64(eventData.Payload[names.IndexOf("AllocationAmount64")], System.Globalization.CultureInfo.InvariantCulture);
        lock (_bytesByType)
        {
            // The whole amount goes to the type whose allocation set off the tick, so totals are
            // estimates.
            _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + amount;
        }
    }
}
