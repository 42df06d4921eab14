namespace Twinline.Platform.Services;

/// <summary>One run on the local board.</summary>
public sealed record LeaderboardEntry(int Score, int Points, DateTimeOffset When);
