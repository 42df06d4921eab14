using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Desktop;

/// <summary>
/// What a modal panel draws over its backdrop (the panel, its texts and controls), painted once
/// into a texture and laid over each frame while it stands still: its glyphs and their rims, its
/// boxes and rings cost one textured rectangle then, while the game under the backdrop still moves.
/// The layer holds premultiplied colour, so laying it over gives what drawing each part over the
/// frame gives (a soft edge may come out one level apart).
/// </summary>
internal sealed class PanelLayer : IDisposable
{
    // GL's names for the blend factors and equation raylib takes as numbers.
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;

    /// <summary>Soft rims and glyphs reach a little past a shape's bounds.</summary>
    private const float Margin = 8f;

    private readonly DrawList _above = new();
    private readonly Occlusion _aboveOcclusion = new();
    private RenderTexture2D _texture;
    private bool _loaded;
    private bool _ready;
    private Letterbox _box;
    private Vector4 _rect;

    /// <summary>Frames whose panel came from the layer.</summary>
    public long FramesReused { get; private set; }

    /// <summary>
    /// Paints the layer of <paramref name="list"/> from its last backdrop up, when it stood still
    /// since the frame before; false when it did not (or there is no backdrop), and the caller
    /// draws it as usual. Called before anything else is drawn in the frame.
    /// </summary>
    /// <param name="draw">Draws the primitives from an index on, in window pixels.</param>
    public bool Prepare(DrawList list, Occlusion occlusion, Letterbox box, Vector2 window, Action<int> draw)
    {
        var from = occlusion.LastBackdrop;
        if (from < 0)
        {
            _ready = false;
            return false;
        }

        if (box != _box || !list.LooksLikeAbove(_above, occlusion, _aboveOcclusion))
        {
            // Moving (flying in, a toggle sliding): drawn as it is, and kept to compare the next frame with.
            list.CopyTo(_above);
            _aboveOcclusion.Analyse(_above);
            _box = box;
            _ready = false;
            return false;
        }

        if (!_ready)
        {
            Render(list, occlusion, from + 1, box, window, draw);
            _ready = true;
        }

        FramesReused++;
        return true;
    }

    /// <summary>Lays the prepared layer over what is drawn so far.</summary>
    public void Compose()
    {
        var (x0, y0, x1, y1) = (_rect.X, _rect.Y, _rect.Z, _rect.W);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        // Premultiplied: colour plus what lies under it times what the layer leaves of it.
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        float w = _texture.Texture.Width, h = _texture.Texture.Height;
        Rlgl.SetTexture(_texture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);

        // The texture's rows run bottom up.
        Corner(x0, y0, w, h);
        Corner(x0, y1, w, h);
        Corner(x1, y1, w, h);
        Corner(x1, y0, w, h);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void Corner(float x, float y, float w, float h)
    {
        Rlgl.TexCoord2f(x / w, 1f - (y / h));
        Rlgl.Vertex2f(x, y);
    }

    private void Render(DrawList list, Occlusion occlusion, int first, Letterbox box, Vector2 window, Action<int> draw)
    {
        var width = Math.Max(1, (int)window.X);
        var height = Math.Max(1, (int)window.Y);
        if (!_loaded || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            Unload();
            _texture = Raylib.LoadRenderTexture(width, height);
            _loaded = true;
        }

        _rect = Bounds(list, occlusion, first, box, window);
        Raylib.BeginTextureMode(_texture);
        ColourClear.Clear(new Raylib_cs.Color(0, 0, 0, 0));

        // Colour blends as on the screen; coverage adds up, so the texture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        draw(first);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
    }

    /// <summary>The window pixels the layer's visible primitives reach, whole pixels, as left, top, right, bottom.</summary>
    private static Vector4 Bounds(DrawList list, Occlusion occlusion, int first, Letterbox box, Vector2 window)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var items = list.Span;
        for (var i = first; i < items.Length; i++)
        {
            if (occlusion.IsHidden(i))
            {
                continue;
            }

            var b = items[i].Bounds(list.Points);
            min = Vector2.Min(min, new Vector2(b.X, b.Y));
            max = Vector2.Max(max, new Vector2(b.X + b.Z, b.Y + b.W));
        }

        var offset = new Vector2(box.OffsetX, box.OffsetY);
        var lo = Vector2.Max(Vector2.Zero, (min * box.Scale) + offset - new Vector2(Margin));
        var hi = Vector2.Min(window, (max * box.Scale) + offset + new Vector2(Margin));
        return new Vector4(MathF.Floor(lo.X), MathF.Floor(lo.Y), MathF.Ceiling(hi.X), MathF.Ceiling(hi.Y));
    }

    private void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
        }
    }

    public void Dispose()
    {
        Unload();
        _ready = false;
    }
}
