/*
 * Looks keys up in the game's binding table and checks that each key with its held modifiers gives
 * the expected action. A second test sets that table against the platform's own and checks that a
 * new game really uses it.
 */
using Twinline.game.map.editor;
using Twinline.Platform.Input;
using Twinline.scene;

namespace Twinline.Tests.Map;

/// <summary>The game's table: the editor's keys beside the platform's, a chord apart where they share a key.</summary>
public class EditorBindingTests
{
    /// <summary>
    /// The modifiers decide between actions on one key: S alone opens Settings, S with Control
    /// saves in the editor.
    /// </summary>
    [Theory]
    [InlineData(Key.S, KeyModifiers.None, "Settings")]
    [InlineData(Key.S, KeyModifiers.Control, "EditSave")]
    [InlineData(Key.C, KeyModifiers.None, "EditSwapColour")]
    [InlineData(Key.C, KeyModifiers.Control, "EditCopy")]
    [InlineData(Key.V, KeyModifiers.Control, "Paste")]
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Shift, "EditRedo")]
    [InlineData(Key.Equal, KeyModifiers.Shift, "EditTaller")]
    [InlineData(Key.Minus, KeyModifiers.None, "EditShrink")]
    [InlineData(Key.E, KeyModifiers.None, "Export")]
    [InlineData(Key.Backspace, KeyModifiers.None, "EditDelete")]
    [InlineData(Key.Enter, KeyModifiers.Alt, "FullScreen")]
    [InlineData(Key.Tab, KeyModifiers.None, "FocusNext")]
    public void EachKeyMeansWhatTheKeyListSays(Key key, KeyModifiers held, string expected)
    {
        Assert.Equal(expected, GameBindings.Table.ForKey(key, held).Name);
    }

    [Fact]
    public void EveryEditorActionHasAKeyAndTheGameGivesItsWorldTheTable()
    {
        Assert.All(EditorActions.All, a => Assert.NotNull(GameBindings.Table.First(a, InputDevice.Keyboard)));
        // Editor actions get their keys from the game's table alone, so the platform's must answer
        // null.
        Assert.All(EditorActions.All, a => Assert.Null(InputBindings.Platform.First(a, InputDevice.Keyboard)));

        using var game = new Harness.TestGame();
        // Same compares references, so an equal copy of the table would fail.
        Assert.Same(GameBindings.Table, game.Input.Bindings);
    }
}
