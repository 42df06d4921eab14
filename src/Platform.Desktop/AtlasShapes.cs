using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Rendering;
using Color = Raylib_cs.Color;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Boxes, outlines, ellipses, lines and dots as textured quads from the sprite atlas. Round edges
/// come from the atlas's soft rims: a rounded box is nine quads (quarter discs at the corners,
/// the disc's middle column and row along the sides), a line is the disc's middle column stretched
/// along it, a partial ellipse a fan cut from the disc or a ring. What is solid (square upright
/// boxes, the middle of a rounded one, triangles, the bands of lines) comes from a plain white
/// texel instead: the software rasteriser samples a 1 x 1 texture much more cheaply than the
/// atlas's mipmaps (a settings frame at 1080 x 1920: 31 ms of CPU down to 22), for the same pixels,
/// and cheaper still with no sample at all (<see cref="PlainFill"/>).
/// </summary>
internal sealed class AtlasShapes(SpriteTextures sprites, PlainFill fill)
{
    private const float HalfCell = SpriteTextures.Size / 2f;

    /// <summary>How far past a shape's rim its quad reaches, so the soft edge is not cut.</summary>
    private const float Grow = 1f / SpriteTextures.Fill;

    public void Draw(in Primitive p, in WindowPose m)
    {
        var half = p.Size / 2f;
        var plain = p.Kind is PrimitiveKind.Triangle || (p.Kind is PrimitiveKind.Box or PrimitiveKind.BoxOutline && p.Radius <= 0f);
        var opaque = p.Color.A >= 1f;
        Begin(p.Color, plain, opaque && p.Kind is PrimitiveKind.Box && p.Radius <= 0f && m.IsUpright);
        switch (p.Kind)
        {
            case PrimitiveKind.Box when p.Radius <= 0f && m.IsUpright:
                Solid(m, -half, half);
                break;
            case PrimitiveKind.Box when p.Radius <= 0f:
                // A square box turned on screen still wants a smooth edge.
                Feathered(m, half, RaylibColors.ToRaylib(p.Color));
                break;
            case PrimitiveKind.Box:
                var corner = MathF.Min(p.Radius, MathF.Min(half.X, half.Y));
                NinePatch(m, half, corner, SpriteTextures.Disc, hollow: true);
                Rlgl.End();
                Begin(p.Color, plain: true, opaque);
                Solid(m, -half + new Vector2(corner), half - new Vector2(corner));
                break;
            case PrimitiveKind.BoxOutline when p.Radius <= 0f:
                var w = MathF.Min(p.Width, MathF.Min(half.X, half.Y));
                Solid(m, -half, new Vector2(half.X, -half.Y + w));
                Solid(m, new Vector2(-half.X, half.Y - w), half);
                Solid(m, new Vector2(-half.X, -half.Y + w), new Vector2(-half.X + w, half.Y - w));
                Solid(m, new Vector2(half.X - w, -half.Y + w), new Vector2(half.X, half.Y - w));
                break;
            case PrimitiveKind.BoxOutline:
                var r = MathF.Min(p.Radius, MathF.Min(half.X, half.Y));
                NinePatch(m, half, r, sprites.Ring(p.Width / r), hollow: true);
                break;
            case PrimitiveKind.Ellipse:
                var cell = p.Inner <= 0f ? SpriteTextures.Disc : sprites.Ring(1f - p.Inner);
                if (p.IsWhole)
                {
                    Quad(m, -half * Grow, half * Grow, cell, cell + new Vector2(SpriteTextures.Size));
                }
                else
                {
                    Fan(m, half, cell + new Vector2(HalfCell), p.Start, p.Sweep);
                }

                break;
            case PrimitiveKind.Triangle:
                Vertex(m.Map(p.A), PlainTexel);
                Vertex(m.Map(p.B), PlainTexel);
                Vertex(m.Map(p.C), PlainTexel);
                Vertex(m.Map(p.C), PlainTexel);
                break;
            case PrimitiveKind.SoftDot:
                Quad(m, -half, half, SpriteTextures.SoftDot, SpriteTextures.SoftDot + new Vector2(SpriteTextures.Size));
                break;
        }

        Rlgl.End();
    }

    /// <summary>
    /// Round joins and caps: a disc at every point; each segment a solid band with feathered sides,
    /// its alpha falling to nothing over <see cref="Feather"/> pixels across the edge, whatever the
    /// line's slope or width.
    /// </summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float width, Rendering.Color color, in WindowPose window)
    {
        // The bands first, all from the plain texel, then the joins from the atlas: one colour
        // throughout, so the order of its blends does not change the pixels.
        Begin(color, plain: true);
        var c = RaylibColors.ToRaylib(color);
        var half = width / 2f * window.PixelsPerUnit;
        var previous = window.Map(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            var next = window.Map(points[i]);
            var d = next - previous;
            var length = d.Length();
            if (length > 0f)
            {
                var n = new Vector2(-d.Y, d.X) / length;
                var inner = n * MathF.Max(0f, half - (Feather / 2f));
                var outer = n * (half + (Feather / 2f));
                Vertex(previous - inner, PlainTexel);
                Vertex(previous + inner, PlainTexel);
                Vertex(next + inner, PlainTexel);
                Vertex(next - inner, PlainTexel);
                Edge(previous + inner, previous + outer, next + outer, next + inner, c);
                Edge(previous - inner, previous - outer, next - outer, next - inner, c);
            }

            previous = next;
        }

        Rlgl.End();
        Begin(color, plain: false);
        var cell = SpriteTextures.Disc;
        var ends = new Vector2(half * Grow);
        foreach (var point in points)
        {
            var at = window.Map(point);
            Quad(WindowPose.Window, at - ends, at + ends, cell, cell + new Vector2(SpriteTextures.Size));
        }

        Rlgl.End();
    }

    /// <summary>Width in window pixels over which a line's side fades out.</summary>
    private const float Feather = 1.5f;

    /// <summary>A solid box whose sides fade out over <see cref="Feather"/> window pixels across its edge.</summary>
    private static void Feathered(in WindowPose m, Vector2 half, Color c)
    {
        var feather = new Vector2(Feather / 2f / m.X.Length(), Feather / 2f / m.Y.Length());
        var inner = Vector2.Max(Vector2.Zero, half - feather);
        var outer = half + feather;
        Solid(m, -inner, inner);
        Span<Vector2> corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        for (var k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            Edge(m.Map(a * inner), m.Map(a * outer), m.Map(b * outer), m.Map(b * inner), c);
        }
    }

    /// <summary>A band from full colour on its inner side to clear on its outer one; the colour is full again after it.</summary>
    private static void Edge(Vector2 inA, Vector2 outA, Vector2 outB, Vector2 inB, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(inA, PlainTexel);
        Rlgl.Color4ub(c.R, c.G, c.B, 0);
        Vertex(outA, PlainTexel);
        Vertex(outB, PlainTexel);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(inB, PlainTexel);
    }

    /// <summary>An opaque strip over the window pixels from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Fill(Vector2 min, Vector2 max, Rendering.Color color)
    {
        Begin(color, plain: true, opaque: color.A >= 1f);
        Solid(WindowPose.Window, min, max);
        Rlgl.End();
    }

    /// <summary>
    /// A quad of no size from the atlas, before the clear and after it: otherwise the software
    /// rasteriser renders the clear on its own, and waits for it, when the frame's first vertices
    /// or a texture other than the one before the clear arrive: a whole extra pass over the
    /// window (strace showed every rasteriser thread woken mid-frame; 0.6 ms of a frame at
    /// 1080 x 1920). An untextured triangle does not do.
    /// </summary>
    public void Prime()
    {
        Begin(Rendering.Color.Rgb(0, 0, 0), plain: false);
        Quad(WindowPose.Window, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Rlgl.End();
    }

    /// <summary>Back to blended drawing, before anything not drawn here (text) and at the end of a pass.</summary>
    public void Blended() => fill.Use(plain: false);

    private void Begin(Rendering.Color color, bool plain, bool opaque = false)
    {
        fill.Use(plain, opaque);
        var c = RaylibColors.ToRaylib(color);
        Rlgl.SetTexture(plain ? Rlgl.GetTextureIdDefault() : sprites.Atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static Vector2 Centre(Vector2 cell) => cell + new Vector2(HalfCell);

    /// <summary>Where the plain white texture is sampled (its only texel; in atlas texels, as Vertex takes them).</summary>
    private static readonly Vector2 PlainTexel = new(SpriteTextures.AtlasSide / 2f);

    private static void Solid(in WindowPose m, Vector2 min, Vector2 max) => Quad(m, min, max, PlainTexel, PlainTexel);

    /// <summary>
    /// A box of half size <paramref name="half"/> with corners of <paramref name="radius"/> from one
    /// round cell: its quarters at the corners, its middle column and row along the sides, its
    /// centre inside (left out when hollow).
    /// </summary>
    private static void NinePatch(in WindowPose m, Vector2 half, float radius, Vector2 cell, bool hollow)
    {
        var reach = radius * Grow;
        var inner = half - new Vector2(radius);
        var centre = Centre(cell);
        Span<float> xs = [-inner.X - reach, -inner.X, inner.X, inner.X + reach];
        Span<float> ys = [-inner.Y - reach, -inner.Y, inner.Y, inner.Y + reach];
        Span<float> us = [centre.X - HalfCell, centre.X, centre.X, centre.X + HalfCell];
        Span<float> vs = [centre.Y - HalfCell, centre.Y, centre.Y, centre.Y + HalfCell];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if ((hollow && i == 1 && j == 1) || xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j])
                {
                    continue;
                }

                Quad(m, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
        }
    }

    /// <summary>A sector from the centre, cut from a round cell: its rim keeps the cell's soft edge.</summary>
    private static void Fan(in WindowPose m, Vector2 half, Vector2 centre, float start, float sweep)
    {
        var segments = Math.Max(4, (int)MathF.Ceiling(72f * sweep / 360f));
        var origin = m.Map(Vector2.Zero);
        var (sin, cos) = MathF.SinCos(start * (MathF.PI / 180f));
        var from = new Vector2(cos, sin);
        for (var k = 1; k <= segments; k++)
        {
            (sin, cos) = MathF.SinCos((start + (sweep * k / segments)) * (MathF.PI / 180f));
            var to = new Vector2(cos, sin);
            Vertex(origin, centre);
            Vertex(m.Map(from * half * Grow), centre + (from * HalfCell));
            Vertex(m.Map(to * half * Grow), centre + (to * HalfCell));
            Vertex(m.Map(to * half * Grow), centre + (to * HalfCell));
            from = to;
        }
    }

    private static void Quad(in WindowPose m, Vector2 min, Vector2 max, Vector2 t0, Vector2 t1)
    {
        Vertex(m.Map(min), t0);
        Vertex(m.Map(new Vector2(min.X, max.Y)), new Vector2(t0.X, t1.Y));
        Vertex(m.Map(max), t1);
        Vertex(m.Map(new Vector2(max.X, min.Y)), new Vector2(t1.X, t0.Y));
    }

    private static void Vertex(Vector2 at, Vector2 texel)
    {
        Rlgl.TexCoord2f(texel.X / SpriteTextures.AtlasSide, texel.Y / SpriteTextures.AtlasSide);
        Rlgl.Vertex2f(at.X, at.Y);
    }
}
