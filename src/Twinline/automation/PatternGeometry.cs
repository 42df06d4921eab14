using Twinline.game.map;

namespace Twinline.automation;

/// <summary>Where a shape of a pattern lies, as the play screen's ray cast finds it: boxes as turned rectangles, the rest as ellipses.</summary>
internal static class PatternGeometry
{
    public static bool IsObstacle(EShapeType kind) => kind is EShapeType.Round or EShapeType.Rectangle;

    /// <summary>Whether (x, y) lies in the shape grown by <paramref name="margin"/> (shrunk when negative).</summary>
    public static bool Contains(XShapeItem shape, float x, float y, float margin)
    {
        var dx = x - shape.Position.X;
        var dy = y - shape.Position.Y;
        var turn = -shape.RotationAngle * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        var lx = (dx * cos) - (dy * sin);
        var ly = (dx * sin) + (dy * cos);
        var hw = (shape.Size.X / 2f) + margin;
        var hh = (shape.Size.Y / 2f) + margin;
        if (hw <= 0f || hh <= 0f)
        {
            return false;
        }

        return shape.ShapeType == EShapeType.Rectangle
            ? MathF.Abs(lx) <= hw && MathF.Abs(ly) <= hh
            : ((lx / hw) * (lx / hw)) + ((ly / hh) * (ly / hh)) <= 1f;
    }

    /// <summary>The shape moved by (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static XShapeItem Moved(XShapeItem shape, float x, float y)
        => new(shape.ShapeType, shape.Position + new System.Numerics.Vector3(x, y, 0f), shape.Size, shape.RotationAngle);
}
