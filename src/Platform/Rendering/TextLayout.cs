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

    public void Update(string content, int version, float fontSize, GlyphMetrics metrics)
    {
        _version = version;
        _fontSize = fontSize;
        _metrics = metrics;
        var count = content.AsSpan().Count('\n') + 1;
        if (Lines.Length != count)
        {
            Lines = new string[count];
            Runs = new Glyph[count][];
            RunLengths = new int[count];
            Widths = new float[count];
        }

        var scale = fontSize / metrics.BaseSize;
        var rest = content.AsSpan();
        for (var i = 0; i < count; i++)
        {
            var end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
            rest = end < 0 ? [] : rest[(end + 1)..];
            Lines[i] = LineText(Lines[i], content, line);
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

    /// <summary>The line as a string: the content itself when it is one line, the old text when unchanged.</summary>
    private static string LineText(string? old, string content, ReadOnlySpan<char> line)
    {
        if (line.Length == content.Length)
        {
            return content;
        }

        return old is not null && line.SequenceEqual(old) ? old : line.ToString();
    }
}
