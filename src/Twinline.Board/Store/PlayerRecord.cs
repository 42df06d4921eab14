namespace Twinline.Board.Store;

/// <summary>A player as the board knows them: the best on the all-time board and the last runs.</summary>
internal sealed record PlayerRecord(string Name, BoardRow? Best, IReadOnlyList<RunRecord> Runs);
