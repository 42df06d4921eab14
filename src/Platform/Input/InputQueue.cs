using System.Numerics;

namespace Twinline.Platform.Input;

/// <summary>
/// The input of one frame, filled by the frontend (or a test, or a bot) before the frame runs
/// and cleared after it. Presses are events, never held states, so key repeat cannot tap.
/// </summary>
public sealed class InputQueue
{
    private readonly List<PointerEvent> _pointer = [];
    private readonly List<Key> _keys = [];

    public IReadOnlyList<PointerEvent> Pointer => _pointer;

    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>Where the pointer is, in logical screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; private set; }

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
        _pointer.Add(new PointerEvent(position, Pressed: true));
    }

    public void Release(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = false;
        _pointer.Add(new PointerEvent(position, Pressed: false));
    }

    /// <summary>A press and release at one point: a click.</summary>
    public void Click(Vector2 position)
    {
        Press(position);
        Release(position);
    }

    public void PressKey(Key key) => _keys.Add(key);

    public bool WasPressed(Key key) => _keys.Contains(key);

    internal void EndFrame()
    {
        _pointer.Clear();
        _keys.Clear();
    }
}
