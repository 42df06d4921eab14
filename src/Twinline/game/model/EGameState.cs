namespace Twinline.game.model;

/// <summary>Where the current run stands.</summary>
public enum EGameState
{
    None = 0,
    GameOver = 1,
    Start = 2,
    Playing = 3,
    Pause = 4,
}
