using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// The font's glyphs rasterised and packed, and the atlas's mipmaps averaged, on a worker thread
/// while the window opens and the scene is built; the first frame only uploads the atlas. The
/// software renderer takes over a tenth of a second to make the mipmaps of a 2048 x 1024 atlas.
/// </summary>
internal sealed unsafe class FontPreload
{
    // raylib's own padding for fonts loaded from TTF files.
    private const int GlyphPadding = 4;

    private readonly Task<Packed?> _work;

    private FontPreload(string path, int[] codepoints)
    {
        Codepoints = codepoints;
        _work = Task.Run(() => Pack(path, codepoints));
    }

    /// <summary>The codepoints being rasterised, "?" first.</summary>
    public int[] Codepoints { get; }

    public static FontPreload Start(string path, int[] codepoints) => new(path, codepoints);

    /// <summary>The worker has finished: <see cref="TryFinish"/> will not wait.</summary>
    public bool IsDone => _work.IsCompleted;

    /// <summary>Frees what the worker made when the font is never used (a renderer that never drew).</summary>
    public void Discard()
    {
        if (_work.GetAwaiter().GetResult() is { } packed)
        {
            Raylib.UnloadImage(packed.Atlas);
            Raylib.UnloadFontData((GlyphInfo*)packed.Glyphs, packed.Count);
            Raylib.MemFree((void*)packed.Recs);
        }
    }

    /// <summary>The font with its atlas uploaded; false when the worker could not read the file.</summary>
    public bool TryFinish(out Font font)
    {
        font = default;
        var packed = _work.GetAwaiter().GetResult();
        if (packed is null)
        {
            return false;
        }

        font = new Font
        {
            BaseSize = FontLoader.BaseSize,
            GlyphCount = packed.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)packed.Glyphs,
            Recs = (Rectangle*)packed.Recs,
            Texture = Raylib.LoadTextureFromImage(packed.Atlas),
        };
        Raylib.UnloadImage(packed.Atlas);
        return font.Texture.Id != 0;
    }

    /// <summary>What LoadFontEx does before it needs the graphics context.</summary>
    private static Packed? Pack(string path, int[] codepoints)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* file = data)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(file, data.Length, FontLoader.BaseSize, cps, codepoints.Length, FontType.Default);
            }

            if (glyphs is null)
            {
                return null;
            }

            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontLoader.BaseSize, GlyphPadding, 0);

            // Glyph images are kept, cut from the packed atlas, as raylib keeps them.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }

            if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
            {
                AddMipmaps(ref atlas);
            }

            return new Packed((nint)glyphs, (nint)recs, codepoints.Length, atlas);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The full chain down to 1 x 1 after level 0, each texel the rounded mean of the 2 x 2 above
    /// it, as the graphics driver makes them.
    /// </summary>
    private static void AddMipmaps(ref Image image)
    {
        const int texel = 2;
        int w = image.Width, h = image.Height, levels = 1, total = w * h * texel;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * texel;
            levels++;
        }

        var data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(image.Data, data, total, image.Width * image.Height * texel);
        var from = data;
        w = image.Width;
        h = image.Height;
        while (w > 1 || h > 1)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var to = from + (w * h * texel);
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min((2 * y) + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min((2 * x) + 1, w - 1);
                    for (var c = 0; c < texel; c++)
                    {
                        var sum = from[(((y0 * w) + x0) * texel) + c] + from[(((y0 * w) + x1) * texel) + c]
                            + from[(((y1 * w) + x0) * texel) + c] + from[(((y1 * w) + x1) * texel) + c];
                        to[(((y * nw) + x) * texel) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            from = to;
            w = nw;
            h = nh;
        }

        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    private sealed record Packed(nint Glyphs, nint Recs, int Count, Image Atlas);
}
