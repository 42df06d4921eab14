using Twinline.Platform.Input;
using Twinline.scene;

namespace Twinline.game.map.editor;

/// <summary>
/// The editor's key list (F1): each row names its keys from the binding table, so a key moved
/// there is named right here, followed by what it does in the player's language.
/// </summary>
internal static class EditorHelp
{
    /// <summary>The rows: the actions whose keys they name (or the text of keys the table does not hold) and the text that says what they do.</summary>
    public static readonly (InputAction[] Actions, string? Keys, string Text)[] Rows =
    [
        ([], null, "EditHelpMouse"),
        ([], null, "EditHelpHandles"),
        ([], "EditKeyWheel", "EditHelpView"),
        ([EditorActions.Fit], null, "EditHelpFit"),
        ([EditorActions.Grid, EditorActions.GridSize], null, "EditHelpGrid"),
        ([], "EditKeyArrows", "EditHelpNudge"),
        ([EditorActions.Rotate, EditorActions.RotateBack], null, "EditHelpTurn"),
        ([EditorActions.Grow, EditorActions.Shrink], null, "EditHelpWidth"),
        ([EditorActions.Taller, EditorActions.Shorter], null, "EditHelpHeight"),
        ([EditorActions.Mirror], null, "EditHelpMirror"),
        ([EditorActions.SwapColour], null, "EditHelpColour"),
        ([EditorActions.SelectAll], null, "EditHelpSelectAll"),
        ([EditorActions.Copy, EditorActions.Cut, InputAction.Paste], null, "EditHelpClipboard"),
        ([EditorActions.Duplicate, EditorActions.Delete], null, "EditHelpDuplicate"),
        ([EditorActions.Undo, EditorActions.Redo], null, "EditHelpUndo"),
        ([], "EditKeyPanel", "EditHelpPanel"),
        ([EditorActions.PreviousLine, EditorActions.NextLine], null, "EditHelpLines"),
        ([EditorActions.PlayTest], null, "EditHelpPlay"),
        ([EditorActions.Save], null, "EditHelpSave"),
        ([EditorActions.Afresh], null, "EditHelpAfresh"),
        ([EditorActions.Export], null, "EditHelpExport"),
        ([InputAction.Back], null, "EditHelpLeave"),
        ([EditorActions.Help], null, "EditHelpKeys"),
        ([], null, "EditHelpButtons"),
    ];

    /// <summary>Every row as it is shown: "keys: what they do".</summary>
    public static IEnumerable<string> Lines(Func<string, string> say)
    {
        foreach (var (actions, fixedKeys, text) in Rows)
        {
            var keys = string.Join(" / ", (fixedKeys is null ? [] : new[] { say(fixedKeys) }).Concat(actions.SelectMany(KeysOf)));
            yield return keys.Length == 0 ? say(text) : $"{keys}: {say(text)}";
        }
    }

    /// <summary>The keyboard keys that give <paramref name="action"/>, as a keyboard names them.</summary>
    public static IEnumerable<string> KeysOf(InputAction action)
        => GameBindings.Table.Rows.Where(b => b.Action == action && b.Device == InputDevice.Keyboard).Select(Name);

    public static string Name(InputBinding binding)
    {
        var name = binding.Key switch
        {
            Key.Equal => "=",
            Key.Minus => "-",
            Key.Zero => "0",
            Key.Escape => "Esc",
            Key.PageUp => "Page Up",
            Key.PageDown => "Page Down",
            var k => k.ToString(),
        };
        var m = binding.Modifiers;
        return (m.HasFlag(KeyModifiers.Control) ? "Ctrl+" : string.Empty) + (m.HasFlag(KeyModifiers.Alt) ? "Alt+" : string.Empty)
            + (m.HasFlag(KeyModifiers.Shift) ? "Shift+" : string.Empty) + name;
    }
}
