namespace Twinline.Platform.Input;

/// <summary>The keys the game listens to; what each one does is in <see cref="InputBindings"/>.</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    F3,
    F11,
    F12,
    E,
    Tab,
    Up,
    Down,
    Left,
    Right,
}
