using Raylib_cs;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Turns window input into the world's input queue: the tap button (touches arrive as the left
/// one) at the pointer, key presses and pad buttons; what they mean is the binding table's to say.
/// Keys come from raylib's queue of presses, which holds a press even when its release came in the
/// same frame and never holds a repeat. Button events come from the X server's raw input where
/// there is one, so a click inside one frame still counts; elsewhere from the button's state each
/// frame. Pads are looked for every frame, so one plugged in mid-game works at once.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private const int MaxPads = 4;

    // A paste is for a short field, not a document.
    private const int MaxPaste = 256;

    /// <summary>raylib's names of the pad buttons by place.</summary>
    private static readonly (GamepadButton Raylib, PadButton Button)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    private readonly List<bool> _events = [];
    private readonly X11RawButtons? _raw = X11RawButtons.Open();
    private readonly PointerFilter _pointer = new();
    private bool _wasDown;

    /// <summary>Asks the window to switch between windowed and full screen.</summary>
    public Action? ToggleFullScreen { get; set; }

    public void Read(World world, Letterbox box)
    {
        var queue = world.Get<InputQueue>();
        var focused = Raylib.IsWindowFocused();
        ReadKeys(queue, focused);
        if (focused && queue is not null)
        {
            ReadPads(queue);
        }

        if (focused && queue is not null)
        {
            ReadEditing(queue);
        }

        var tap = TapButton;
        var down = Raylib.IsMouseButtonDown(tap);
        _events.Clear();
        if (_raw is not null)
        {
            _raw.Read(_events);
        }
        else if (Raylib.IsMouseButtonPressed(tap) || (down && !_wasDown))
        {
            _events.Add(true);
        }
        else if (Raylib.IsMouseButtonReleased(tap) || (!down && _wasDown))
        {
            _events.Add(false);
        }

        _wasDown = down;
        if (queue is not null)
        {
            _pointer.Apply(_events, focused, down, box.ToLogical(PointerPosition()), queue);
        }
    }

    /// <summary>The pointer in window pixels; with button events from the server, its position from there too.</summary>
    private System.Numerics.Vector2 PointerPosition()
    {
        if (_events.Count > 0 && _raw is not null && _raw.TryQueryPointer(out var x, out var y))
        {
            var window = Raylib.GetWindowPosition();
            return new System.Numerics.Vector2(x - window.X, y - window.Y);
        }

        return Raylib.GetMousePosition();
    }

    private void ReadKeys(InputQueue? queue, bool focused)
    {
        // Alt let go in this frame's events was still held when they began: Alt pressed in one
        // frame and Enter in the next, with Alt released right after, is still Alt+Enter.
        var alt = Held(KeyboardKey.LeftAlt) || Held(KeyboardKey.RightAlt);
        var shift = Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift);
        var control = Held(KeyboardKey.LeftControl) || Held(KeyboardKey.RightControl);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = (KeyboardKey)code;

            // Alt may be pressed and let go again within the frame; its press is in the queue first.
            alt |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            shift |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            control |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl;
            var mapped = Map(key);
            var held = (alt ? KeyModifiers.Alt : KeyModifiers.None) | (shift ? KeyModifiers.Shift : KeyModifiers.None)
                | (control ? KeyModifiers.Control : KeyModifiers.None);
            if ((queue?.Bindings ?? InputBindings.Platform).ForKey(mapped, held) == InputAction.FullScreen)
            {
                // The window's own business: it toggles even while the game holds for lost focus.
                ToggleFullScreen?.Invoke();
                continue;
            }

            if (focused && queue is not null && mapped != Key.None)
            {
                queue.PressKey(mapped, held);
            }
        }
    }

    /// <summary>What an editor needs beyond presses: held modifiers, the wheel, the middle button, typed characters.</summary>
    private static void ReadEditing(InputQueue queue)
    {
        queue.Modifiers = (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : KeyModifiers.None)
            | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? KeyModifiers.Control : KeyModifiers.None)
            | (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? KeyModifiers.Alt : KeyModifiers.None);
        queue.Wheel += Raylib.GetMouseWheelMove();
        queue.MiddleDown = Raylib.IsMouseButtonDown(MouseButton.Middle);
        queue.SpaceHeld = Raylib.IsKeyDown(KeyboardKey.Space);
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            if (c >= 32 && c < 0x110000 && !char.IsSurrogate((char)Math.Min(c, 0xFFFF)))
            {
                queue.Type(char.ConvertFromUtf32(c));
            }
        }

        // Ctrl+V types the clipboard's text too (a name field takes it; the editor pastes its shapes).
        if (queue.WasPressed(InputAction.Paste) && Raylib.GetClipboardText_() is { Length: > 0 } clip)
        {
            foreach (var rune in (clip.Length > MaxPaste ? clip[..MaxPaste] : clip).EnumerateRunes())
            {
                if (!System.Text.Rune.IsControl(rune))
                {
                    queue.Type(rune.ToString());
                }
            }
        }
    }

    private static bool Held(KeyboardKey key) => Raylib.IsKeyDown(key) || Raylib.IsKeyReleased(key);

    private static void ReadPads(InputQueue queue)
    {
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                continue;
            }

            foreach (var (raylib, button) in PadButtons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, raylib))
                {
                    queue.PressPad(button);
                }
            }
        }
    }

    private static MouseButton TapButton => InputBindings.Platform.TapButton switch
    {
        PointerButton.Right => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    };

    /// <summary>Whether a press and release inside one frame can be seen (raw button events).</summary>
    public bool SeesClicksWithinAFrame => _raw is not null;

    public void Dispose() => _raw?.Dispose();

    /// <summary>raylib's name of each key the game knows; no meaning here, that is the binding table's.</summary>
    internal static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.F12 => Key.F12,
        KeyboardKey.E => Key.E,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.G => Key.G,
        KeyboardKey.R => Key.R,
        KeyboardKey.P => Key.P,
        KeyboardKey.S => Key.S,
        KeyboardKey.Z => Key.Z,
        KeyboardKey.Y => Key.Y,
        KeyboardKey.D => Key.D,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Equal or KeyboardKey.KpAdd => Key.Equal,
        KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.Minus,
        KeyboardKey.A => Key.A,
        KeyboardKey.C => Key.C,
        KeyboardKey.V => Key.V,
        KeyboardKey.X => Key.X,
        KeyboardKey.M => Key.M,
        KeyboardKey.N => Key.N,
        KeyboardKey.Zero or KeyboardKey.Kp0 => Key.Zero,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        _ => Key.None,
    };
}
