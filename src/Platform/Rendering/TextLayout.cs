namespace Twinline.Platform.Rendering;

/// <summary>
/// A text's lines laid out into glyph runs with their widths, made once per content version,
/// font size and font, so a steady frame neither splits, measures nor places anything.
/// </summary>
internal sealed class TextLayout
{
    public const float LineSpacing = 1.15f;

    private int _version = -1;
    private float _fontSize = -1f;
    private GlyphMetrics? _metrics;

    public string[] Lines = [];

    /// <summary>Each line's drawn glyphs (spaces only advance), left edges in the text's units.</summary>
    public Glyph[][] Runs = [];

    public float[] Widths = [];

    public bool IsCurrent(int version, float fontSize, GlyphMetrics metrics)
        => _version == version && _fontSize == fontSize && ReferenceEquals(_metrics, metrics);

    public void Update(string content, int version, float fontSize, GlyphMetrics metrics)
    {
        _version = version;
        _fontSize = fontSize;
        _metrics = metrics;
        var parts = content.Split('\n');
        Lines = new string[parts.Length];
        Runs = new Glyph[parts.Length][];
        Widths = new float[parts.Length];
        var scale = fontSize / metrics.BaseSize;
        var run = new List<Glyph>();
        for (var i = 0; i < parts.Length; i++)
        {
            var line = parts[i].TrimEnd('\r');
            run.Clear();
            var x = 0f;
            foreach (var rune in line.EnumerateRunes())
            {
                if (rune.Value is not (' ' or '\t'))
                {
                    run.Add(new Glyph(rune.Value, x));
                }

                x += metrics.Advance(rune.Value) * scale;
            }

            Lines[i] = line;
            Runs[i] = [.. run];
            Widths[i] = x;
        }
    }
}
