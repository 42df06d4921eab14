/*
 * Paints one image as a body and then an outline on top, in coordinates centred on the element,
 * whose matrix the caller has already set. Draw picks the primitive from the shape and the clamped
 * fill: full shapes use raylib calls or sprites, while partial ones go to RadialBox for boxes and
 * Oval for ellipses and rings. Oval also draws the outline of round shapes. Sizes must be
 * positive, since the roundness and outline sums divide by half the shorter side.
 */
using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Ui;
using Image = Twinline.Platform.Ui.Image;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Draws an image's shape in its element space (origin at the centre, y down). Radial fill runs
/// clockwise from the top; whole circles and rings are tinted sprites, partial ones sectors.
/// </summary>
internal sealed class ImageDrawer(SpriteTextures sprites)
{
    /// <summary>
    /// Shared by the body and its outline so that both follow the same corner curve.
    /// </summary>
    private const int RoundSegments = 8;

    public void Draw(Image image, Vector2 size, float alpha)
    {
        sprites.Prepare();
        var color = RaylibColors.ToRaylib(image.Color, alpha);
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var rect = new Rectangle(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
        if (color.A > 0 && fill > 0f)
        {
            switch (image.Shape)
            {
                case ImageShape.Rectangle when fill >= 1f:
                    Raylib.DrawRectangleRec(rect, color);
                    break;
                // A full Rectangle was taken by the case above, so one arriving here is partly
                // filled. A partial RoundedBox is swept as a plain box, without its corner radius.
                case ImageShape.Rectangle or ImageShape.RoundedBox:
                    if (fill >= 1f)
                    {
                        Raylib.DrawRectangleRounded(rect, Roundness(image.CornerRadius, size), RoundSegments, color);
                    }
                    else
                    {
                        RadialBox(size / 2f, fill, color);
                    }

                    break;
                case ImageShape.Ellipse:
                    if (fill >= 1f)
                    {
                        sprites.DrawDisc(rect, color);
                    }
                    else
                    {
                        Oval(size, 0f, fill, color);
                    }

                    break;
                case ImageShape.Ring:
                    if (fill >= 1f)
                    {
                        sprites.DrawRing(image.RingThickness, rect, color);
                    }
                    else
                    {
                        // Thickness is a share of the radius: 0.3 gives an inner radius of 0.7,
                        // and 1 gives 0, which Oval draws as a solid sector.
                        Oval(size, 1f - Math.Clamp(image.RingThickness, 0.01f, 1f), fill, color);
                    }

                    break;
                case ImageShape.Icon:
                    IconDrawer.Draw(image.Icon, size, color, sprites);
                    break;
            }
        }

        // Tested apart from the body, so an image with no fill or a transparent colour still gets
        // its outline.
        var outline = RaylibColors.ToRaylib(image.Outline, alpha);
        if (outline.A > 0 && image.OutlineWidth > 0f)
        {
            DrawOutline(image, size, rect, outline);
        }
    }

    public static void Sprite(Texture2D texture, Rectangle dest, Color color)
        => Raylib.DrawTexturePro(texture, SpriteTextures.Source, dest, Vector2.Zero, 0f, color);

    private static void DrawOutline(Image image, Vector2 size, Rectangle rect, Color color)
    {
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleLinesEx(rect, image.OutlineWidth, color);
                break;
            case ImageShape.RoundedBox:
                Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(image.CornerRadius, size), RoundSegments, image.OutlineWidth, color);
                break;
            case ImageShape.Ellipse or ImageShape.Ring:
                var radius = MathF.Min(size.X, size.Y) / 2f;
                // The width becomes a share of the shorter radius, because Oval works on a unit
                // circle: width 3 on 100 x 60 gives inner 0.9, a band 3 wide on the short axis and
                // 5 on the long one.
                Oval(size, MathF.Max(0f, 1f - (image.OutlineWidth / radius)), 1f, color);
                break;
        }
    }

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: radius 10 on 100 x 40 gives 10
    /// / 20 = 0.5.
    /// </summary>
    private static float Roundness(float cornerRadius, Vector2 size)
        => Math.Clamp(cornerRadius / (MathF.Min(size.X, size.Y) / 2f), 0f, 1f);

    /// <summary>A sector of an ellipse (inner 0) or of an elliptic ring, clockwise from the top.</summary>
    private static void Oval(Vector2 size, float inner, float fill, Color color)
    {
        // Raylib measures from the right, so -90 is the top; a fill of 0.25 ends at 0 degrees.
        var start = -90f;
        var end = start + (360f * fill);
        // A full turn gets 72 segments of 5 degrees; the floor of 4 serves thin slices.
        var segments = Math.Max(4, (int)MathF.Ceiling(72f * fill));
        Rlgl.PushMatrix();
        Rlgl.Scalef(size.X / 2f, size.Y / 2f, 1f);
        if (inner <= 0f)
        {
            Raylib.DrawCircleSector(Vector2.Zero, 1f, start, end, segments, color);
        }
        else
        {
            Raylib.DrawRing(Vector2.Zero, inner, 1f, start, end, segments, color);
        }

        Rlgl.PopMatrix();
    }

    /// <summary>The part of a box swept clockwise from the top by the fill, as a fan from the centre.</summary>
    private static void RadialBox(Vector2 half, float fill, Color color)
    {
        var sweep = MathF.Tau * fill;
        var corner = MathF.Atan2(half.X, half.Y);
        // Clockwise angles of the four corners from the top. The fan must stop at each corner it
        // passes, or a triangle's straight edge would cut the corner off. On a square with fill
        // 0.25, it draws 0 to 45 and 45 to 90 degrees; later stops clamp to the sweep and add
        // nothing.
        Span<float> breaks = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        var from = 0f;
        var previous = OnBox(half, 0f);
        for (var i = 0; i <= breaks.Length; i++)
        {
            var to = i < breaks.Length ? MathF.Min(breaks[i], sweep) : sweep;
            if (to > from)
            {
                var next = OnBox(half, to);
                Raylib.DrawTriangle(Vector2.Zero, previous, next, color);
                previous = next;
                from = to;
            }
        }
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (0 up, clockwise) leaves the box.</summary>
    private static Vector2 OnBox(Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // The nearer side is where the ray leaves. A ray parallel to a pair of sides never meets
        // them, so MaxValue lets the other distance win and avoids dividing by zero.
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return dir * MathF.Min(tx, ty);
    }
}
