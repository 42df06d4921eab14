using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Ui;

namespace Twinline.Platform.Hosting;

/// <summary>
/// An image's shape as primitives in its pose. Radial fill runs clockwise from the top; a partly
/// filled box is a fan of triangles from its centre.
/// </summary>
internal static class ImagePrimitives
{
    private const float Top = -90f;

    /// <summary>True when the image leaves a mark: a visible fill or a visible outline (the pose is not worth finding otherwise).</summary>
    public static bool Shows(Image image)
        => (DrawListBuilder.Visible(image.Color) && image.FillAmount > 0f) || (DrawListBuilder.Visible(image.Outline) && image.OutlineWidth > 0f);

    public static void Add(DrawList list, Image image, DrawPose pose, Vector2 size)
    {
        var color = image.Color;
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (DrawListBuilder.Visible(color) && fill > 0f)
        {
            switch (image.Shape)
            {
                case ImageShape.Rectangle or ImageShape.RoundedBox when fill < 1f:
                    RadialBox(list, pose, size, color, fill);
                    break;
                case ImageShape.Rectangle or ImageShape.RoundedBox:
                    ref var box = ref list.Append(PrimitiveKind.Box, pose, color);
                    box.Size = size;
                    box.Radius = image.Shape == ImageShape.RoundedBox ? image.CornerRadius : 0f;
                    break;
                case ImageShape.Ellipse or ImageShape.Ring:
                    ref var ellipse = ref list.Append(PrimitiveKind.Ellipse, pose, color);
                    ellipse.Size = size;
                    ellipse.Inner = image.Shape == ImageShape.Ring ? 1f - Math.Clamp(image.RingThickness, 0.01f, 1f) : 0f;
                    ellipse.Start = Top;
                    ellipse.Sweep = 360f * fill;
                    break;
                case ImageShape.Icon:
                    IconPrimitives.Add(list, image.Icon, pose, size, color);
                    break;
            }
        }

        if (DrawListBuilder.Visible(image.Outline) && image.OutlineWidth > 0f)
        {
            switch (image.Shape)
            {
                case ImageShape.Rectangle:
                    ref var rim = ref list.Append(PrimitiveKind.BoxOutline, pose, image.Outline);
                    rim.Size = size;
                    rim.Width = image.OutlineWidth;
                    break;
                case ImageShape.RoundedBox:
                    // A rounded box's rim lies outside it, following its corners.
                    ref var round = ref list.Append(PrimitiveKind.BoxOutline, pose, image.Outline);
                    round.Width = image.OutlineWidth;
                    round.Size = size + new Vector2(2f * image.OutlineWidth);
                    round.Radius = MathF.Min(image.CornerRadius, MathF.Min(size.X, size.Y) / 2f) + image.OutlineWidth;
                    break;
                case ImageShape.Ellipse or ImageShape.Ring:
                    ref var ring = ref list.Append(PrimitiveKind.Ellipse, pose, image.Outline);
                    ring.Size = size;
                    ring.Inner = MathF.Max(0f, 1f - (image.OutlineWidth / (MathF.Min(size.X, size.Y) / 2f)));
                    ring.Start = Top;
                    ring.Sweep = 360f;
                    break;
            }
        }
    }

    /// <summary>The part of a box swept clockwise from the top by the fill, as a fan from the centre.</summary>
    private static void RadialBox(DrawList list, DrawPose pose, Vector2 size, Color color, float fill)
    {
        var half = size / 2f;
        var sweep = MathF.Tau * fill;
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> breaks = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        var from = 0f;
        var previous = OnBox(half, 0f);
        for (var i = 0; i <= breaks.Length; i++)
        {
            var to = i < breaks.Length ? MathF.Min(breaks[i], sweep) : sweep;
            if (to > from)
            {
                var next = OnBox(half, to);
                ref var slice = ref list.Append(PrimitiveKind.Triangle, pose, color);
                slice.Size = size;
                slice.B = previous;
                slice.C = next;
                previous = next;
                from = to;
            }
        }
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (0 up, clockwise) leaves the box.</summary>
    private static Vector2 OnBox(Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return dir * MathF.Min(tx, ty);
    }
}
