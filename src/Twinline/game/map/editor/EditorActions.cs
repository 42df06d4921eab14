/*
 * Gives each editor command one shared InputAction, which EditorBindings ties to keys and
 * EditorHelp names in its rows. The help finds an action's keys by comparing with ==, so bindings
 * and help rows both refer to these fields. The array of them stands last because static fields
 * are initialised in the order they are written: a field declared below it would enter the array
 * as null. A new action needs its field above the array, an entry in it, a binding and a help row.
 */
using Twinline.Platform.Input;

namespace Twinline.game.map.editor;

/// <summary>The pattern editor's own actions; its keys are in <see cref="EditorBindings"/>. Pasting is the platform's <see cref="InputAction.Paste"/>.</summary>
internal static class EditorActions
{
    /// <summary>Writes out the pattern being laid out.</summary>
    public static readonly InputAction Export = InputAction.Define(nameof(Export));
    public static readonly InputAction Save = InputAction.Define("EditSave");
    public static readonly InputAction Undo = InputAction.Define("EditUndo");
    /// <summary>
    /// Bound to two keys, so with Undo its help row reads "Ctrl+Z / Ctrl+Y / Ctrl+Shift+Z".
    /// </summary>
    public static readonly InputAction Redo = InputAction.Define("EditRedo");
    public static readonly InputAction Grid = InputAction.Define("EditGrid");
    public static readonly InputAction Rotate = InputAction.Define("EditRotate");
    public static readonly InputAction RotateBack = InputAction.Define("EditRotateBack");
    /// <summary>
    /// The help lists this and Shrink under its width text; Taller and Shorter come under its
    /// height text.
    /// </summary>
    public static readonly InputAction Grow = InputAction.Define("EditGrow");
    public static readonly InputAction Shrink = InputAction.Define("EditShrink");
    public static readonly InputAction Taller = InputAction.Define("EditTaller");
    public static readonly InputAction Shorter = InputAction.Define("EditShorter");
    public static readonly InputAction Duplicate = InputAction.Define("EditDuplicate");
    public static readonly InputAction Delete = InputAction.Define("EditDelete");
    public static readonly InputAction PlayTest = InputAction.Define("EditPlayTest");
    public static readonly InputAction Help = InputAction.Define("EditHelp");
    public static readonly InputAction SelectAll = InputAction.Define("EditSelectAll");
    public static readonly InputAction Copy = InputAction.Define("EditCopy");
    public static readonly InputAction Cut = InputAction.Define("EditCut");
    public static readonly InputAction Mirror = InputAction.Define("EditMirror");
    /// <summary>
    /// Shares the C key with Copy, which adds Control.
    /// </summary>
    public static readonly InputAction SwapColour = InputAction.Define("EditSwapColour");
    public static readonly InputAction Fit = InputAction.Define("EditFit");
    public static readonly InputAction GridSize = InputAction.Define("EditGridSize");
    public static readonly InputAction PreviousLine = InputAction.Define("EditPreviousLine");
    public static readonly InputAction NextLine = InputAction.Define("EditNextLine");
    public static readonly InputAction Afresh = InputAction.Define("EditAfresh");

    /// <summary>Every one of them, for the key list's tests.</summary>
    public static readonly InputAction[] All = [Export, Save, Undo, Redo, Grid, Rotate, RotateBack, Grow, Shrink, Taller, Shorter, Duplicate, Delete, PlayTest, Help, SelectAll, Copy, Cut, Mirror, SwapColour, Fit, GridSize, PreviousLine, NextLine, Afresh];
}
