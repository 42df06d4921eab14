namespace Twinline.Platform.Input;

/// <summary>The mouse buttons; a touch arrives as the left one.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
