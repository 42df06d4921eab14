using Raylib_cs;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Desktop;

/// <summary>A loaded font's advances, as raylib moves the pen when it draws the font.</summary>
internal static class FontMetrics
{
    /// <param name="extra">Glyphs rasterised later, from the same file at the same size, drawn where the font lacks them.</param>
    public static unsafe GlyphMetrics Of(Font font, Font? extra = null)
    {
        var advances = new Dictionary<int, float>(font.GlyphCount + (extra?.GlyphCount ?? 0));
        if (extra is { } more)
        {
            for (var i = 0; i < more.GlyphCount; i++)
            {
                advances[more.Glyphs[i].Value] = Advance(more, i);
            }
        }

        for (var i = 0; i < font.GlyphCount; i++)
        {
            advances[font.Glyphs[i].Value] = Advance(font, i);
        }

        // A codepoint the font lacks is drawn as its first glyph.
        return new GlyphMetrics(font.BaseSize, advances, font.GlyphCount > 0 ? Advance(font, 0) : 0f);
    }

    private static unsafe float Advance(Font font, int index)
        => font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;
}
