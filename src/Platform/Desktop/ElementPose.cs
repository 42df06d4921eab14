using System.Numerics;

namespace Twinline.Platform.Desktop;

/// <summary>An element's drawing matrix as parts: window position of its centre, turn in degrees, scale (y negative when mirrored).</summary>
internal readonly record struct ElementPose(Vector2 Origin, float Degrees, Vector2 Scale)
{
    /// <summary>A point of the element's own space (origin at its centre, y down) in window pixels.</summary>
    public Vector2 ToWindow(Vector2 local)
    {
        var radians = Degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var x = local.X * Scale.X;
        var y = local.Y * Scale.Y;
        return Origin + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
    }
}
