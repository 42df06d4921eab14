using Twinline.framework.core;

namespace Twinline.framework.plugins;

/// <summary>A leaderboard that only logs: there is no leaderboard service on this platform.</summary>
public sealed class XEditorGameCenter : IGameCenter
{
    public void Init() => XLog.Debug("init game center");

    public void Open() => XLog.Debug("Open GameCenter");

    public void AddScore(string id, int value) => XLog.Debug("AddScore to GameCenter : {0}, {1}", id, value);

    public void AddAchievement(string id, double percentage) => XLog.Debug("AddAchievement to GameCenter : {0}, {1}", id, percentage);
}
