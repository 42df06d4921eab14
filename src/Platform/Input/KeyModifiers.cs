namespace Twinline.Platform.Input;

/// <summary>The modifier keys held with a press.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Alt = 1,
    Shift = 2,
    Control = 4,
}
