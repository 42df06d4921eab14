using System.Globalization;
using Twinline.Platform.Scene;
using Twinline.Platform.Services;

namespace Twinline.framework.plugins;

/// <summary>Events with text parameters through the local event client; it has no sessions.</summary>
public sealed class XFirebaseAnalytics : IAnalytics
{
    private EventAnalyticsClient? m_client;

    internal EventAnalyticsClient Client => m_client ??= new EventAnalyticsClient(World.Current);

    public void Init()
    {
    }

    public void StartSession()
    {
    }

    public void StopSession()
    {
    }

    public void LogEvent(string eventId, IDictionary<string, object?> param)
    {
        // Every value goes as text; one missing value stops the whole event before anything is sent.
        var parameters = new List<EventParameter>();
        foreach (var key in param.Keys)
        {
            var value = param[key] ?? throw new ArgumentException($"Event '{eventId}' has no value for '{key}'.", nameof(param));
            parameters.Add(new EventParameter(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty));
        }

        Client.LogEvent(eventId, parameters);
    }
}
