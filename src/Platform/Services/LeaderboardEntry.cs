namespace Twinline.Platform.Services;

/// <summary>One run on the local board; a value, so a run that makes the board allocates nothing.</summary>
public readonly record struct LeaderboardEntry(int Score, int Points, DateTimeOffset When);
