/*
 * Contract for a leaderboard adapter; XPluginSDK keeps one, and adding another replaces it.
 */
namespace Twinline.framework.plugins;

/// <summary>A leaderboard service.</summary>
public interface IGameCenter
{
    void Init();

    void Open();

    void AddScore(string id, int value);

    void AddAchievement(string id, double percentage);
}
