using System.Numerics;

namespace Twinline.Platform.Rendering;

/// <summary>
/// Where a primitive's own space lands on the screen: its origin in screen pixels (top left, y
/// down), its turn in degrees (clockwise on screen) and its scale (y negative when mirrored).
/// </summary>
public readonly record struct DrawPose(Vector2 Origin, float Degrees, Vector2 Scale)
{
    public static readonly DrawPose Identity = new(Vector2.Zero, 0f, Vector2.One);

    /// <summary>A point of the primitive's own space (y down) in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var (sin, cos) = MathF.SinCos(Degrees * (MathF.PI / 180f));
        var x = local.X * Scale.X;
        var y = local.Y * Scale.Y;
        return Origin + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
    }

    /// <summary>A part placed at <paramref name="centre"/> of this space and turned by <paramref name="degrees"/> in it.</summary>
    public DrawPose Child(Vector2 centre, float degrees = 0f)
        => new(ToScreen(centre), Degrees + (Scale.X * Scale.Y < 0f ? -degrees : degrees), Scale);

    /// <summary>This pose seen through a letterbox: screen pixels scaled and shifted into the window.</summary>
    public DrawPose Into(float scale, Vector2 offset) => new(offset + (Origin * scale), Degrees, Scale * scale);
}
