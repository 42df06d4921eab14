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
        var local = Transform.InverseTransformPoint(world);
        var (min, size) = rect.LocalRect;
        if (size.X <= 0 || size.Y <= 0)
        {
            return false;
        }

        var u = (local.X - min.X) / size.X;
        var v = (local.Y - min.Y) / size.Y;
        return u is >= 0 and <= 1 && v is >= 0 and <= 1 && ShapeContains(u, v);
    }

    /// <summary>Whether the point (u, v), in 0..1 across the rectangle, is on the shape.</summary>
    protected virtual bool ShapeContains(float u, float v) => true;
}
