namespace Twinline.game.board;

/// <summary>A run waiting to be sent: its own id, its replay text and the daily run's day ("2027-01-04") or null.</summary>
internal sealed record QueuedRun(string Id, string Replay, string? Day);
