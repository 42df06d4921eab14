namespace Twinline.game.play;

/// <summary>What a tagged element of the field is to the lines.</summary>
public enum EItemType
{
    Wall = 0,
    Archieve = 1,
    Obstacle = 2,
    LeftPoint = 3,
    RightPoint = 4,
}
