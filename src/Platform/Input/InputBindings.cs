namespace Twinline.Platform.Input;

/// <summary>
/// A table of what every key, pad button and pointer button does. Input readers ask it which
/// action a press means; prompts ask it which button to name for an action. The platform's own
/// rows are <see cref="Platform"/>; a game adds its rows with <see cref="With"/> and gives the
/// table to its world's input queue.
/// </summary>
public sealed class InputBindings
{
    private readonly InputBinding[] _rows;

    private InputBindings(InputBinding[] rows) => _rows = rows;

    public static InputBindings Platform { get; } = new(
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
        InputBinding.OfKey(InputAction.Paste, Key.V, KeyModifiers.Control),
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
    ]);

    public IReadOnlyList<InputBinding> Rows => _rows;

    /// <summary>
    /// This table and <paramref name="more"/> after it. A row that binds a press this table (or an
    /// earlier added row) already binds would never be reached, so it is refused.
    /// </summary>
    public InputBindings With(IEnumerable<InputBinding> more)
    {
        var rows = new List<InputBinding>(_rows);
        foreach (var row in more)
        {
            var taken = rows.FindIndex(r => SamePress(r, row));
            if (taken >= 0)
            {
                throw new ArgumentException($"{row.Action} cannot take a press that already gives {rows[taken].Action}.", nameof(more));
            }

            rows.Add(row);
        }

        return new InputBindings([.. rows]);
    }

    /// <summary>
    /// What a key means with the modifiers held: the row that needs the most of them wins, so
    /// Alt+Enter is full screen and not also a confirm; modifiers no row needs are ignored.
    /// </summary>
    public InputAction ForKey(Key key, KeyModifiers held = KeyModifiers.None)
    {
        var action = InputAction.None;
        var needed = -1;
        foreach (var b in _rows)
        {
            if (b.Device == InputDevice.Keyboard && b.Key == key && (held & b.Modifiers) == b.Modifiers && Count(b.Modifiers) > needed)
            {
                action = b.Action;
                needed = Count(b.Modifiers);
            }
        }

        return action;
    }

    public InputAction ForPad(PadButton button)
    {
        foreach (var b in _rows)
        {
            if (b.Device == InputDevice.Pad && b.Pad == button)
            {
                return b.Action;
            }
        }

        return InputAction.None;
    }

    /// <summary>The pointer button that taps.</summary>
    public PointerButton TapButton => First(InputAction.Tap, InputDevice.Pointer)?.Pointer ?? PointerButton.Left;

    /// <summary>The first row that gives <paramref name="action"/> on <paramref name="device"/>, for prompts and tests; null when none does.</summary>
    public InputBinding? First(InputAction action, InputDevice device)
    {
        foreach (var b in _rows)
        {
            if (b.Action == action && b.Device == device)
            {
                return b;
            }
        }

        return null;
    }

    private static bool SamePress(InputBinding a, InputBinding b) => a.Device == b.Device && a.Device switch
    {
        InputDevice.Keyboard => a.Key == b.Key && a.Modifiers == b.Modifiers,
        InputDevice.Pad => a.Pad == b.Pad,
        _ => a.Pointer == b.Pointer,
    };

    private static int Count(KeyModifiers modifiers) => System.Numerics.BitOperations.PopCount((uint)modifiers);
}
