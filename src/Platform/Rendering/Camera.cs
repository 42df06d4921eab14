using System.Numerics;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Rendering;

/// <summary>
/// Orthographic camera looking along +z. Screen points are logical pixels from the bottom left;
/// the z of a screen point is the distance from the camera.
/// </summary>
public sealed partial class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 5f;

    public static Camera? Main => World.HasCurrent ? World.Current.Get<Camera>() : null;

    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            ((world.X - cam.X) * ppu) + (Screen.Width / 2f),
            ((world.Y - cam.Y) * ppu) + (Screen.Height / 2f),
            world.Z - cam.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var cam = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            ((screen.X - (Screen.Width / 2f)) / ppu) + cam.X,
            ((screen.Y - (Screen.Height / 2f)) / ppu) + cam.Y,
            cam.Z + screen.Z);
    }

    protected internal override void Awake()
    {
        if (GameObject.World.Get<Camera>() is null)
        {
            MakeMain();
        }
    }

    protected internal override void OnDestroy()
    {
        if (GameObject.World.Get<Camera>() == this)
        {
            GameObject.World.Set<Camera>(null);
        }
    }

    /// <summary>Makes this the camera the game draws through.</summary>
    public void MakeMain() => GameObject.World.Set(this);
}
