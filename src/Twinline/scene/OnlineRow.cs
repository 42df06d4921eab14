namespace Twinline.scene;

/// <summary>One row of an online board as the board gave it.</summary>
internal sealed record OnlineRow(long Rank, string Name, int Score, string Date, string Run);
