/*
 * Walks a list of primitives in order and draws each one, so later items land on top of earlier
 * ones. Paint converts poses and lengths to window pixels with the letterbox's scale and offset.
 * Polylines and soft dots are then drawn straight in window pixels, while text and the remaining
 * kinds are drawn in local units under a matrix pushed by ShapePainter. The font is loaded on
 * first use, by Metrics or Paint, and both go through EnsureFont.
 */
using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Color = Raylib_cs.Color;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Executes a draw list in the window: each primitive from screen pixels into the letterbox.
/// Owns what drawing needs from raylib: the font and the sprite textures, made once.
/// </summary>
internal sealed class ListPainter : IDisposable
{
    private readonly SpriteTextures _sprites = new();
    private readonly ShapePainter _shapes;
    private readonly string? _fontPath;
    private readonly PlatformLog _log;
    /// <summary>
    /// Held from the constructor until EnsureFont hands it to the loader or Dispose discards it,
    /// then null, so it is not used twice.
    /// </summary>
    private FontPreload? _fontPreload;
    private Font _font;
    private bool _fontLoaded;
    private GlyphMetrics? _metrics;

    public ListPainter(string? fontPath, PlatformLog log)
    {
        _fontPath = fontPath;
        _log = log;

        // The glyphs are rasterised while the window opens; the first frame only uploads them.
        _fontPreload = FontLoader.Preload(fontPath, log);
        _shapes = new ShapePainter(_sprites);
    }

    /// <summary>True when the game's font could not be used and raylib's own draws the text.</summary>
    public bool UsesFallbackFont => _fontLoaded && FontLoader.IsDefault(_font);

    /// <summary>The font's advances, loading it on first use.</summary>
    public GlyphMetrics Metrics
    {
        get
        {
            // The metrics are read from _font, which is still an empty struct until this has run.
            EnsureFont();
            return _metrics ??= FontMetrics.Of(_font);
        }
    }

    public void Paint(PrimitiveList list, Letterbox box)
    {
        EnsureFont();
        _sprites.Prepare();
        // Clips to the logical screen, so shapes that run past its edge do not paint over the
        // letterbox bars.
        Raylib.BeginScissorMode((int)MathF.Round(box.OffsetX), (int)MathF.Round(box.OffsetY), (int)MathF.Round(Screen.Width * box.Scale), (int)MathF.Round(Screen.Height * box.Scale));
        // A pose with one negative scale reverses the winding of its triangles, and culling would
        // drop them.
        Rlgl.DisableBackfaceCulling();
        var offset = new Vector2(box.OffsetX, box.OffsetY);
        var items = list.Span;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var p = ref items[i];
            var pose = p.Pose.Into(box.Scale, offset);
            switch (p.Kind)
            {
                case PrimitiveKind.Polyline:
                    DrawPolyline(list.PointSpan.Slice(p.First, p.Count), p.Width * box.Scale, ToRaylib(p.Color), box.Scale, offset);
                    break;
                case PrimitiveKind.Text:
                    DrawText(p, pose, list.GlyphSpan.Slice(p.First, p.Count));
                    break;
                case PrimitiveKind.SoftDot:
                    // Takes only the origin from the pose: its turn and scale do not affect a soft
                    // dot.
                    var size = p.Size * box.Scale;
                    ShapePainter.Sprite(_sprites.SoftDot, new Rectangle(pose.Origin - (size / 2f), size), ToRaylib(p.Color));
                    break;
                default:
                    _shapes.Draw(p, pose);
                    break;
            }
        }

        // rlgl batches vertices and draws them later under the state of that moment, so the batch
        // must go out before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
    }

    public static Color ToRaylib(Rendering.Color c) => RaylibColors.ToRaylib(c);

    public void Dispose()
    {
        _fontPreload?.Discard();
        _fontPreload = null;
        _sprites.Dispose();
        // raylib's default font belongs to raylib, so only a font loaded for the game is released
        // here.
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
        }
    }

    /// <summary>Round joins and caps: a dot at every point, the segments between.</summary>
    private void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, float scale, Vector2 offset)
    {
        // Needs at least one point, since the first is read unconditionally; a single point leaves
        // just a dot.
        var previous = offset + (points[0] * scale);
        Dot(previous, width, color);
        for (var i = 1; i < points.Length; i++)
        {
            var next = offset + (points[i] * scale);
            _sprites.DrawSegment(previous, next, width, color);
            Dot(next, width, color);
            previous = next;
        }
    }

    private void Dot(Vector2 centre, float diameter, Color color)
        => _sprites.DrawDisc(new Rectangle(centre.X - (diameter / 2f), centre.Y - (diameter / 2f), diameter, diameter), color);

    private void DrawText(in Primitive text, DrawPose pose, ReadOnlySpan<Glyph> glyphs)
    {
        ShapePainter.Push(pose);
        // The rim copies go down first so that the fill covers their middle. Offsets are in the
        // text's local units: with a width of 2, an offset of (1, 0) moves the run 2 units right
        // before the pose applies.
        if (text.Outline.A > 0f)
        {
            var rim = ToRaylib(text.Outline);
            foreach (var offset in DrawListBuilder.Rims)
            {
                DrawRun(glyphs, text.A + (offset * text.Width), text.Size.Y, rim);
            }
        }

        DrawRun(glyphs, text.A, text.Size.Y, ToRaylib(text.Color));
        Rlgl.PopMatrix();
    }

    private void DrawRun(ReadOnlySpan<Glyph> glyphs, Vector2 at, float fontSize, Color color)
    {
        for (var i = 0; i < glyphs.Length; i++)
        {
            // Each glyph already carries its X from the start of the run, so no advance is added
            // up here.
            Raylib.DrawTextCodepoint(_font, glyphs[i].Codepoint, new Vector2(at.X + glyphs[i].X, at.Y), fontSize, color);
        }
    }
}
