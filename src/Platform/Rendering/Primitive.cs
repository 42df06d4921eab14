using System.Numerics;

namespace Twinline.Platform.Rendering;

/// <summary>
/// One entry of the draw list: plain values in screen pixels (top left, y down, the logical
/// screen's 1080 x 1920) under its <see cref="Pose"/>. Which fields matter depends on the kind.
/// </summary>
public struct Primitive
{
    public PrimitiveKind Kind;

    /// <summary>The primitive's own space: centred on the shape for boxes, ellipses and dots.</summary>
    public DrawPose Pose;

    /// <summary>Width and height of a box, ellipse or dot; width and font size of a text line.</summary>
    public Vector2 Size;

    /// <summary>Straight-alpha colour, fades already applied.</summary>
    public Color Color;

    /// <summary>The rim colour of a text line (clear for none), drawn <see cref="Width"/> around each glyph.</summary>
    public Color Outline;

    /// <summary>Where a text line's rim copies of its glyphs lie, in units of its <see cref="Width"/>.</summary>
    public static ReadOnlySpan<Vector2> RimOffsets => Rims;

    private static readonly Vector2[] Rims = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f), new(0f, 1.4f)];

    /// <summary>Corner radius of a box.</summary>
    public float Radius;

    /// <summary>Rim width of an outline or a text, width of a polyline.</summary>
    public float Width;

    /// <summary>Inner edge of an elliptic band as a fraction of the radius (0 for a whole ellipse).</summary>
    public float Inner;

    /// <summary>Where an ellipse's sweep starts, degrees clockwise from the right, and how far it goes.</summary>
    public float Start;

    public float Sweep;

    /// <summary>Triangle corners; A is also the top left of a text line.</summary>
    public Vector2 A;

    public Vector2 B;

    public Vector2 C;

    /// <summary>The range of a polyline's points or of a text's glyphs in the list.</summary>
    public int First;

    public int Count;

    /// <summary>A text line: index of its string in the list.</summary>
    public int Source;

    /// <summary>True when the ellipse's sweep is whole.</summary>
    public readonly bool IsWhole => Sweep >= 360f;

    /// <summary>The smallest screen rectangle holding the shape (for culling and tests), as x, y, width, height.</summary>
    public readonly Vector4 Bounds(IReadOnlyList<Vector2> points)
    {
        switch (Kind)
        {
            case PrimitiveKind.Polyline:
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (var i = First; i < First + Count; i++)
                {
                    min = Vector2.Min(min, points[i]);
                    max = Vector2.Max(max, points[i]);
                }

                var half = new Vector2(Width / 2f);
                return new Vector4(min - half, (max - min + half + half).X, (max - min + half + half).Y);
            case PrimitiveKind.Triangle:
                return Around(A, B, C, C);
            case PrimitiveKind.Text:
                return Around(A, A + new Vector2(Size.X, 0f), A + new Vector2(0f, Size.Y), A + Size);
            default:
                var h = Size / 2f;
                return Around(-h, new Vector2(h.X, -h.Y), new Vector2(-h.X, h.Y), h);
        }
    }

    private readonly Vector4 Around(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var pa = Pose.ToScreen(a);
        var pb = Pose.ToScreen(b);
        var pc = Pose.ToScreen(c);
        var pd = Pose.ToScreen(d);
        var min = Vector2.Min(Vector2.Min(pa, pb), Vector2.Min(pc, pd));
        var max = Vector2.Max(Vector2.Max(pa, pb), Vector2.Max(pc, pd));
        return new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
