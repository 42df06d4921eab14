namespace Twinline.game.map.editor;

/// <summary>The numbers of a shape that the property panel shows and takes.</summary>
public enum ShapeField
{
    X,
    Y,
    Width,
    Height,

    /// <summary>A point's: half its width, which is its height.</summary>
    Radius,
    Angle,
}
