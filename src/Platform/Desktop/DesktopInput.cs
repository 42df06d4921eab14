using Raylib_cs;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Turns window input into the world's input queue: the left button (touches arrive as it) at the
/// pointer, and key presses. Keys come from raylib's queue of presses, which holds a press even
/// when its release came in the same frame and never holds a repeat.
/// </summary>
internal sealed class DesktopInput
{
    private bool _wasFocused = true;
    private bool _wasDown;
    private bool _pressOpen;
    private bool _swallowPress;

    /// <summary>Asks the window to switch between windowed and full screen.</summary>
    public Action? ToggleFullScreen { get; set; }

    public void Read(World world, Letterbox box)
    {
        var queue = world.Get<InputQueue>();
        var focused = Raylib.IsWindowFocused();
        var regained = focused && !_wasFocused;
        _wasFocused = focused;
        ReadKeys(queue, focused);
        ReadPointer(queue, box, focused && !regained);
    }

    private void ReadPointer(InputQueue? queue, Letterbox box, bool live)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (down && !_wasDown);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left) || (!down && _wasDown);
        _wasDown = down;
        var at = box.ToLogical(Raylib.GetMousePosition());
        if (queue is null)
        {
            return;
        }

        // The click that brings the window back, and anything while it is away, is not a tap.
        if (!live)
        {
            _swallowPress |= pressed || down;
            return;
        }

        queue.PointerPosition = at;
        if (_swallowPress)
        {
            _swallowPress = down;
            return;
        }

        if (pressed && Letterbox.Contains(at))
        {
            queue.Press(at);
            _pressOpen = true;
        }
        else if (released && _pressOpen)
        {
            queue.Release(at);
            _pressOpen = false;
        }
    }

    private void ReadKeys(InputQueue? queue, bool focused)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = (KeyboardKey)code;
            if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                ToggleFullScreen?.Invoke();
                continue;
            }

            if (focused && queue is not null && Map(key) is var mapped && mapped != Key.None)
            {
                queue.PressKey(mapped);
            }
        }
    }

    internal static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.S => Key.S,
        KeyboardKey.E => Key.E,
        _ => Key.None,
    };
}
