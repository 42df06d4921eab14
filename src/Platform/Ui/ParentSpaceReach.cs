using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>
/// How far an element's rectangle reaches from its pivot in its parent's space, whatever its
/// turn: what ray casts use to leave out elements before inverting their matrices.
/// </summary>
internal static class ParentSpaceReach
{
    /// <summary>Kept on the rectangle until it is moved, scaled or resized.</summary>
    public static float Of(RectTransform rect)
    {
        if (rect.LayoutFigureAt != rect.LayoutVersion)
        {
            var (min, size) = rect.LocalRect;
            var max = min + size;
            var scale = rect.LocalScale;
            var far = new Vector2(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)) * scale.X, MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y)) * scale.Y);
            (rect.LayoutFigure, rect.LayoutFigureAt) = (far.Length(), rect.LayoutVersion);
        }

        return rect.LayoutFigure;
    }

    /// <summary>
    /// A wide margin: the parent's inverse rounds, and only points well away are left out. It
    /// grows with each argument, so a margin from the largest values covers every smaller one.
    /// </summary>
    public static float Margin(Vector2 point, float reach, float pivotSize)
        => (1e-3f * (reach + MathF.Abs(point.X) + MathF.Abs(point.Y) + pivotSize)) + 1e-3f;

    /// <summary>The size of a pivot's position the margin counts.</summary>
    public static float PivotSize(Vector3 at) => MathF.Abs(at.X) + MathF.Abs(at.Y);
}
