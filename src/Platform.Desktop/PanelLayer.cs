using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Desktop;

/// <summary>
/// What a modal panel draws over its backdrop, its dear parts (texts with their rims, rings,
/// knobs, icons) painted once into a texture and laid over each frame while it stands still, in
/// the few rectangles they cover; its plain boxes, the panel itself among them, are still drawn as
/// boxes, which cost far less than the same pixels from a texture. The layer holds premultiplied
/// colour, so laying it over gives what drawing each part gives (a soft edge may come out a level
/// or two apart).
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
    private readonly List<Vector4> _rects = new(64);
    private readonly List<bool> _layered = new(512);
    private readonly Occlusion _aboveOcclusion = new();
    private RenderTexture2D _texture;
    private bool _loaded;
    private bool _ready;
    private Letterbox _box;
    private int _end;
    private int _first;

    /// <summary>Frames whose panel came from the layer.</summary>
    public long FramesReused { get; private set; }

    /// <summary>
    /// Paints the layer of <paramref name="list"/> from its last backdrop up, when it stood still
    /// since the frame before; false when it did not (or there is no backdrop), and the caller
    /// draws it as usual. Called before anything else is drawn in the frame.
    /// </summary>
    /// <param name="draw">Draws the layer's primitives from an index on, in window pixels.</param>
    /// <param name="end">Where the layer's primitives end (a screenshot leaves the frame's notices out).</param>
    public bool Prepare(DrawList list, Occlusion occlusion, int end, Letterbox box, Vector2 window, Action<int> draw)
    {
        var from = occlusion.LastBackdrop;
        if (from < 0 || from >= end)
        {
            _ready = false;
            return false;
        }

        if (box != _box || end != _end || !list.LooksLikeAbove(_above, occlusion, _aboveOcclusion))
        {
            // Moving (flying in, a toggle sliding): drawn as it is, and kept to compare the next frame with.
            list.CopyTo(_above);
            _aboveOcclusion.Analyse(_above);
            (_box, _end) = (box, end);
            _ready = false;
            return false;
        }

        if (!_ready)
        {
            Render(list, occlusion, from + 1, end, box, window, draw);
            _ready = true;
        }

        FramesReused++;
        return true;
    }

    /// <summary>What the layer holds is out of date though the list is not (the font's glyphs changed): it is made again.</summary>
    public void Forget()
    {
        _ready = false;
        _above.Clear();
    }

    /// <summary>A box upright on the screen: drawn from the plain texel, cheaper than from the layer.</summary>
    public static bool IsPlain(in Primitive p) => p.Kind == PrimitiveKind.Box && p.Pose.Degrees % 90f == 0f;

    /// <summary>Lays the prepared layer over what is drawn so far.</summary>
    public void Compose()
    {
        // Premultiplied: colour plus what lies under it times what the layer leaves of it.
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        float w = _texture.Texture.Width, h = _texture.Texture.Height;
        Rlgl.SetTexture(_texture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in _rects)
        {
            // The texture's rows run bottom up.
            Corner(r.X, r.Y, w, h);
            Corner(r.X, r.W, w, h);
            Corner(r.Z, r.W, w, h);
            Corner(r.Z, r.Y, w, h);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void Corner(float x, float y, float w, float h)
    {
        Rlgl.TexCoord2f(x / w, 1f - (y / h));
        Rlgl.Vertex2f(x, y);
    }

    private void Render(DrawList list, Occlusion occlusion, int first, int end, Letterbox box, Vector2 window, Action<int> draw)
    {
        var width = Math.Max(1, (int)window.X);
        var height = Math.Max(1, (int)window.Y);
        if (!_loaded || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            Unload();
            _texture = Raylib.LoadRenderTexture(width, height);
            _loaded = true;
        }

        Cover(list, occlusion, first, end, box, window);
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

    /// <summary>
    /// Which primitives go into the layer and the window rectangles (whole pixels: left, top,
    /// right, bottom) it is laid over with: the dear parts' bounds, overlapping ones merged so no
    /// pixel is laid twice. A plain box drawn over a dear part before it goes into the layer too,
    /// so what is drawn as usual always lies under the layer, as it did in the list.
    /// </summary>
    private void Cover(DrawList list, Occlusion occlusion, int first, int end, Letterbox box, Vector2 window)
    {
        _rects.Clear();
        _layered.Clear();
        var items = list.Span;
        for (var i = first; i < end; i++)
        {
            var layered = !occlusion.IsHidden(i)
                && (!IsPlain(items[i]) || Overlaps(InWindow(items[i].Bounds(list.Points), box, window, margin: 0f)));
            _layered.Add(layered);
            if (layered)
            {
                Add(InWindow(items[i].Bounds(list.Points), box, window));
            }
        }

        _first = first;
    }

    /// <summary>True when primitive <paramref name="index"/> (above the backdrop) comes from the layer, not drawn as usual.</summary>
    public bool InLayer(int index) => index >= _first && index - _first < _layered.Count && _layered[index - _first];

    private void Add(Vector4 r)
    {
        // Merge with whatever it overlaps, and again with what the union then overlaps.
        for (var k = _rects.Count - 1; k >= 0; k--)
        {
            if (Overlap(_rects[k], r))
            {
                var d = _rects[k];
                _rects.RemoveAt(k);
                Add(new Vector4(MathF.Min(d.X, r.X), MathF.Min(d.Y, r.Y), MathF.Max(d.Z, r.Z), MathF.Max(d.W, r.W)));
                return;
            }
        }

        _rects.Add(r);
    }

    private bool Overlaps(Vector4 r)
    {
        foreach (var d in _rects)
        {
            if (Overlap(d, r))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    private static Vector4 InWindow(Vector4 bounds, Letterbox box, Vector2 window, float margin = Margin)
    {
        var offset = new Vector2(box.OffsetX, box.OffsetY);
        var lo = Vector2.Max(Vector2.Zero, (new Vector2(bounds.X, bounds.Y) * box.Scale) + offset - new Vector2(margin));
        var hi = Vector2.Min(window, (new Vector2(bounds.X + bounds.Z, bounds.Y + bounds.W) * box.Scale) + offset + new Vector2(margin));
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
