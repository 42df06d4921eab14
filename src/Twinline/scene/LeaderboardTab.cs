namespace Twinline.scene;

/// <summary>The leaderboard panel's tabs: this computer's ten best, today's daily board, the all-time board.</summary>
internal enum LeaderboardTab
{
    Local,
    Today,
    AllTime,
}
