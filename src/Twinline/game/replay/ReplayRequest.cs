namespace Twinline.game.replay;

/// <summary>Left in a world that ends so that the kept run can be watched; the launcher plays it next.</summary>
internal sealed record ReplayRequest(ReplayFile Replay);
