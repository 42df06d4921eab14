using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>A text label, centred vertically in its rectangle; lines break at "\n".</summary>
public sealed partial class Text : Graphic
{
    // The content as a string, or null while it is only in _characters (set from characters, not yet read as a string).
    private string? _content = string.Empty;
    private char[]? _characters;
    private int _characterCount;

    public Text() => RaycastTarget = false;

    public float FontSize = 48f;

    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>A dark rim keeps a label readable over light shapes; clear for none.</summary>
    public Rendering.Color Outline = Rendering.Color.Clear;

    /// <summary>Width of the rim in canvas units.</summary>
    public float OutlineWidth = 3f;

    /// <summary>
    /// A plate drawn just behind the text's lines, for a text over moving shapes: nothing passes
    /// between or through its letters. Clear for none.
    /// </summary>
    public Rendering.Color Backdrop = Rendering.Color.Clear;

    /// <summary>Bumped whenever the content changes, so drawing can cache per text.</summary>
    [NotCloned]
    public int Version;

    public string Content
    {
        get => _content ??= new string(_characters!, 0, _characterCount);
        set
        {
            value ??= string.Empty;
            if (!Characters.SequenceEqual(value))
            {
                _content = value;
                _characterCount = 0;
                Version++;
            }
        }
    }

    /// <summary>The content as characters; reading them makes no string.</summary>
    public ReadOnlySpan<char> Characters => _content is not null ? _content.AsSpan() : _characters.AsSpan(0, _characterCount);

    /// <summary>
    /// Sets the content from characters kept in a buffer of the label's own, so a label that
    /// changes every few frames (a score) makes no string; one is made only if <see cref="Content"/> is read.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> characters)
    {
        if (Characters.SequenceEqual(characters))
        {
            return;
        }

        if (_characters is null || _characters.Length < characters.Length)
        {
            _characters = new char[Math.Max(16, characters.Length)];
        }

        characters.CopyTo(_characters);
        _characterCount = characters.Length;
        _content = null;
        Version++;
    }
}
