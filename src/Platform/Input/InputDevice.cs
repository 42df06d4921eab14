namespace Twinline.Platform.Input;

/// <summary>Where a press came from; prompts name the buttons of the device used last.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Pad,
}
