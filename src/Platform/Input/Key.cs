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

    /// <summary>Writes a screenshot of the frame (hidden; used by window tests and curious players).</summary>
    F12,
}
