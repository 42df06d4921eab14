using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Rendering;
using Twinline.Platform.Storage;
using Color = Raylib_cs.Color;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Executes a draw list in the window: each primitive from screen pixels into the letterbox.
/// Owns what drawing needs from raylib: the font and the sprite textures, made once.
/// </summary>
internal sealed class ListPainter : IDisposable
{
    private readonly SpriteTextures _sprites;
    private readonly AtlasShapes _shapes;
    private readonly PanelLayer _panel = new();
    private readonly PlainFill _fill = new();
    private readonly Action<int> _drawLayer;
    private readonly string? _fontPath;
    private readonly PlatformLog _log;
    private FontPreload? _fontPreload;
    private FontExtras? _extras;
    private Font _font;
    private bool _fontLoaded;
    private GlyphMetrics? _metrics;

    public ListPainter(string? fontPath, PlatformLog log, string? cacheDirectory = null)
    {
        _sprites = new SpriteTextures(cacheDirectory is null ? null : Path.Combine(cacheDirectory, SpriteTextures.RingCacheName), log);
        _fontPath = fontPath;
        _log = log;

        // The glyphs are rasterised while the window opens; the first frame only uploads them.
        _fontPreload = FontLoader.Preload(fontPath, log);
        _extras = FontExtras.For(fontPath, log);
        _shapes = new AtlasShapes(_sprites, _fill);
        _drawLayer = first => Draw(first, _end, Parts.Dear);
    }

    // The frame being painted, for the panel layer's drawing.
    private DrawList _list = new();
    private Occlusion _occlusion = new();
    private Letterbox _box;
    private int _end;

    /// <summary>Whether a modal panel standing still comes from its layer (the bench sets it against drawing it each frame).</summary>
    public bool ReusesPanels { get; set; } = true;

    /// <summary>Frames whose modal panel came from its layer, drawn once while it stood still.</summary>
    public long PanelFramesReused => _panel.FramesReused;

    /// <summary>True when the game's font could not be used and raylib's own draws the text.</summary>
    public bool UsesFallbackFont => _fontLoaded && FontLoader.IsDefault(_font);

    /// <summary>The font's advances, loading it on first use; new ones once glyphs a text asked for have come in.</summary>
    public GlyphMetrics Metrics
    {
        get
        {
            EnsureFont();
            if (_extras?.Update() == true)
            {
                _metrics = null;
                _panel.Forget();
                GlyphsChanged = true;
            }

            return _metrics ??= FontMetrics.Of(_font, _extras?.Drawn);
        }
    }

    /// <summary>Set when glyphs came in that the frames painted so far drew as "?"; whoever repaints clears it.</summary>
    public bool GlyphsChanged { get; set; }

    /// <summary>
    /// Clears the window and draws the list into the letterbox, the bars over anything that
    /// spills; <paramref name="occlusion"/> is the list's analysis. With <paramref name="end"/>,
    /// only the primitives before it (what a screenshot shows; <see cref="PaintRest"/> adds the others).
    /// </summary>
    public void Paint(DrawList list, Occlusion occlusion, Letterbox box, Vector2 window, int end = int.MaxValue)
    {
        EnsureFont();
        _sprites.Prepare();
        (_list, _occlusion, _box, _end) = (list, occlusion, box, Math.Min(end, list.Count));

        // A panel standing still over its backdrop comes from its layer, made before anything
        // else is drawn this frame (drawing into it midway would cost a pass over the window).
        var layered = ReusesPanels && _panel.Prepare(list, occlusion, _end, box, window, _drawLayer);

        // Only what can be seen: no full-screen sky (it is the clear colour), no backdrop (folded
        // into the colours under it), nothing under an opaque box or off the screen.
        _shapes.Prime();
        ColourClear.Clear(RaylibColors.ToRaylib(occlusion.Background ?? BarColor));
        _shapes.Prime();
        Rlgl.DisableBackfaceCulling();
        if (layered)
        {
            Draw(occlusion.First, occlusion.LastBackdrop);
            Draw(occlusion.LastBackdrop + 1, _end, Parts.Plain);
            Rlgl.DrawRenderBatchActive();
            _panel.Compose();
        }
        else
        {
            Draw(occlusion.First, _end);
        }

        DrawBars(box, window);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The primitives from <paramref name="from"/> on, over what is already painted (the frame's notices).</summary>
    public void PaintRest(DrawList list, Occlusion occlusion, Letterbox box, Vector2 window, int from)
    {
        if (from >= list.Count)
        {
            return;
        }

        (_list, _occlusion, _box, _end) = (list, occlusion, box, list.Count);
        Rlgl.DisableBackfaceCulling();
        Draw(from, list.Count);
        DrawBars(box, window);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private enum Parts
    {
        All,
        Plain,
        Dear,
    }

    /// <summary>Draws the visible primitives from <paramref name="from"/> up to <paramref name="to"/> of the frame's list (only the plain boxes, or only the rest, when asked).</summary>
    private void Draw(int from, int to, Parts parts = Parts.All)
    {
        var (list, occlusion, box) = (_list, _occlusion, _box);
        var items = list.Span;
        var offset = new Vector2(box.OffsetX, box.OffsetY);
        var screen = new WindowPose(DrawPose.Identity, box.Scale, offset);
        for (var i = Math.Max(from, occlusion.First); i < to; i++)
        {
            if (occlusion.IsHidden(i) || (parts != Parts.All && _panel.InLayer(i) == (parts == Parts.Plain)))
            {
                continue;
            }

            var p = items[i];
            p.Color = occlusion.Seen(i, p.Color);
            switch (p.Kind)
            {
                case PrimitiveKind.Polyline:
                    _shapes.Polyline(list.PointSpan.Slice(p.First, p.Count), p.Width, p.Color, screen);
                    break;
                case PrimitiveKind.Text:
                    _shapes.Blended();
                    p.Outline = occlusion.Seen(i, p.Outline);
                    DrawText(p, p.Pose.Into(box.Scale, offset), list.GlyphSpan.Slice(p.First, p.Count));
                    break;
                default:
                    _shapes.Draw(p, new WindowPose(p.Pose, box.Scale, offset));
                    break;
            }
        }

        _shapes.Blended();
    }

    /// <summary>The letterbox bars, and the screen where no box covers it.</summary>
    internal static readonly Rendering.Color BarColor = Rendering.Color.Rgb(6, 8, 18);

    /// <summary>The bars beside or above and below the letterbox, drawn last so nothing spills into them.</summary>
    private void DrawBars(Letterbox box, Vector2 window)
    {
        var right = box.OffsetX + (Screen.Width * box.Scale);
        var bottom = box.OffsetY + (Screen.Height * box.Scale);
        if (box.OffsetX > 0f)
        {
            _shapes.Fill(Vector2.Zero, new Vector2(box.OffsetX, window.Y), BarColor);
            _shapes.Fill(new Vector2(right, 0f), window, BarColor);
        }

        if (box.OffsetY > 0f)
        {
            _shapes.Fill(Vector2.Zero, new Vector2(window.X, box.OffsetY), BarColor);
            _shapes.Fill(new Vector2(0f, bottom), window, BarColor);
        }

        _shapes.Blended();
    }

    public void Dispose()
    {
        _fontPreload?.Discard();
        _fontPreload = null;
        _extras?.Dispose();
        _extras = null;
        _panel.Dispose();
        _fill.Dispose();
        _sprites.Dispose();
        if (_fontLoaded && !FontLoader.IsDefault(_font))
        {
            Raylib.UnloadFont(_font);
        }

        _fontLoaded = false;
    }

    private void EnsureFont()
    {
        if (!_fontLoaded)
        {
            _font = FontLoader.Load(_fontPath, _log, _fontPreload);
            _fontPreload = null;
            _fontLoaded = true;
            if (FontLoader.IsDefault(_font))
            {
                // raylib's own font has none of them, and the file it stands in for cannot be read.
                _extras?.Dispose();
                _extras = null;
            }
        }
    }

    private void DrawText(in Primitive text, DrawPose pose, ReadOnlySpan<Glyph> glyphs)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(pose.Origin.X, pose.Origin.Y, 0f);
        Rlgl.Rotatef(pose.Degrees, 0f, 0f, 1f);
        Rlgl.Scalef(pose.Scale.X, pose.Scale.Y, 1f);
        if (text.Outline.A > 0f)
        {
            var rim = RaylibColors.ToRaylib(text.Outline);
            foreach (var offset in Primitive.RimOffsets)
            {
                DrawRun(glyphs, text.A + (offset * text.Width), text.Size.Y, rim);
            }
        }

        DrawRun(glyphs, text.A, text.Size.Y, RaylibColors.ToRaylib(text.Color));
        Rlgl.PopMatrix();
    }

    private void DrawRun(ReadOnlySpan<Glyph> glyphs, Vector2 at, float fontSize, Color color)
    {
        for (var i = 0; i < glyphs.Length; i++)
        {
            // A character of a name, beyond the game's own texts, comes from the atlas made for them.
            var codepoint = glyphs[i].Codepoint;
            var font = codepoint >= 0x80 && _extras is { } extras && extras.Draws(codepoint) ? extras.Font : _font;
            Raylib.DrawTextCodepoint(font, codepoint, new Vector2(at.X + glyphs[i].X, at.Y), fontSize, color);
        }
    }
}
