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

    // The pattern editor's keys.
    F1,
    G,
    R,
    P,
    S,
    Z,
    Y,
    D,
    Delete,
    Backspace,
    Equal,
    Minus,
    A,
    C,
    V,
    X,
    M,
    N,
    Zero,
    PageUp,
    PageDown,
}
