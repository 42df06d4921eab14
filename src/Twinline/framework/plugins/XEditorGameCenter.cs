using Twinline.framework.core;
using Twinline.Platform.Services;

namespace Twinline.framework.plugins;

/// <summary>
/// The leaderboard: there is no leaderboard service on this platform, so every call is logged
/// and, given a local board, scores go on it and opening it shows it.
/// </summary>
public sealed class XEditorGameCenter(LocalLeaderboard? board = null, Func<int>? runPoints = null) : IGameCenter
{
    public void Init() => XLog.Debug("init game center");

    public void Open()
    {
        XLog.Debug("Open GameCenter");
        board?.Open();
    }

    public void AddScore(string id, int value)
    {
        if (XLog.IsLog(XLog.LogType.Debug))
        {
            // Only when it is written: the values are boxed for the call.
            XLog.Debug("AddScore to GameCenter : {0}, {1}", id, value);
        }

        board?.Add(value, runPoints?.Invoke() ?? 0, DateTimeOffset.Now);
    }

    public void AddAchievement(string id, double percentage) => XLog.Debug("AddAchievement to GameCenter : {0}, {1}", id, percentage);
}
