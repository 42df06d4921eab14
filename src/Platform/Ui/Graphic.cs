using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>A drawn user-interface element on a rectangle transform.</summary>
public abstract partial class Graphic : Component, ICanvasRenderable
{
    public Color Color = Color.White;

    /// <summary>Whether <see cref="UiRaycaster.RaycastAll"/> can hit this element.</summary>
    public bool RaycastTarget = true;

    public int SortingOrder => Canvas.Of(GameObject)?.SortingOrder ?? 0;

    public RectTransform Rect => GameObject.RectTransform;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>True when the logical screen point lies on this element's shape.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => Camera.Main is { } camera && Contains(new ScreenRay(camera, screenPoint));

    internal bool Contains(in ScreenRay ray)
    {
        if (Transform is not RectTransform rect)
        {
            return false;
        }

        // Project onto the element's own plane: the camera is orthographic, so depth does not move it.
        ref readonly var m = ref rect.WorldMatrix;
        var world = ray.At(m.M43);
        var (min, size) = rect.LocalRect;
        if (size.X <= 0 || size.Y <= 0)
        {
            return false;
        }

        // Most casts are far from an edge: the plane alone answers them without inverting the matrix.
        if (PlanePoint.TryLocate(m, world, min, size, out var at))
        {
            if (at.ClearlyOutside)
            {
                return false;
            }

            if (at.ClearlyInside && ShapeContainsClearly(at) is { } inside)
            {
                return inside;
            }
        }
        else if (!NearRect(m, min, size, world))
        {
            return false;
        }

        var local = rect.InverseTransformPoint(world);

        var u = (local.X - min.X) / size.X;
        var v = (local.Y - min.Y) / size.Y;
        return u is >= 0 and <= 1 && v is >= 0 and <= 1 && ShapeContains(u, v);
    }

    /// <summary>
    /// A first look that needs neither this element's world matrix nor its inverse: true only
    /// when <paramref name="parentPoint"/>, the ray in the parent's space, lies clearly beyond any
    /// corner of the rectangle. Unknown values (a flat parent gives none) reject nothing.
    /// </summary>
    internal bool OutOfReach(Vector2 parentPoint)
    {
        if (Transform is not RectTransform rect)
        {
            return false;
        }

        var at = rect.LocalPosition;
        var offset = parentPoint - new Vector2(at.X, at.Y);
        var reach = ParentSpaceReach.Of(rect);
        reach += ParentSpaceReach.Margin(parentPoint, reach, ParentSpaceReach.PivotSize(at));
        return offset.LengthSquared() > reach * reach;
    }

    /// <summary>
    /// A cheap first look before inverting the matrix: false only when the world point lies
    /// farther from the rectangle's centre than any of its corners can reach.
    /// </summary>
    private static bool NearRect(in Matrix4x4 m, Vector2 min, Vector2 size, Vector3 world)
    {
        var half = size / 2f;
        var centre = Vector3.Transform(new Vector3(min + half, 0f), m);
        var reach = (half.X * new Vector2(m.M11, m.M12).Length()) + (half.Y * new Vector2(m.M21, m.M22).Length());

        // A margin for rounding: near the edge the exact test decides.
        reach = (reach * 1.001f) + 1e-4f;
        var d = new Vector2(world.X - centre.X, world.Y - centre.Y);
        return d.LengthSquared() <= reach * reach;
    }

    /// <summary>Whether the point (u, v), in 0..1 across the rectangle, is on the shape.</summary>
    protected virtual bool ShapeContains(float u, float v) => true;

    /// <summary>
    /// Whether a point clearly inside the rectangle is on the shape, allowing for its slack; null
    /// when too close to tell, and always for a shape only <see cref="ShapeContains"/> knows.
    /// </summary>
    private protected virtual bool? ShapeContainsClearly(in PlanePoint at) => null;
}
