namespace Twinline.Platform.Rendering;

/// <summary>
/// How far each glyph of a font advances the pen, at the size the font was made at. The backend
/// gives the real font's figures; without one (headless), an estimate keeps layouts plausible.
/// </summary>
public sealed class GlyphMetrics
{
    private readonly Dictionary<int, float> _advances;
    private readonly float _missing;

    /// <param name="advances">Advance per codepoint at <paramref name="baseSize"/>.</param>
    /// <param name="missing">The advance of the glyph a missing codepoint is drawn as.</param>
    public GlyphMetrics(float baseSize, Dictionary<int, float> advances, float missing)
    {
        BaseSize = baseSize;
        _advances = advances;
        _missing = missing;
    }

    /// <summary>Half an em for narrow scripts, a whole one for ideographs.</summary>
    public static GlyphMetrics Estimate { get; } = new(100f, [], 0f);

    public float BaseSize { get; }

    public float Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out var advance))
        {
            return advance;
        }

        if (_advances.Count > 0)
        {
            return _missing;
        }

        return codepoint >= 0x2E80 ? BaseSize : BaseSize * 0.5f;
    }
}
