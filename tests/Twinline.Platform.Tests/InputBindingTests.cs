/*
 * Checks how a table of input rows turns a key, chord or pad button into an action, finds the row
 * a prompt shows, and refuses a row whose press is taken. The tests share one static table, built
 * by adding a game's rows to the platform's, so With has to return a new table and leave the old
 * one alone. Actions are compared by name where the platform defines them and by value where the
 * test does.
 */
using Twinline.Platform.Input;

namespace Twinline.Platform.Tests;

/// <summary>The binding table: a chord means the row that needs the most of the modifiers held; a game adds its own rows.</summary>
public class InputBindingTests
{
    /// <summary>
    /// Kept in fields because an action is known by its identity, not its name: defining "Redo"
    /// again would give another action, and looking that one up would not find these rows.
    /// </summary>
    private static readonly InputAction Undo = InputAction.Define("Undo");
    private static readonly InputAction Redo = InputAction.Define("Redo");
    private static readonly InputAction Turn = InputAction.Define("Turn");
    private static readonly InputAction TurnBack = InputAction.Define("TurnBack");

    // A game's rows on top of the platform's, as a game adds them.
    private static readonly InputBindings s_game = InputBindings.Platform.With(
    [
        InputBinding.OfKey(Undo, Key.Z, KeyModifiers.Control),
        InputBinding.OfKey(Redo, Key.Y, KeyModifiers.Control),
        InputBinding.OfKey(Redo, Key.Z, KeyModifiers.Control | KeyModifiers.Shift),
        InputBinding.OfKey(Turn, Key.R),
        InputBinding.OfKey(TurnBack, Key.R, KeyModifiers.Shift),
    ]);

    /// <summary>
    /// With Control, Shift and Alt held on Z, both the Undo row (Control) and the Redo row (Control
    /// and Shift) are satisfied. Redo needs two of the held modifiers against one, so it wins, and
    /// Alt counts for nothing. Shift alone satisfies neither row and gives None.
    /// </summary>
    [Theory]
    [InlineData(Key.Z, KeyModifiers.Control, "Undo")]
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Shift, "Redo")]
    [InlineData(Key.Y, KeyModifiers.Control, "Redo")]
    [InlineData(Key.Z, KeyModifiers.None, "None")]
    [InlineData(Key.Z, KeyModifiers.Shift, "None")]
    // A modifier no row needs is ignored.
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Alt, "Undo")]
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Shift | KeyModifiers.Alt, "Redo")]
    [InlineData(Key.Enter, KeyModifiers.None, "Confirm")]
    [InlineData(Key.Enter, KeyModifiers.Alt, "FullScreen")]
    [InlineData(Key.Enter, KeyModifiers.Shift, "Confirm")]
    [InlineData(Key.R, KeyModifiers.None, "Turn")]
    [InlineData(Key.R, KeyModifiers.Shift, "TurnBack")]
    [InlineData(Key.Tab, KeyModifiers.None, "FocusNext")]
    [InlineData(Key.Tab, KeyModifiers.Shift, "FocusPrevious")]
    [InlineData(Key.S, KeyModifiers.None, "Settings")]
    [InlineData(Key.V, KeyModifiers.Control, "Paste")]
    public void AChordMeansTheRowThatNeedsTheMostOfWhatIsHeld(Key key, KeyModifiers held, string expected)
    {
        Assert.Equal(expected, s_game.ForKey(key, held).Name);
    }

    [Theory]
    [InlineData(PadButton.South, "Confirm")]
    [InlineData(PadButton.East, "Back")]
    [InlineData(PadButton.Start, "Settings")]
    [InlineData(PadButton.Up, "FocusUp")]
    [InlineData(PadButton.None, "None")]
    public void APadButtonMeansItsRow(PadButton button, string expected)
    {
        Assert.Equal(expected, s_game.ForPad(button).Name);
    }

    /// <summary>Prompts name the first row of an action: a key the player can press alone where there is one.</summary>
    [Fact]
    public void PromptsNameTheFirstRowOfAnAction()
    {
        Assert.Equal(Key.Space, s_game.First(InputAction.Confirm, InputDevice.Keyboard)?.Key);
        // Redo has two rows, and Control+Y was added before Control+Shift+Z, so the order of the
        // rows decides what a prompt shows.
        Assert.Equal(Key.Y, s_game.First(Redo, InputDevice.Keyboard)?.Key);
        Assert.Equal(KeyModifiers.Control, s_game.First(Redo, InputDevice.Keyboard)?.Modifiers);
        // Tap is bound to the pointer only, so asking for its key gives null rather than None.
        Assert.Null(s_game.First(InputAction.Tap, InputDevice.Keyboard));
        Assert.Equal(PointerButton.Left, s_game.TapButton);
    }

    /// <summary>A row for a press the table already binds would never be reached: it is refused, and the table is left as it was.</summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, Key.S, KeyModifiers.None, PadButton.None, "Settings")]
    [InlineData(InputDevice.Keyboard, Key.Z, KeyModifiers.Control, PadButton.None, "Undo")]
    [InlineData(InputDevice.Pad, Key.None, KeyModifiers.None, PadButton.South, "Confirm")]
    [InlineData(InputDevice.Pointer, Key.None, KeyModifiers.None, PadButton.None, "Tap")]
    public void ARowForAPressAlreadyBoundIsRefused(InputDevice device, Key key, KeyModifiers modifiers, PadButton pad, string taken)
    {
        var row = new InputBinding(InputAction.Define("Late"), device, key, modifiers, pad);
        var rows = s_game.Rows.Count;

        var e = Assert.Throws<ArgumentException>(() => s_game.With([row]));

        Assert.Contains($"already gives {taken}", e.Message, StringComparison.Ordinal);
        Assert.Equal(rows, s_game.Rows.Count);
        // Y alone is free although Control+Y is bound, because the modifiers are part of the
        // press. The new row is accepted and Redo keeps its own.
        Assert.Equal(Key.Y, s_game.With([InputBinding.OfKey(InputAction.Define("Free"), Key.Y)]).First(Redo, InputDevice.Keyboard)?.Key);
    }

    [Fact]
    public void ActionsDefinedAlikeAreStillTwoAndNoneIsTheDefault()
    {
        var a = InputAction.Define("Same");
        var b = InputAction.Define("Same");

        Assert.NotEqual(a, b);
        Assert.Equal(a, a);
        // An unset action field therefore already means None, with no initialiser needed.
        Assert.Equal(InputAction.None, default);
        Assert.NotEqual(InputAction.None, InputAction.Tap);
        Assert.Equal("None", default(InputAction).ToString());
    }
}
