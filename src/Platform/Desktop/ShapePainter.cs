/*
 * Draws one primitive at a time in local units, centred on the origin, and leaves placing, turning
 * and scaling to the matrix that Push sets from the pose. Draw picks a raylib call or a sprite by
 * kind, then pops that matrix. ListPainter also uses Push for text and Sprite for soft dots.
 */
using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Rendering;
using Color = Raylib_cs.Color;

namespace Twinline.Platform.Desktop;

/// <summary>Boxes, outlines, ellipses and triangles of the draw list, each in its window pose.</summary>
internal sealed class ShapePainter(SpriteTextures sprites)
{
    /// <summary>
    /// raylib applies this count to each corner, not to the whole outline.
    /// </summary>
    private const int RoundSegments = 8;

    public void Draw(in Primitive p, DrawPose pose)
    {
        var color = ListPainter.ToRaylib(p.Color);
        var rect = new Rectangle(-p.Size.X / 2f, -p.Size.Y / 2f, p.Size.X, p.Size.Y);
        Push(pose);
        switch (p.Kind)
        {
            // Cases are tried from the top, so the guarded ones must stay above the plain case of
            // the same kind.
            case PrimitiveKind.Box when p.Radius <= 0f:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case PrimitiveKind.Box:
                Raylib.DrawRectangleRounded(rect, Roundness(p.Radius, p.Size), RoundSegments, color);
                break;
            case PrimitiveKind.BoxOutline when p.Radius <= 0f:
                Raylib.DrawRectangleLinesEx(rect, p.Width, color);
                break;
            case PrimitiveKind.BoxOutline:
                // raylib draws a rounded outline outside the rectangle it is given, so the
                // rectangle shrinks by the width first. Size 100 by 40, width 4 and radius 10 give
                // 92 by 32 with radius 6; the line's outer edge is back at 100 by 40, radius 10.
                var inner = new Rectangle(rect.X + p.Width, rect.Y + p.Width, rect.Width - (2f * p.Width), rect.Height - (2f * p.Width));
                Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(p.Radius - p.Width, p.Size - new Vector2(2f * p.Width)), RoundSegments, p.Width, color);
                break;
            case PrimitiveKind.Ellipse when p.IsWhole && p.Inner <= 0f:
                sprites.DrawDisc(rect, color);
                break;
            case PrimitiveKind.Ellipse when p.IsWhole:
                // Inner is the hole's share of the radius, so 0.8 passes a band of 0.2.
                sprites.DrawRing(1f - p.Inner, rect, color);
                break;
            case PrimitiveKind.Ellipse:
                Oval(p.Size, p.Inner, p.Start, p.Sweep, color);
                break;
            case PrimitiveKind.Triangle:
                Raylib.DrawTriangle(p.A, p.B, p.C, color);
                break;
        }

        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The last call acts on points first: scale, then turn, then move. The caller must pop the
    /// matrix.
    /// </summary>
    public static void Push(DrawPose pose)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(pose.Origin.X, pose.Origin.Y, 0f);
        Rlgl.Rotatef(pose.Degrees, 0f, 0f, 1f);
        Rlgl.Scalef(pose.Scale.X, pose.Scale.Y, 1f);
    }

    public static void Sprite(Texture2D texture, Rectangle dest, Color color)
        => Raylib.DrawTexturePro(texture, SpriteTextures.Source, dest, Vector2.Zero, 0f, color);

    /// <summary>
    /// raylib wants the radius as a share of half the shorter side: 10 on a 100 by 40 box is 10 /
    /// 20 = 0.5, and 30 is capped at 1.
    /// </summary>
    private static float Roundness(float cornerRadius, Vector2 size)
        => Math.Clamp(cornerRadius / (MathF.Min(size.X, size.Y) / 2f), 0f, 1f);

    /// <summary>A sector of an ellipse (inner 0) or of an elliptic band.</summary>
    private static void Oval(Vector2 size, float inner, float start, float sweep, Color color)
    {
        // One segment per 5 degrees, at least 4: a sweep of 90 gives 18, a sweep of 10 gives 4.
        var segments = Math.Max(4, (int)MathF.Ceiling(72f * sweep / 360f));
        Rlgl.PushMatrix();
        // Stretches a circle of radius 1 to the ellipse, which is why inner can be passed as a
        // radius unchanged.
        Rlgl.Scalef(size.X / 2f, size.Y / 2f, 1f);
        if (inner <= 0f)
        {
            Raylib.DrawCircleSector(Vector2.Zero, 1f, start, start + sweep, segments, color);
        }
        else
        {
            Raylib.DrawRing(Vector2.Zero, inner, 1f, start, start + sweep, segments, color);
        }

        Rlgl.PopMatrix();
    }
}
