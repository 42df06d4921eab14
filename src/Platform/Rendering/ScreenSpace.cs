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
    // The camera stands still while a frame is drawn: its place is read once, not per point.
    private readonly Vector3 _camera = camera.Transform.Position;

    /// <summary>World units to screen pixels.</summary>
    public float PixelsPerUnit { get; } = camera.PixelsPerUnit;

    /// <summary>As <see cref="Camera.WorldToScreenPoint"/> gives it, y turned down.</summary>
    public Vector2 ToScreen(Vector3 world)
        => new(((world.X - _camera.X) * PixelsPerUnit) + (Screen.Width / 2f), Screen.Height - (((world.Y - _camera.Y) * PixelsPerUnit) + (Screen.Height / 2f)));

    /// <summary>A step in the world as a step on the screen: the camera's place drops out.</summary>
    private Vector2 ToScreenStep(Vector3 step) => new(step.X * PixelsPerUnit, -step.Y * PixelsPerUnit);

    /// <summary>Where the element's centre lands, its turn and its scale; false when it has no area.</summary>
    public bool TryPose(Transform transform, RectTransform rect, out Vector2 size, out DrawPose pose)
    {
        var (min, rectSize) = rect.LocalRect;
        size = rectSize;
        pose = default;
        var centre = min + (rectSize / 2f);
        var m = transform.LocalToWorld;
        var origin = ToScreen(Vector3.Transform(new Vector3(centre, 0f), m));

        // The axes from the matrix itself, not as the difference of two far points: high up the
        // field, two nearby world points differ by a few float steps, and a full-screen panel then
        // measured 1,918 px instead of 1,920 (it no longer covered the screen).
        var right = ToScreenStep(Vector3.TransformNormal(Vector3.UnitX, m));
        var up = ToScreenStep(Vector3.TransformNormal(Vector3.UnitY, m));
        var sx = right.Length();
        var sy = up.Length();
        if (sx < 1e-6f || sy < 1e-6f || rectSize.X <= 0f || rectSize.Y <= 0f)
        {
            return false;
        }

        // Local up normally maps to screen up (negative y); a mirrored element maps it down.
        var mirrored = (right.X * up.Y) - (right.Y * up.X) > 0f;
        // Most elements stand upright: no arc tangent for them.
        var degrees = right.Y == 0f && right.X > 0f ? 0f : MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        pose = new DrawPose(origin, degrees, new Vector2(sx, mirrored ? -sy : sy));
        return true;
    }
}
