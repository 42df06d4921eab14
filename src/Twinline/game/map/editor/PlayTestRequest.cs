namespace Twinline.game.map.editor;

/// <summary>Left in the editor's world as it ends: the launcher plays this map line alone, then opens the editor again.</summary>
internal sealed record PlayTestRequest(string Line);
