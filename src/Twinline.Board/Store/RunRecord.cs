namespace Twinline.Board.Store;

/// <summary>One accepted run.</summary>
internal sealed record RunRecord(string Run, int Score, long At, string? Day);
