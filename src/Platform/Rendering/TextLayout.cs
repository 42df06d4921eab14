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

    // The content, kept so that a line is a range of it and no string is made per line.
    private char[] _text = [];
    private int[] _lineStarts = [];
    private int[] _lineLengths = [];

    public int LineCount { get; private set; }

    /// <summary>
    /// Each line's drawn glyphs (spaces only advance), left edges in the text's units. The arrays
    /// are kept and grown, not made anew, so a score that changes every tick allocates nothing:
    /// only the first <see cref="RunLengths"/> entries of a run count.
    /// </summary>
    public Glyph[][] Runs = [];

    public int[] RunLengths = [];

    public float[] Widths = [];

    public bool IsCurrent(int version, float fontSize, GlyphMetrics metrics)
        => _version == version && _fontSize == fontSize && ReferenceEquals(_metrics, metrics);

    /// <summary>The characters of line <paramref name="line"/>, without its break.</summary>
    public ReadOnlySpan<char> Line(int line) => _text.AsSpan(_lineStarts[line], _lineLengths[line]);

    public void Update(ReadOnlySpan<char> content, int version, float fontSize, GlyphMetrics metrics)
    {
        _version = version;
        _fontSize = fontSize;
        _metrics = metrics;
        if (_text.Length < content.Length)
        {
            _text = new char[Math.Max(16, content.Length)];
        }

        content.CopyTo(_text);
        var count = content.Count('\n') + 1;
        if (_lineStarts.Length < count)
        {
            Array.Resize(ref _lineStarts, count);
            Array.Resize(ref _lineLengths, count);
            Array.Resize(ref Runs, count);
            Array.Resize(ref RunLengths, count);
            Array.Resize(ref Widths, count);
        }

        LineCount = count;
        var scale = fontSize / metrics.BaseSize;
        var start = 0;
        for (var i = 0; i < count; i++)
        {
            var rest = content[start..];
            var end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
            _lineStarts[i] = start;
            _lineLengths[i] = line.Length;
            start += end < 0 ? rest.Length : end + 1;
            var run = Runs[i] ?? [];
            var length = 0;
            var x = 0f;
            foreach (var rune in line.EnumerateRunes())
            {
                if (rune.Value is not (' ' or '\t'))
                {
                    if (length == run.Length)
                    {
                        Array.Resize(ref run, Math.Max(8, run.Length * 2));
                    }

                    run[length++] = new Glyph(rune.Value, x);
                }

                x += metrics.Advance(rune.Value) * scale;
            }

            Runs[i] = run;
            RunLengths[i] = length;
            Widths[i] = x;
        }
    }
}
