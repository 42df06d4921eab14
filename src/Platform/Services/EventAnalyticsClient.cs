using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Services;

/// <summary>
/// Events with named text parameters, one JSON line each in "analytics-events.jsonl" in the data
/// folder. It has no sessions and records nothing about the player.
/// </summary>
public sealed class EventAnalyticsClient
{
    public const string FileName = "analytics-events.jsonl";

    public EventAnalyticsClient(World world)
        : this(DataFolder.Of(world), world.Log)
    {
    }

    public EventAnalyticsClient(string? directory, PlatformLog log) => File = new JsonLinesFile(directory, FileName, log);

    public JsonLinesFile File { get; }

    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        File.Append(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                w.WriteString(p.Name, p.Value);
            }

            w.WriteEndObject();
        });
    }
}
