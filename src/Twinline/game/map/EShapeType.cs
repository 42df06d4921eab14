namespace Twinline.game.map;

/// <summary>The kinds of shape a pattern is made of; 0 is left free for unknown pictures.</summary>
public enum EShapeType
{
    Round = 1,
    Rectangle = 2,
    YellowPoint = 3,
    BluePoint = 4,
}
