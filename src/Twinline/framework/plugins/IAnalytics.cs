/*
 * Contract for an analytics adapter; XPluginSDK calls Init before listing it, then forwards
 * sessions and events.
 */
namespace Twinline.framework.plugins;

/// <summary>An analytics service.</summary>
public interface IAnalytics
{
    void Init();

    void StartSession();

    void StopSession();

    void LogEvent(string eventId, IDictionary<string, object?> param);
}
