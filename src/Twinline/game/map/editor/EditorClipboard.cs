namespace Twinline.game.map.editor;

/// <summary>Shapes copied or cut, kept for the editor's whole run: a paste works in another line too.</summary>
internal sealed class EditorClipboard
{
    public IReadOnlyList<XShapeItem> Shapes { get; set; } = [];
}
