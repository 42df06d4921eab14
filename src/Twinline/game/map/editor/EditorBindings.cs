/*
 * Ties each editor action to one or more keyboard keys, with the modifiers that tell apart actions
 * on the same key. EditorHelp takes its key names from the game's binding table, so a key changed
 * here changes the help text as well once these rows are in that table.
 */
using Twinline.Platform.Input;

namespace Twinline.game.map.editor;

/// <summary>The pattern editor's keys, added to the platform's table by the game.</summary>
internal static class EditorBindings
{
    /// <summary>
    /// Several keys serve more than one action, so check the modifiers before adding a row: plain G
    /// is Grid and Shift+G is GridSize, plain C is SwapColour and Ctrl+C is Copy. Row order shows
    /// in the help: Redo's Ctrl+Y is named before Ctrl+Shift+Z because its row comes first.
    /// </summary>
    public static readonly InputBinding[] Rows =
    [
        InputBinding.OfKey(EditorActions.Export, Key.E),
        InputBinding.OfKey(EditorActions.Save, Key.S, KeyModifiers.Control),
        InputBinding.OfKey(EditorActions.Undo, Key.Z, KeyModifiers.Control),
        InputBinding.OfKey(EditorActions.Redo, Key.Y, KeyModifiers.Control),
        InputBinding.OfKey(EditorActions.Redo, Key.Z, KeyModifiers.Control | KeyModifiers.Shift),
        InputBinding.OfKey(EditorActions.Grid, Key.G),
        InputBinding.OfKey(EditorActions.Rotate, Key.R),
        InputBinding.OfKey(EditorActions.RotateBack, Key.R, KeyModifiers.Shift),
        InputBinding.OfKey(EditorActions.Grow, Key.Equal),
        InputBinding.OfKey(EditorActions.Shrink, Key.Minus),
        InputBinding.OfKey(EditorActions.Taller, Key.Equal, KeyModifiers.Shift),
        InputBinding.OfKey(EditorActions.Shorter, Key.Minus, KeyModifiers.Shift),
        InputBinding.OfKey(EditorActions.Duplicate, Key.D, KeyModifiers.Control),
        InputBinding.OfKey(EditorActions.Delete, Key.Delete),
        InputBinding.OfKey(EditorActions.Delete, Key.Backspace),
        InputBinding.OfKey(EditorActions.PlayTest, Key.P),
        InputBinding.OfKey(EditorActions.Help, Key.F1),
        InputBinding.OfKey(EditorActions.SelectAll, Key.A, KeyModifiers.Control),
        InputBinding.OfKey(EditorActions.Copy, Key.C, KeyModifiers.Control),
        InputBinding.OfKey(EditorActions.Cut, Key.X, KeyModifiers.Control),
        InputBinding.OfKey(EditorActions.Mirror, Key.M),
        InputBinding.OfKey(EditorActions.SwapColour, Key.C),
        InputBinding.OfKey(EditorActions.Fit, Key.Zero, KeyModifiers.Control),
        InputBinding.OfKey(EditorActions.GridSize, Key.G, KeyModifiers.Shift),
        InputBinding.OfKey(EditorActions.PreviousLine, Key.PageUp),
        InputBinding.OfKey(EditorActions.NextLine, Key.PageDown),
        InputBinding.OfKey(EditorActions.Afresh, Key.N, KeyModifiers.Control),
    ];
}
