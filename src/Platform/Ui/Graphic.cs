using System.Numerics;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Ui;

/// <summary>A drawn user-interface element on a rectangle transform.</summary>
public abstract partial class Graphic : Component, IRenderable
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
    {
        var camera = Camera.Main;
        if (camera is null || Transform is not RectTransform rect)
        {
            return false;
        }

        // Project onto the element's own plane: the camera is orthographic, so depth does not move it.
        var depth = Transform.Position.Z - camera.Transform.Position.Z;
        var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, depth));
        var (min, size) = rect.LocalRect;
        if (size.X <= 0 || size.Y <= 0 || !NearRect(Transform.LocalToWorld, min, size, world))
        {
            return false;
        }

        var local = Transform.InverseTransformPoint(world);

        var u = (local.X - min.X) / size.X;
        var v = (local.Y - min.Y) / size.Y;
        return u is >= 0 and <= 1 && v is >= 0 and <= 1 && ShapeContains(u, v);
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
}
