using System.Numerics;
using Twinline.Platform.Rendering;

namespace Twinline.framework.core;

/// <summary>World positions to screen points measured from the screen centre, and back.</summary>
public static class CameraExtension
{
    private static Vector3 Centre => new(0.5f * Screen.Width, 0.5f * Screen.Height, 0f);

    /// <summary>x and y in pixels from the centre (right and up positive); z is the projection's depth.</summary>
    public static Vector3 WorldToCenterScreenPoint(this Camera camera, Vector3 position)
        => camera.WorldToScreenPoint(position) - Centre;

    /// <summary>The input's z is the distance from the camera, as the projection expects.</summary>
    public static Vector3 CenterScreenPointToWorldPoint(this Camera camera, Vector3 centerScreenPosition)
        => camera.ScreenToWorldPoint(centerScreenPosition + Centre);

    public static Vector3 CenterScreenPointToWorldPoint(this Camera camera, Vector3 centerScreenPosition, float zValue)
    {
        var world = camera.CenterScreenPointToWorldPoint(centerScreenPosition);
        return new Vector3(world.X, world.Y, zValue);
    }
}
