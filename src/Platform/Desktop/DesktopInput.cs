using Raylib_cs;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Turns window input into the world's input queue: the left button (touches arrive as it) at the
/// pointer, and key presses. Keys come from raylib's queue of presses, which holds a press even
/// when its release came in the same frame and never holds a repeat. Button events come from the
/// X server's raw input where there is one, so a click inside one frame still counts; elsewhere
/// from the button's state each frame.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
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
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        _events.Clear();
        if (_raw is not null)
        {
            _raw.Read(_events);
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (down && !_wasDown))
        {
            _events.Add(true);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!down && _wasDown))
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
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = (KeyboardKey)code;

            // Alt may be pressed and let go again within the frame; its press is in the queue first.
            alt |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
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

    /// <summary>Whether a press and release inside one frame can be seen (raw button events).</summary>
    public bool SeesClicksWithinAFrame => _raw is not null;

    public void Dispose() => _raw?.Dispose();

    internal static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.S => Key.S,
        KeyboardKey.E => Key.E,
        KeyboardKey.F12 => Key.F12,
        _ => Key.None,
    };
}
