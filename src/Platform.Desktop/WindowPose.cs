using System.Numerics;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Desktop;

/// <summary>A primitive's own space in window pixels, as an origin and two axes, so each corner costs two multiplies.</summary>
internal readonly struct WindowPose
{
    public readonly Vector2 Origin;
    public readonly Vector2 X;
    public readonly Vector2 Y;

    public WindowPose(in DrawPose pose, float scale, Vector2 offset)
    {
        var (sin, cos) = MathF.SinCos(pose.Degrees * (MathF.PI / 180f));
        Origin = offset + (pose.Origin * scale);
        X = new Vector2(cos, sin) * (pose.Scale.X * scale);
        Y = new Vector2(-sin, cos) * (pose.Scale.Y * scale);
    }

    /// <summary>Window pixels themselves.</summary>
    public static readonly WindowPose Window = new(DrawPose.Identity, 1f, Vector2.Zero);

    /// <summary>True when the axes run along the window's: a square box then has crisp edges on its own.</summary>
    public bool IsUpright => MathF.Abs(X.Y) < 1e-4f * MathF.Abs(X.X) || MathF.Abs(X.X) < 1e-4f * MathF.Abs(X.Y);

    /// <summary>How many window pixels one unit of the primitive's space spans (the larger axis).</summary>
    public float PixelsPerUnit => MathF.Max(X.Length(), Y.Length());

    public Vector2 Map(Vector2 local) => Origin + (local.X * X) + (local.Y * Y);
}
