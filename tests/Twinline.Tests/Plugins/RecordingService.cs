/*
 * Each call appends one line that starts with the instance's name, so several instances given the
 * same list show the order of calls between them.
 */
using Twinline.framework.plugins;

namespace Twinline.Tests.Plugins;

/// <summary>An adapter of every kind that writes each call, with its name, to a shared list.</summary>
internal sealed class RecordingService(string name, List<string> calls) : IAds, IAnalytics, ICrash, IGameCenter, IStore
{
    /// <summary>
    /// Runs inside StartSession after the call is recorded, so a test can act or throw there and
    /// still find the call in the list.
    /// </summary>
    public Action? OnStartSession { get; set; }

    public void Init() => calls.Add($"{name}.Init");

    public void Load(EAdsType adsType, EAdsPos adsPos) => calls.Add($"{name}.Load {adsType} {adsPos}");

    public void Show(EAdsType adsType, EAdsPos adsPos) => calls.Add($"{name}.Show {adsType} {adsPos}");

    public void Hide(EAdsType adsType) => calls.Add($"{name}.Hide {adsType}");

    public void StartSession()
    {
        calls.Add($"{name}.StartSession");
        OnStartSession?.Invoke();
    }

    public void StopSession() => calls.Add($"{name}.StopSession");

    /// <summary>
    /// Only the number of parameters is kept: an event "tap" with one entry on a service named "a"
    /// reads "a.LogEvent tap 1".
    /// </summary>
    public void LogEvent(string eventId, IDictionary<string, object?> param) => calls.Add($"{name}.LogEvent {eventId} {param.Count}");

    public void Report(string message, string exception) => calls.Add($"{name}.Report {message} {exception}");

    public void Open() => calls.Add($"{name}.Open");

    public void AddScore(string id, int value) => calls.Add($"{name}.AddScore {id} {value}");

    public void AddAchievement(string id, double percentage) => calls.Add($"{name}.AddAchievement {id} {percentage}");
}
