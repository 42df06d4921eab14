namespace Twinline.Platform.Input;

/// <summary>What a player means by a press, whatever the device; the binding table maps presses to these.</summary>
public enum InputAction
{
    None,

    /// <summary>The pointer's button: a tap or a click where the pointer is.</summary>
    Tap,

    /// <summary>Presses the focused button, or else the top screen's main control (tap in play, restart, close).</summary>
    Confirm,

    /// <summary>Closes the front panel; on a screen without one, steps back (the title screen asks to quit).</summary>
    Back,

    /// <summary>Opens and closes the settings while their button is shown.</summary>
    Settings,
    FullScreen,
    FrameRate,
    Screenshot,

    /// <summary>Writes out the pattern being laid out in the map editor.</summary>
    Export,

    // The pattern editor's own actions.
    EditSave,
    EditUndo,
    EditRedo,
    EditGrid,
    EditRotate,
    EditRotateBack,
    EditGrow,
    EditShrink,
    EditTaller,
    EditShorter,
    EditDuplicate,
    EditDelete,
    EditPlayTest,
    EditHelp,
    EditSelectAll,
    EditCopy,
    EditCut,
    EditPaste,
    EditMirror,
    EditSwapColour,
    EditFit,
    EditGridSize,
    EditPreviousLine,
    EditNextLine,
    EditAfresh,
    FocusNext,
    FocusPrevious,
    FocusUp,
    FocusDown,
    FocusLeft,
    FocusRight,
}
