using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Rendering;

/// <summary>
/// Maps world points to screen pixels (top left, y down) through the camera, and finds an
/// element's pose: origin at its rectangle's centre, its own units, y down, under its world
/// rotation and scale.
/// </summary>
internal readonly struct ScreenSpace(Camera camera)
{
    public Vector2 ToScreen(Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, Screen.Height - screen.Y);
    }

    /// <summary>World units to screen pixels.</summary>
    public float PixelsPerUnit => camera.PixelsPerUnit;

    /// <summary>Where the element's centre lands, its turn and its scale; false when it has no area.</summary>
    public bool TryPose(Transform transform, RectTransform rect, out Vector2 size, out DrawPose pose)
    {
        var (min, rectSize) = rect.LocalRect;
        size = rectSize;
        pose = default;
        var centre = min + (rectSize / 2f);
        var m = transform.LocalToWorld;
        var origin = ToScreen(Vector3.Transform(new Vector3(centre, 0f), m));
        var right = ToScreen(Vector3.Transform(new Vector3(centre.X + 1f, centre.Y, 0f), m)) - origin;
        var up = ToScreen(Vector3.Transform(new Vector3(centre.X, centre.Y + 1f, 0f), m)) - origin;
        var sx = right.Length();
        var sy = up.Length();
        if (sx < 1e-6f || sy < 1e-6f || rectSize.X <= 0f || rectSize.Y <= 0f)
        {
            return false;
        }

        // Local up normally maps to screen up (negative y); a mirrored element maps it down.
        var mirrored = (right.X * up.Y) - (right.Y * up.X) > 0f;
        pose = new DrawPose(origin, MathF.Atan2(right.Y, right.X) * (180f / MathF.PI), new Vector2(sx, mirrored ? -sy : sy));
        return true;
    }
}
