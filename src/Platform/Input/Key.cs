namespace Twinline.Platform.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    F3,
    F11,
    S,
    E,
}
