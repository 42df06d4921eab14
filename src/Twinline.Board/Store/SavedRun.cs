namespace Twinline.Board.Store;

/// <summary>A kept run and the rank it takes on each of its boards; null when the same run was kept before.</summary>
internal sealed record SavedRun(long Seq, IReadOnlyDictionary<string, long> Ranks);
