using Raylib_cs;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Loads the game's font with the codepoints listed beside it. Anything wrong (no file, a file
/// raylib cannot read) ends in raylib's built-in font and one clear log line, never a crash.
/// </summary>
internal static class FontLoader
{
    /// <summary>The size glyphs are rasterised at; text is scaled from it.</summary>
    public const int BaseSize = 96;

    /// <summary>Starts rasterising the font on a worker; null when there is no file to read.</summary>
    public static FontPreload? Preload(string? path, PlatformLog log)
        => path is not null && File.Exists(path) && FontFileCheck.LooksReadable(path)
            ? FontPreload.Start(path, ReadCodepoints(CodepointsPath(path), log))
            : null;

    /// <param name="preload">Glyphs rasterised ahead from the same path, if <see cref="Preload"/> was called.</param>
    public static Font Load(string? path, PlatformLog log, FontPreload? preload = null)
    {
        var fallback = Raylib.GetFontDefault();
        if (path is null)
        {
            log.Warn("No font file given: text is drawn with the built-in font (Latin only).");
            return fallback;
        }

        if (!File.Exists(path))
        {
            log.Warn($"Font {path} is missing: text is drawn with the built-in font (Latin only).");
            return fallback;
        }

        if (preload is null && !FontFileCheck.LooksReadable(path))
        {
            log.Warn($"Font {path} could not be read (it is not a whole TrueType file): text is drawn with the built-in font (Latin only).");
            return fallback;
        }

        var codepoints = preload?.Codepoints ?? ReadCodepoints(CodepointsPath(path), log);
        if (preload is null || !preload.TryFinish(out var font))
        {
            font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        }

        if (font.Texture.Id == fallback.Texture.Id || font.GlyphCount == 0)
        {
            log.Warn($"Font {path} could not be read: text is drawn with the built-in font (Latin only).");
            return fallback;
        }

        if (font.Texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        log.Info($"Font {Path.GetFileName(path)}: {font.GlyphCount} glyphs.");
        return font;
    }

    private static string CodepointsPath(string fontPath) => Path.Combine(Path.GetDirectoryName(fontPath) ?? ".", "codepoints.txt");

    public static bool IsDefault(Font font) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id;

    /// <summary>Distinct codepoints, one decimal number a line, with "?" always among them (a missing glyph draws as the first).</summary>
    private static int[] ReadCodepoints(string listPath, PlatformLog log)
    {
        var set = new SortedSet<int> { '?' };
        try
        {
            CodepointList.ReadInto(listPath, set);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"No codepoint list at {listPath} ({e.Message}): only printable ASCII is loaded.");
            for (var c = 32; c < 127; c++)
            {
                set.Add(c);
            }
        }

        // The first glyph stands in for missing ones.
        var list = new List<int>(set.Count) { '?' };
        foreach (var cp in set)
        {
            if (cp != '?')
            {
                list.Add(cp);
            }
        }

        return [.. list];
    }
}
