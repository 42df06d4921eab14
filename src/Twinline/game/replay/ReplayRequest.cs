namespace Twinline.game.replay;

/// <summary>Left in a world that ends so that the kept run can be watched; the launcher plays it next.</summary>
/// <param name="Player">Whose run it is, when another player's (a row of an online board).</param>
internal sealed record ReplayRequest(ReplayFile Replay, string? Player = null);
