namespace Twinline.game.map.editor;

/// <summary>Something wrong with the pattern as it stands, and the shapes (by index) it is about.</summary>
internal sealed record PatternWarning(EditorNote Note, IReadOnlyList<int> Shapes);
