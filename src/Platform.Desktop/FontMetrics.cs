using Raylib_cs;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Desktop;

/// <summary>A loaded font's advances, as raylib moves the pen when it draws the font.</summary>
internal static class FontMetrics
{
    public static unsafe GlyphMetrics Of(Font font)
    {
        var advances = new Dictionary<int, float>(font.GlyphCount);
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
