using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// White round sprites made once and tinted when drawn: a quad per circle is far cheaper than a
/// triangle fan. Discs and rings share one atlas texture, which raylib's shapes also draw from
/// (its opaque centre), so boxes, segments, discs and rings batch together and a frame with dots
/// and rings side by side does not switch textures between them. The soft dot of the bursts is a
/// texture of its own. Discs and rings have a one-texel soft edge.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int Size = 256;
    // 4 x 4 cells: the disc and fifteen ring thicknesses (the game uses fewer than ten). Each
    // mipmap pass costs in proportion to the whole atlas, and 8 x 8 cost 100 ms of start-up.
    private const int AtlasCells = 4;

    /// <summary>Circles fill this much of their cell, so mipmaps do not bleed between neighbours.</summary>
    private const float Fill = 0.875f;

    private readonly Dictionary<int, Rectangle> _rings = [];
    private readonly byte[] _pixels = new byte[Size * Size * 4];
    private Texture2D? _atlas;
    private Rectangle _solid;
    private Texture2D? _softDot;
    private int _usedCells;

    // The atlas with its disc and mipmaps, made on a worker while the window opens: making the
    // mipmaps in the software renderer was most of a 80 ms first frame.
    private readonly Task<(byte[] Levels, int Count)> _firstAtlas = Task.Run(FirstAtlas);

    /// <summary>The disc's cell of <see cref="Disc"/> (also the whole of <see cref="SoftDot"/>).</summary>
    public static Rectangle Source => new(0, 0, Size, Size);

    /// <summary>The atlas; its disc is at <see cref="Source"/>.</summary>
    public Texture2D Disc => Atlas;

    public Texture2D SoftDot => _softDot ??= MakeSoftDot();

    private Texture2D Atlas => _atlas ??= MakeAtlas();

    /// <summary>Draws a disc filling <paramref name="dest"/>.</summary>
    public void DrawDisc(Rectangle dest, Color color) => DrawCell(Source, dest, color);

    /// <summary>Draws a ring filling <paramref name="dest"/> whose band is <paramref name="thickness"/> of its radius (in steps of 1 %).</summary>
    public void DrawRing(float thickness, Rectangle dest, Color color) => DrawCell(RingCell(thickness), dest, color);

    /// <summary>A straight band from <paramref name="a"/> to <paramref name="b"/>: one quad of the atlas, as every shape.</summary>
    public void DrawSegment(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float width, Color color)
    {
        var d = b - a;
        var length = d.Length();
        if (length <= 0f)
        {
            return;
        }

        var mid = (a + b) / 2f;
        Raylib.DrawTexturePro(Atlas, _solid, new Rectangle(mid.X, mid.Y, length, width), new System.Numerics.Vector2(length / 2f, width / 2f), MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), color);
    }

    /// <summary>Makes the atlas and points raylib's shapes at it; call before the frame's first shape.</summary>
    public void Prepare() => _ = Atlas;

    public void Dispose()
    {
        if (_atlas is { } atlas)
        {
            // Shapes go back to raylib's own white texel before the atlas goes.
            Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
            Raylib.UnloadTexture(atlas);
        }

        if (_softDot is { } dot)
        {
            Raylib.UnloadTexture(dot);
        }

        _rings.Clear();
        _atlas = null;
        _softDot = null;
        _usedCells = 0;
    }

    private void DrawCell(Rectangle cell, Rectangle dest, Color color)
    {
        // The circle fills only the middle of its cell: grow the quad to match.
        var grow = 1f / Fill;
        var w = dest.Width * grow;
        var h = dest.Height * grow;
        var quad = new Rectangle(dest.X - ((w - dest.Width) / 2f), dest.Y - ((h - dest.Height) / 2f), w, h);
        Raylib.DrawTexturePro(Atlas, cell, quad, System.Numerics.Vector2.Zero, 0f, color);
    }

    private Rectangle RingCell(float thickness)
    {
        var percent = Math.Clamp((int)MathF.Round(thickness * 100f), 1, 100);
        if (_rings.TryGetValue(percent, out var cell))
        {
            return cell;
        }

        var atlas = Atlas;
        if (_usedCells >= AtlasCells * AtlasCells)
        {
            // Full: the nearest thickness made so far stands in.
            var best = Source;
            var bestGap = int.MaxValue;
            foreach (var (p, c) in _rings)
            {
                if (Math.Abs(p - percent) < bestGap)
                {
                    (best, bestGap) = (c, Math.Abs(p - percent));
                }
            }

            return best;
        }

        cell = MakeRing(atlas, percent);
        _rings[percent] = cell;
        return cell;
    }

    // Apart from RingCell: the closure over the inner radius would be allocated on every lookup.
    private Rectangle MakeRing(Texture2D atlas, int percent)
    {
        var inner = 1f - (percent / 100f);
        var cell = Upload(atlas, r => MathF.Min(Edge(r, 1f), 1f - Edge(r, inner)));
        Raylib.GenTextureMipmaps(ref atlas);
        _atlas = atlas;
        return cell;
    }

    private unsafe Texture2D MakeAtlas()
    {
        var (levels, count) = _firstAtlas.GetAwaiter().GetResult();
        Texture2D atlas;
        fixed (byte* data = levels)
        {
            var image = new Image { Data = data, Width = Size * AtlasCells, Height = Size * AtlasCells, Mipmaps = count, Format = PixelFormat.UncompressedR8G8B8A8 };
            atlas = Raylib.LoadTextureFromImage(image);
        }

        var disc = new Rectangle(0, 0, Size, Size);
        _usedCells = 1;
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);

        // A few opaque texels in the disc's middle serve every box, triangle and segment.
        _solid = new Rectangle(disc.X + (disc.Width / 2f) - 4f, disc.Y + (disc.Height / 2f) - 4f, 8f, 8f);
        Raylib.SetShapesTexture(atlas, _solid);
        return atlas;
    }

    private unsafe Texture2D MakeSoftDot()
    {
        Fillpixels(static r => r >= 1f ? 0f : MathF.Pow(1f - r, 1.5f), 1f);
        fixed (byte* data = _pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    /// <summary>Draws a circle shape into the next free cell of the atlas.</summary>
    private unsafe Rectangle Upload(Texture2D atlas, Func<float, float> alphaAtRadius)
    {
        var index = _usedCells++;
        var cell = new Rectangle((index % AtlasCells) * Size, (index / AtlasCells) * Size, Size, Size);
        Fillpixels(alphaAtRadius, Fill);
        fixed (byte* data = _pixels)
        {
            Raylib.UpdateTextureRec(atlas, cell, data);
        }

        return cell;
    }

    /// <summary>White pixels whose alpha follows the radius (1 at <paramref name="rim"/> of the half cell).</summary>
    private void Fillpixels(Func<float, float> alphaAtRadius, float rim) => Fillpixels(_pixels, Size * 4, alphaAtRadius, rim);

    private static void Fillpixels(byte[] into, int rowBytes, Func<float, float> alphaAtRadius, float rim)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = ((x + 0.5f) / (Size / 2f)) - 1f;
                var dy = ((y + 0.5f) / (Size / 2f)) - 1f;
                var a = alphaAtRadius(MathF.Sqrt((dx * dx) + (dy * dy)) / rim);
                var i = (y * rowBytes) + (x * 4);
                into[i] = into[i + 1] = into[i + 2] = 255;
                into[i + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }
    }

    /// <summary>
    /// A clear atlas with the disc in its first cell, and the full mipmap chain after it: each
    /// texel the rounded mean of the 2 x 2 above, as the graphics driver makes them.
    /// </summary>
    private static (byte[] Levels, int Count) FirstAtlas()
    {
        const int side = Size * AtlasCells;
        var total = 0;
        var count = 0;
        for (var w = side; ; w /= 2)
        {
            total += w * w * 4;
            count++;
            if (w == 1)
            {
                break;
            }
        }

        var levels = new byte[total];
        Fillpixels(levels, side * 4, static r => Edge(r, 1f), Fill);
        var from = 0;
        for (var w = side; w > 1; w /= 2)
        {
            var to = from + (w * w * 4);
            var half = w / 2;
            for (var y = 0; y < half; y++)
            {
                for (var x = 0; x < half; x++)
                {
                    for (var c = 0; c < 4; c++)
                    {
                        var a = from + ((((2 * y) * w) + (2 * x)) * 4) + c;
                        var b = a + (w * 4);
                        levels[to + (((y * half) + x) * 4) + c] = (byte)((levels[a] + levels[a + 4] + levels[b] + levels[b + 4] + 2) / 4);
                    }
                }
            }

            from = to;
        }

        return (levels, count);
    }

    /// <summary>Coverage of a circle of radius <paramref name="edge"/> (1 = the rim) at radius r.</summary>
    private static float Edge(float r, float edge)
    {
        var texel = 2f / (Size * Fill);
        return Math.Clamp(((edge - r) / texel) + 0.5f, 0f, 1f);
    }
}
