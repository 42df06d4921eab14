namespace Twinline.Platform.Input;

/// <summary>
/// What a player means by a press, whatever the device; a binding table maps presses to these.
/// The platform defines its own here; a game defines more with <see cref="Define"/> and adds rows
/// that give them (<see cref="InputBindings.With"/>).
/// </summary>
public readonly struct InputAction : IEquatable<InputAction>
{
    private static int s_defined;
    private readonly int _id;
    private readonly string? _name;

    private InputAction(int id, string name)
    {
        _id = id;
        _name = name;
    }

    /// <summary>No action: a press no row binds.</summary>
    public static readonly InputAction None;

    /// <summary>The pointer's button: a tap or a click where the pointer is.</summary>
    public static readonly InputAction Tap = Define(nameof(Tap));

    /// <summary>Presses the focused button, or else the top screen's main control (tap in play, restart, close).</summary>
    public static readonly InputAction Confirm = Define(nameof(Confirm));

    /// <summary>Closes the front panel; on a screen without one, steps back (the title screen asks to quit).</summary>
    public static readonly InputAction Back = Define(nameof(Back));

    /// <summary>Opens and closes the settings while their button is shown.</summary>
    public static readonly InputAction Settings = Define(nameof(Settings));
    public static readonly InputAction FullScreen = Define(nameof(FullScreen));
    public static readonly InputAction FrameRate = Define(nameof(FrameRate));
    public static readonly InputAction Screenshot = Define(nameof(Screenshot));

    /// <summary>Types the clipboard's text (the window reads it); an editor also pastes what it copied.</summary>
    public static readonly InputAction Paste = Define(nameof(Paste));
    public static readonly InputAction FocusNext = Define(nameof(FocusNext));
    public static readonly InputAction FocusPrevious = Define(nameof(FocusPrevious));
    public static readonly InputAction FocusUp = Define(nameof(FocusUp));
    public static readonly InputAction FocusDown = Define(nameof(FocusDown));
    public static readonly InputAction FocusLeft = Define(nameof(FocusLeft));
    public static readonly InputAction FocusRight = Define(nameof(FocusRight));

    /// <summary>What the action is called, in tests and logs.</summary>
    public string Name => _name ?? nameof(None);

    /// <summary>A new action, unlike every other: the name is only for reading.</summary>
    public static InputAction Define(string name) => new(Interlocked.Increment(ref s_defined), name);

    /// <summary>The focus moves: Tab, Shift+Tab and the four directions.</summary>
    public bool MovesFocus => this == FocusNext || this == FocusPrevious || this == FocusUp || this == FocusDown || this == FocusLeft || this == FocusRight;

    public bool Equals(InputAction other) => _id == other._id;

    public override bool Equals(object? obj) => obj is InputAction other && Equals(other);

    public override int GetHashCode() => _id;

    public override string ToString() => Name;

    public static bool operator ==(InputAction left, InputAction right) => left.Equals(right);

    public static bool operator !=(InputAction left, InputAction right) => !left.Equals(right);
}
