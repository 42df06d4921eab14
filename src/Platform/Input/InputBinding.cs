namespace Twinline.Platform.Input;

/// <summary>One row of the binding table: a key (with the modifiers it needs), a pad button or a pointer button, and its action.</summary>
public readonly record struct InputBinding(InputAction Action, InputDevice Device, Key Key = Key.None, KeyModifiers Modifiers = KeyModifiers.None, PadButton Pad = PadButton.None, PointerButton Pointer = PointerButton.Left)
{
    public static InputBinding OfKey(InputAction action, Key key, KeyModifiers modifiers = KeyModifiers.None) => new(action, InputDevice.Keyboard, Key: key, Modifiers: modifiers);

    public static InputBinding OfPad(InputAction action, PadButton pad) => new(action, InputDevice.Pad, Pad: pad);

    public static InputBinding OfPointer(InputAction action, PointerButton button) => new(action, InputDevice.Pointer, Pointer: button);
}
