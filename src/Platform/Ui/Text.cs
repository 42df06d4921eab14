using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>A text label, centred vertically in its rectangle; lines break at "\n".</summary>
public sealed partial class Text : Graphic
{
    private string _content = string.Empty;

    public Text() => RaycastTarget = false;

    public float FontSize = 48f;

    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>A dark rim keeps a label readable over light shapes; clear for none.</summary>
    public Rendering.Color Outline = Rendering.Color.Clear;

    /// <summary>Width of the rim in canvas units.</summary>
    public float OutlineWidth = 3f;

    /// <summary>Bumped whenever the content changes, so drawing can cache per text.</summary>
    [NotCloned]
    public int Version;

    public string Content
    {
        get => _content;
        set
        {
            if (!string.Equals(_content, value, StringComparison.Ordinal))
            {
                _content = value ?? string.Empty;
                Version++;
            }
        }
    }
}
