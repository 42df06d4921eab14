namespace Twinline.Board.Store;

/// <summary>One player's best on a board.</summary>
internal sealed record BoardRow(long Rank, string Name, int Score, long At, string Run);
