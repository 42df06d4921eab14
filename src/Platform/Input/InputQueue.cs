using System.Numerics;

namespace Twinline.Platform.Input;

/// <summary>
/// The input of one frame, filled by the frontend (or a test, or a bot) before the frame runs
/// and cleared after it. Presses are events, never held states, so key repeat cannot tap.
/// Keys and pad buttons become actions through its <see cref="Bindings"/> as they arrive.
/// </summary>
public sealed class InputQueue
{
    private readonly List<PointerEvent> _pointer = [];
    private readonly List<Key> _keys = [];
    private readonly List<InputAction> _actions = [];

    /// <summary>The table presses are read through: the platform's own rows unless a game gives its table.</summary>
    public InputBindings Bindings { get; set; } = InputBindings.Platform;

    public IReadOnlyList<PointerEvent> Pointer => _pointer;

    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>This frame's actions from keys and pad buttons, in order.</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Where the pointer is, in logical screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; private set; }

    /// <summary>The modifier keys held this frame; a click reads them (Shift+click).</summary>
    public KeyModifiers Modifiers { get; set; }

    /// <summary>Wheel notches turned this frame, away from the player positive.</summary>
    public float Wheel { get; set; }

    /// <summary>The middle pointer button is held (a pan in an editor).</summary>
    public bool MiddleDown { get; set; }

    /// <summary>Space is held, not just pressed (Space+drag pans in an editor).</summary>
    public bool SpaceHeld { get; set; }

    /// <summary>The characters typed this frame, as the keyboard layout gives them.</summary>
    public string Typed { get; private set; } = string.Empty;

    /// <summary>The device of the latest press; kept across frames.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerDown = true;
        LastDevice = InputDevice.Pointer;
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

    public void PressKey(Key key, KeyModifiers held = KeyModifiers.None)
    {
        _keys.Add(key);
        LastDevice = InputDevice.Keyboard;
        Add(Bindings.ForKey(key, held));
    }

    public void PressPad(PadButton button)
    {
        LastDevice = InputDevice.Pad;
        Add(Bindings.ForPad(button));
    }

    public bool WasPressed(InputAction action) => _actions.Contains(action);

    /// <summary>
    /// Forgets this frame's pointer events, keys and every action but <paramref name="kept"/>: what a
    /// player does while something else drives the world, except what is the window's own business.
    /// </summary>
    public void DropAllBut(ReadOnlySpan<InputAction> kept)
    {
        _pointer.Clear();
        _keys.Clear();
        Typed = string.Empty;
        for (var i = _actions.Count - 1; i >= 0; i--)
        {
            if (!kept.Contains(_actions[i]))
            {
                _actions.RemoveAt(i);
            }
        }
    }
    public void Type(string text) => Typed += text;

    internal void EndFrame()
    {
        _pointer.Clear();
        _keys.Clear();
        _actions.Clear();
        Typed = string.Empty;
        Wheel = 0f;
    }

    private void Add(InputAction action)
    {
        if (action != InputAction.None)
        {
            _actions.Add(action);
        }
    }
}
