using System.Numerics;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Ui;

/// <summary>
/// A screen point in world units, worked out once per cast: the camera is orthographic, so only
/// the depth of each element's plane is left to add.
/// </summary>
internal readonly struct ScreenRay
{
    public ScreenRay(Camera camera, Vector2 screenPoint)
    {
        var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        X = world.X;
        Y = world.Y;
        CameraZ = camera.Transform.Position.Z;
    }

    public float X { get; }

    public float Y { get; }

    public float CameraZ { get; }

    /// <summary>Where the ray meets the plane at world depth <paramref name="z"/>, as the camera's own conversion gives it.</summary>
    public Vector3 At(float z) => new(X, Y, CameraZ + (z - CameraZ));
}
