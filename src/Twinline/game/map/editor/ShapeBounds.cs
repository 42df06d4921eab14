/*
 * Computes axis-aligned boxes from a shape's position, size and rotation, for one shape or a whole
 * set, and tests two boxes for closeness.
 */
using System.Numerics;

namespace Twinline.game.map.editor;

/// <summary>The upright box around a shape as it is turned: boxes by their corners, the rest as ellipses.</summary>
internal readonly record struct ShapeBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) / 2f;

    public Vector2 Size => Max - Min;

    public static ShapeBounds Of(XShapeItem shape)
    {
        var (sin, cos) = MathF.SinCos(shape.RotationAngle * MathF.PI / 180f);
        var a = shape.Size.X / 2f;
        var b = shape.Size.Y / 2f;
        // For a 100 by 40 shape turned 45 degrees, a is 50 and b is 20: a rectangle reaches about
        // 49.5 each way, an ellipse about 38.1.
        var half = shape.ShapeType == EShapeType.Rectangle
            ? new Vector2((a * MathF.Abs(cos)) + (b * MathF.Abs(sin)), (a * MathF.Abs(sin)) + (b * MathF.Abs(cos)))
            : new Vector2(MathF.Sqrt((a * a * cos * cos) + (b * b * sin * sin)), MathF.Sqrt((a * a * sin * sin) + (b * b * cos * cos)));
        var centre = new Vector2(shape.Position.X, shape.Position.Y);
        return new ShapeBounds(centre - half, centre + half);
    }

    /// <summary>The box around all the shapes, or null for none.</summary>
    public static ShapeBounds? Of(IEnumerable<XShapeItem> shapes)
    {
        ShapeBounds? all = null;
        foreach (var shape in shapes)
        {
            var b = Of(shape);
            // The first box is taken whole, so the origin never stretches the result.
            all = all is { } a ? new ShapeBounds(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
        }

        return all;
    }

    /// <summary>
    /// The comparisons are strict: boxes exactly gap apart, such as edges at 10 and 15 with a gap
    /// of 5, do not overlap.
    /// </summary>
    public bool Overlaps(ShapeBounds other, float gap)
        => Min.X - gap < other.Max.X && other.Min.X - gap < Max.X && Min.Y - gap < other.Max.Y && other.Min.Y - gap < Max.Y;
}
