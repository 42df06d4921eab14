using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Desktop;

/// <summary>
/// One atlas texture of white round shapes, tinted when drawn: a disc, the soft dot of the bursts
/// and rings of the thicknesses the game asks for. Every shape but text draws from it (boxes and
/// lines from the disc's middle and edges), so a frame is mostly one batch. The mipmapped, one-texel
/// soft rims give smooth edges about two pixels wide at any size, without multisampling.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>Side of one cell in texels.</summary>
    public const int Size = 256;

    // 4 x 4 cells: the disc, the soft dot and fourteen ring thicknesses (the game uses fewer than
    // ten). Each mipmap pass costs in proportion to the whole atlas, and 8 x 8 cost 100 ms of start-up.
    private const int AtlasCells = 4;

    /// <summary>Circles fill this much of their cell, so mipmaps do not bleed between neighbours.</summary>
    public const float Fill = 0.875f;

    private const int FirstRingCell = 2;

    // rlgl's name for the texture's level-of-detail bias, in hundredths of a level.
    private const int LodBias = 0x4000;

    /// <summary>Half a mip level coarser than the pixel footprint asks: rims about one and a half pixels soft instead of one.</summary>
    private const int SofterRims = 50;

    /// <summary>The cache file naming the ring thicknesses the last run drew, one percent a line.</summary>
    public const string RingCacheName = "atlas-rings.txt";

    private readonly Dictionary<int, Vector2> _rings = [];
    private readonly byte[] _pixels = new byte[Size * Size * 4];
    private readonly string? _ringCache;
    private readonly PlatformLog? _log;
    private bool _ringsMade;
    private Task? _saving;
    private Texture2D? _atlas;
    private int _usedCells;

    // The atlas with its disc, soft dot, the rings the last run drew and the mipmaps, made on a
    // worker while the window opens: each ring made later costs the software renderer a mipmap
    // pass over the whole atlas, and they were most of the first frame.
    private readonly Task<(byte[] Levels, int Count, int[] Rings)> _firstAtlas;

    public SpriteTextures(string? ringCache = null, PlatformLog? log = null)
    {
        _ringCache = ringCache;
        _log = log;
        _firstAtlas = Task.Run(() => FirstAtlas(ReadRingCache(ringCache)));
    }

    /// <summary>The atlas's side in texels.</summary>
    public const float AtlasSide = Size * AtlasCells;

    /// <summary>Top left texel of the disc's cell.</summary>
    public static Vector2 Disc => Vector2.Zero;

    /// <summary>Top left texel of the soft dot's cell.</summary>
    public static Vector2 SoftDot => new(Size, 0f);

    public Texture2D Atlas => _atlas ??= MakeAtlas();

    /// <summary>Makes the atlas; call before the frame's first shape.</summary>
    public void Prepare()
    {
        _ = Atlas;
        if (_ringsMade)
        {
            // Kept as soon as a frame has made new rings, not only on a clean exit: a start that
            // is killed later still leaves them for the next one. Written on a worker, off the frame.
            _ringsMade = false;
            SaveRingsLater(RingCacheText());
        }
    }

    // Apart from Prepare: the closure over the text was allocated on every call, rings made or not.
    private void SaveRingsLater(string text)
    {
        var previous = _saving;
        _saving = Task.Run(async () =>
        {
            if (previous is not null)
            {
                await previous.ConfigureAwait(false);
            }

            SaveRingCache(text);
        });
    }

    /// <summary>Top left texel of a ring whose band is <paramref name="thickness"/> of its radius (in steps of 1 %).</summary>
    public Vector2 Ring(float thickness)
    {
        var percent = Math.Clamp((int)MathF.Round(thickness * 100f), 1, 100);
        if (percent == 100)
        {
            return Disc;
        }

        if (_rings.TryGetValue(percent, out var cell))
        {
            return cell;
        }

        var atlas = Atlas;
        if (_usedCells >= AtlasCells * AtlasCells)
        {
            // Full: the nearest thickness made so far stands in.
            var best = Disc;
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
        _ringsMade = true;
        _rings[percent] = cell;
        return cell;
    }

    public void Dispose()
    {
        if (_atlas is { } atlas)
        {
            Raylib.UnloadTexture(atlas);
            _saving?.Wait();
            if (_ringsMade)
            {
                SaveRingCache(RingCacheText());
            }
        }

        _rings.Clear();
        _atlas = null;
        _usedCells = 0;
    }

    // Apart from Ring: the closure over the inner radius would be allocated on every lookup.
    private Vector2 MakeRing(Texture2D atlas, int percent)
    {
        var cell = CellAt(_usedCells++);
        FillRing(_pixels, Size * 4, 0, percent);
        unsafe
        {
            fixed (byte* data = _pixels)
            {
                Raylib.UpdateTextureRec(atlas, new Rectangle(cell, Size, Size), data);
            }
        }

        Raylib.GenTextureMipmaps(ref atlas);
        _atlas = atlas;
        return cell;
    }

    private unsafe Texture2D MakeAtlas()
    {
        var (levels, count, rings) = _firstAtlas.GetAwaiter().GetResult();
        Texture2D atlas;
        fixed (byte* data = levels)
        {
            var image = new Image { Data = data, Width = Size * AtlasCells, Height = Size * AtlasCells, Mipmaps = count, Format = PixelFormat.UncompressedR8G8B8A8 };
            atlas = Raylib.LoadTextureFromImage(image);
        }

        _usedCells = FirstRingCell;
        foreach (var percent in rings)
        {
            _rings[percent] = CellAt(_usedCells++);
        }

        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        Rlgl.TextureParameters(atlas.Id, LodBias, SofterRims);
        return atlas;
    }

    /// <summary>White pixels of one cell whose alpha follows the radius (1 at <paramref name="rim"/> of the half cell).</summary>
    private static void Fillpixels(byte[] into, int rowBytes, int start, Func<float, float> alphaAtRadius, float rim)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = ((x + 0.5f) / (Size / 2f)) - 1f;
                var dy = ((y + 0.5f) / (Size / 2f)) - 1f;
                var a = alphaAtRadius(MathF.Sqrt((dx * dx) + (dy * dy)) / rim);
                var i = start + (y * rowBytes) + (x * 4);
                into[i] = into[i + 1] = into[i + 2] = 255;
                into[i + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }
    }

    private static Vector2 CellAt(int index) => new((index % AtlasCells) * Size, (index / AtlasCells) * Size);

    /// <summary>One cell of a ring whose band is <paramref name="percent"/> % of its radius.</summary>
    private static void FillRing(byte[] into, int rowBytes, int start, int percent)
    {
        var inner = 1f - (percent / 100f);
        Fillpixels(into, rowBytes, start, r => MathF.Min(Edge(r, 1f), 1f - Edge(r, inner)), Fill);
    }

    /// <summary>
    /// A clear atlas with the disc and the soft dot in its first cells, and the full mipmap chain
    /// after it: each texel the rounded mean of the 2 x 2 above, as the graphics driver makes them.
    /// </summary>
    private static (byte[] Levels, int Count, int[] Rings) FirstAtlas(int[] rings)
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
        Fillpixels(levels, side * 4, 0, static r => Edge(r, 1f), Fill);
        Fillpixels(levels, side * 4, Size * 4, static r => r >= 1f ? 0f : MathF.Pow(1f - r, 1.5f), 1f);
        rings = [.. rings.Take((AtlasCells * AtlasCells) - FirstRingCell)];
        for (var i = 0; i < rings.Length; i++)
        {
            var cell = CellAt(FirstRingCell + i);
            FillRing(levels, side * 4, (((int)cell.Y * side) + (int)cell.X) * 4, rings[i]);
        }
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

        return (levels, count, rings);
    }

    /// <summary>The thicknesses the last run drew; nothing when the cache is missing or unreadable.</summary>
    private static int[] ReadRingCache(string? path)
    {
        try
        {
            if (path is null || !File.Exists(path))
            {
                return [];
            }

            var found = new List<int>();
            foreach (var line in InputFile.ReadAllText(path).Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var percent) && percent is >= 1 and <= 99 && !found.Contains(percent))
                {
                    found.Add(percent);
                }
            }

            return [.. found];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private string RingCacheText() => string.Join('\n', _rings.Keys.Order().Select(p => p.ToString(CultureInfo.InvariantCulture))) + "\n";

    /// <summary>Keeps the thicknesses this run drew for the next start.</summary>
    private void SaveRingCache(string text)
    {
        if (_ringCache is null)
        {
            return;
        }

        if (AtomicFile.WriteAllText(_ringCache, text) is { } error)
        {
            _log?.Warn($"Could not keep the drawn ring shapes for the next start: {error}");
        }
    }

    /// <summary>Coverage of a circle of radius <paramref name="edge"/> (1 = the rim) at radius r.</summary>
    private static float Edge(float r, float edge)
    {
        var texel = 2f / (Size * Fill);
        return Math.Clamp(((edge - r) / texel) + 0.5f, 0f, 1f);
    }
}
