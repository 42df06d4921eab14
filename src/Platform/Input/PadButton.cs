namespace Twinline.Platform.Input;

/// <summary>A game pad's buttons by place, so the table fits any make of pad.</summary>
public enum PadButton
{
    None,

    /// <summary>The lower face button (A on most pads).</summary>
    South,

    /// <summary>The right face button (B on most pads).</summary>
    East,
    West,
    North,
    Start,
    Select,
    Up,
    Down,
    Left,
    Right,
}
