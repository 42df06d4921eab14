namespace Twinline.Board.Store;

/// <summary>A verified run to keep: its boards are "all" and, for a daily run, that day's.</summary>
internal sealed record NewRun(string Id, string PlayerId, int Score, string Digest, string? Day, long At, string Replay);
