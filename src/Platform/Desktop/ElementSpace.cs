using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Transform = Twinline.Platform.Scene.Transform;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Maps world points to window pixels through the camera and the letterbox, and sets up the
/// drawing matrix of a user-interface element: origin at its rectangle's centre, its own units,
/// y down, under its world rotation and scale.
/// </summary>
internal struct ElementSpace
{
    public Camera Camera;

    public Letterbox Box;

    public readonly Vector2 ToWindow(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        return Box.ToWindow(new Vector2(screen.X, screen.Y));
    }

    /// <summary>World units to window pixels.</summary>
    public readonly float PixelsPerUnit => Camera.PixelsPerUnit * Box.Scale;

    /// <summary>Pushes the element's matrix; false (nothing pushed) when it has no area on screen.</summary>
    public readonly bool Begin(Transform transform, RectTransform rect, out Vector2 size)
    {
        if (!TryPose(transform, rect, out size, out var pose))
        {
            return false;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(pose.Origin.X, pose.Origin.Y, 0f);
        Rlgl.Rotatef(pose.Degrees, 0f, 0f, 1f);
        Rlgl.Scalef(pose.Scale.X, pose.Scale.Y, 1f);
        return true;
    }

    /// <summary>Where the element's centre lands in the window, its turn and its scale; false when it has no area.</summary>
    public readonly bool TryPose(Transform transform, RectTransform rect, out Vector2 size, out ElementPose pose)
    {
        var (min, rectSize) = rect.LocalRect;
        size = rectSize;
        pose = default;
        var centre = min + (rectSize / 2f);
        var m = transform.LocalToWorld;
        var origin = ToWindow(Vector3.Transform(new Vector3(centre, 0f), m));
        var right = ToWindow(Vector3.Transform(new Vector3(centre.X + 1f, centre.Y, 0f), m)) - origin;
        var up = ToWindow(Vector3.Transform(new Vector3(centre.X, centre.Y + 1f, 0f), m)) - origin;
        var sx = right.Length();
        var sy = up.Length();
        if (sx < 1e-6f || sy < 1e-6f || rectSize.X <= 0f || rectSize.Y <= 0f)
        {
            return false;
        }

        // Local up normally maps to window up (negative y); a mirrored element maps it down.
        var mirrored = (right.X * up.Y) - (right.Y * up.X) > 0f;
        pose = new ElementPose(origin, MathF.Atan2(right.Y, right.X) * (180f / MathF.PI), new Vector2(sx, mirrored ? -sy : sy));
        return true;
    }

    public static void End() => Rlgl.PopMatrix();
}
