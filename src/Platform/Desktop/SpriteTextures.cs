using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// White round sprites made once and tinted when drawn: a quad per circle is far cheaper than a
/// triangle fan. Discs and rings have a one-texel soft edge; the soft dot fades out from its centre.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int Size = 256;

    private readonly Dictionary<int, Texture2D> _rings = [];
    private Texture2D? _disc;
    private Texture2D? _softDot;

    public static Rectangle Source => new(0, 0, Size, Size);

    public Texture2D Disc => _disc ??= Make(static r => Edge(r, 1f));

    public Texture2D SoftDot => _softDot ??= Make(static r => r >= 1f ? 0f : MathF.Pow(1f - r, 1.5f));

    /// <summary>A ring whose band is <paramref name="thickness"/> of its radius, in steps of 1 %.</summary>
    public Texture2D Ring(float thickness)
    {
        var percent = Math.Clamp((int)MathF.Round(thickness * 100f), 1, 100);
        if (!_rings.TryGetValue(percent, out var texture))
        {
            var inner = 1f - (percent / 100f);
            texture = Make(r => MathF.Min(Edge(r, 1f), 1f - Edge(r, inner)));
            _rings[percent] = texture;
        }

        return texture;
    }

    public void Dispose()
    {
        Unload(_disc);
        Unload(_softDot);
        foreach (var ring in _rings.Values)
        {
            Raylib.UnloadTexture(ring);
        }

        _rings.Clear();
        _disc = null;
        _softDot = null;
    }

    /// <summary>Coverage of a circle of radius <paramref name="edge"/> (1 = the sprite's rim) at radius r.</summary>
    private static float Edge(float r, float edge)
    {
        var texel = 2f / Size;
        return Math.Clamp(((edge - r) / texel) + 0.5f, 0f, 1f);
    }

    private static unsafe Texture2D Make(Func<float, float> alphaAtRadius)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = ((x + 0.5f) / (Size / 2f)) - 1f;
                var dy = ((y + 0.5f) / (Size / 2f)) - 1f;
                var a = alphaAtRadius(MathF.Sqrt((dx * dx) + (dy * dy)));
                var i = ((y * Size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    private static void Unload(Texture2D? texture)
    {
        if (texture is { } t)
        {
            Raylib.UnloadTexture(t);
        }
    }
}
