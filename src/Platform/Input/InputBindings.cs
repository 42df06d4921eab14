namespace Twinline.Platform.Input;

/// <summary>
/// The one table of what every key, pad button and pointer button does. Input readers ask it
/// which action a press means; prompts ask it which button to name for an action.
/// </summary>
public static class InputBindings
{
    public static IReadOnlyList<InputBinding> All { get; } =
    [
        InputBinding.OfPointer(InputAction.Tap, PointerButton.Left),
        InputBinding.OfKey(InputAction.Confirm, Key.Space),
        InputBinding.OfKey(InputAction.Confirm, Key.Enter),
        InputBinding.OfPad(InputAction.Confirm, PadButton.South),
        InputBinding.OfKey(InputAction.Back, Key.Escape),
        InputBinding.OfPad(InputAction.Back, PadButton.East),
        InputBinding.OfPad(InputAction.Settings, PadButton.Start),
        InputBinding.OfKey(InputAction.Settings, Key.S),
        InputBinding.OfKey(InputAction.FullScreen, Key.F11),
        InputBinding.OfKey(InputAction.FullScreen, Key.Enter, KeyModifiers.Alt),
        InputBinding.OfKey(InputAction.FrameRate, Key.F3),
        InputBinding.OfKey(InputAction.Screenshot, Key.F12),
        InputBinding.OfKey(InputAction.Export, Key.E),
        InputBinding.OfKey(InputAction.EditSave, Key.S, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.EditUndo, Key.Z, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.EditRedo, Key.Y, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.EditRedo, Key.Z, KeyModifiers.Control | KeyModifiers.Shift),
        InputBinding.OfKey(InputAction.EditGrid, Key.G),
        InputBinding.OfKey(InputAction.EditRotate, Key.R),
        InputBinding.OfKey(InputAction.EditRotateBack, Key.R, KeyModifiers.Shift),
        InputBinding.OfKey(InputAction.EditGrow, Key.Equal),
        InputBinding.OfKey(InputAction.EditShrink, Key.Minus),
        InputBinding.OfKey(InputAction.EditTaller, Key.Equal, KeyModifiers.Shift),
        InputBinding.OfKey(InputAction.EditShorter, Key.Minus, KeyModifiers.Shift),
        InputBinding.OfKey(InputAction.EditDuplicate, Key.D, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.EditDelete, Key.Delete),
        InputBinding.OfKey(InputAction.EditDelete, Key.Backspace),
        InputBinding.OfKey(InputAction.EditPlayTest, Key.P),
        InputBinding.OfKey(InputAction.EditHelp, Key.F1),
        InputBinding.OfKey(InputAction.EditSelectAll, Key.A, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.EditCopy, Key.C, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.EditCut, Key.X, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.EditPaste, Key.V, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.EditMirror, Key.M),
        InputBinding.OfKey(InputAction.EditSwapColour, Key.C),
        InputBinding.OfKey(InputAction.EditFit, Key.Zero, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.EditGridSize, Key.G, KeyModifiers.Shift),
        InputBinding.OfKey(InputAction.EditPreviousLine, Key.PageUp),
        InputBinding.OfKey(InputAction.EditNextLine, Key.PageDown),
        InputBinding.OfKey(InputAction.EditAfresh, Key.N, KeyModifiers.Control),
        InputBinding.OfKey(InputAction.FocusNext, Key.Tab),
        InputBinding.OfKey(InputAction.FocusPrevious, Key.Tab, KeyModifiers.Shift),
        InputBinding.OfKey(InputAction.FocusUp, Key.Up),
        InputBinding.OfKey(InputAction.FocusDown, Key.Down),
        InputBinding.OfKey(InputAction.FocusLeft, Key.Left),
        InputBinding.OfKey(InputAction.FocusRight, Key.Right),
        InputBinding.OfPad(InputAction.FocusUp, PadButton.Up),
        InputBinding.OfPad(InputAction.FocusDown, PadButton.Down),
        InputBinding.OfPad(InputAction.FocusLeft, PadButton.Left),
        InputBinding.OfPad(InputAction.FocusRight, PadButton.Right),
    ];

    /// <summary>
    /// What a key means with the modifiers held: the row that needs the most of them wins, so
    /// Alt+Enter is full screen and not also a confirm; modifiers no row needs are ignored.
    /// </summary>
    public static InputAction ForKey(Key key, KeyModifiers held = KeyModifiers.None)
    {
        var action = InputAction.None;
        var needed = -1;
        foreach (var b in All)
        {
            if (b.Device == InputDevice.Keyboard && b.Key == key && (held & b.Modifiers) == b.Modifiers && Count(b.Modifiers) > needed)
            {
                action = b.Action;
                needed = Count(b.Modifiers);
            }
        }

        return action;
    }

    public static InputAction ForPad(PadButton button)
    {
        foreach (var b in All)
        {
            if (b.Device == InputDevice.Pad && b.Pad == button)
            {
                return b.Action;
            }
        }

        return InputAction.None;
    }

    /// <summary>The pointer button that taps.</summary>
    public static PointerButton TapButton => First(InputAction.Tap, InputDevice.Pointer)?.Pointer ?? PointerButton.Left;

    /// <summary>The first row that gives <paramref name="action"/> on <paramref name="device"/>, for prompts and tests; null when none does.</summary>
    public static InputBinding? First(InputAction action, InputDevice device)
    {
        foreach (var b in All)
        {
            if (b.Action == action && b.Device == device)
            {
                return b;
            }
        }

        return null;
    }

    private static int Count(KeyModifiers modifiers) => System.Numerics.BitOperations.PopCount((uint)modifiers);
}
