using Twinline.Platform.Input;

namespace Twinline.Platform.Tests;

/// <summary>The binding table: a chord means the row that needs the most of the modifiers held.</summary>
public class InputBindingTests
{
    [Theory]
    [InlineData(Key.Z, KeyModifiers.Control, InputAction.EditUndo)]
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Shift, InputAction.EditRedo)]
    [InlineData(Key.Y, KeyModifiers.Control, InputAction.EditRedo)]
    [InlineData(Key.Z, KeyModifiers.None, InputAction.None)]
    [InlineData(Key.Z, KeyModifiers.Shift, InputAction.None)]
    // A modifier no row needs is ignored.
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Alt, InputAction.EditUndo)]
    [InlineData(Key.Z, KeyModifiers.Control | KeyModifiers.Shift | KeyModifiers.Alt, InputAction.EditRedo)]
    [InlineData(Key.Enter, KeyModifiers.None, InputAction.Confirm)]
    [InlineData(Key.Enter, KeyModifiers.Alt, InputAction.FullScreen)]
    [InlineData(Key.Enter, KeyModifiers.Shift, InputAction.Confirm)]
    [InlineData(Key.R, KeyModifiers.None, InputAction.EditRotate)]
    [InlineData(Key.R, KeyModifiers.Shift, InputAction.EditRotateBack)]
    [InlineData(Key.Equal, KeyModifiers.Shift, InputAction.EditTaller)]
    [InlineData(Key.Minus, KeyModifiers.None, InputAction.EditShrink)]
    [InlineData(Key.Tab, KeyModifiers.None, InputAction.FocusNext)]
    [InlineData(Key.Tab, KeyModifiers.Shift, InputAction.FocusPrevious)]
    [InlineData(Key.S, KeyModifiers.None, InputAction.Settings)]
    [InlineData(Key.S, KeyModifiers.Control, InputAction.EditSave)]
    [InlineData(Key.D, KeyModifiers.Control, InputAction.EditDuplicate)]
    public void AChordMeansTheRowThatNeedsTheMostOfWhatIsHeld(Key key, KeyModifiers held, InputAction expected)
    {
        Assert.Equal(expected, InputBindings.ForKey(key, held));
    }

    [Theory]
    [InlineData(PadButton.South, InputAction.Confirm)]
    [InlineData(PadButton.East, InputAction.Back)]
    [InlineData(PadButton.Start, InputAction.Settings)]
    [InlineData(PadButton.Up, InputAction.FocusUp)]
    [InlineData(PadButton.None, InputAction.None)]
    public void APadButtonMeansItsRow(PadButton button, InputAction expected)
    {
        Assert.Equal(expected, InputBindings.ForPad(button));
    }

    /// <summary>Prompts name the first row of an action: a key the player can press alone where there is one.</summary>
    [Fact]
    public void PromptsNameTheFirstRowOfAnAction()
    {
        Assert.Equal(Key.Space, InputBindings.First(InputAction.Confirm, InputDevice.Keyboard)?.Key);
        Assert.Equal(Key.Y, InputBindings.First(InputAction.EditRedo, InputDevice.Keyboard)?.Key);
        Assert.Equal(KeyModifiers.Control, InputBindings.First(InputAction.EditRedo, InputDevice.Keyboard)?.Modifiers);
        Assert.Null(InputBindings.First(InputAction.Tap, InputDevice.Keyboard));
        Assert.Equal(PointerButton.Left, InputBindings.TapButton);
    }
}
