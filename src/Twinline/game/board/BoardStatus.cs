namespace Twinline.game.board;

/// <summary>Where the last run that was to go to the board stands.</summary>
internal enum BoardStatus
{
    /// <summary>No board, or nothing sent since the game began.</summary>
    None,

    /// <summary>Waiting for a name, an answer or the board to come back.</summary>
    Waiting,

    /// <summary>On the board, at <see cref="BoardLink.Rank"/> of <see cref="BoardLink.Total"/>.</summary>
    Placed,

    /// <summary>The board refused it, with its reason in the log.</summary>
    Refused,
}
