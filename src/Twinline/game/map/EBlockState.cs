namespace Twinline.game.map;

/// <summary>How a decorative block moves: whether it sinks and whether it plays its scaling clip.</summary>
public enum EBlockState
{
    None = 0,
    Move = 1,
    Scale = 2,
    MoveAndScale = 3,
}
