using System.Numerics;

namespace Twinline.framework.core;

/// <summary>Small vector operations on the scene layer's single-precision vectors.</summary>
public static class VectorExtension
{
    private const float DegreesToRadians = 0.017453292f;

    public static Vector2 ToVector2(this Vector3 self) => new(self.X, self.Y);

    public static Vector3 ToVector3(this Vector2 self) => new(self.X, self.Y, 0f);

    /// <summary>x is the lower and y the upper bound of the range, both inclusive.</summary>
    public static bool ContainsPoint(this Vector2 self, float position) => self.X <= position && self.Y >= position;

    /// <summary>Counter-clockwise rotation.</summary>
    public static Vector2 RotateWithRadians(this Vector2 self, float radians)
    {
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Vector2((self.X * cos) - (self.Y * sin), (self.X * sin) + (self.Y * cos));
    }

    public static Vector2 RotateWithDegree(this Vector2 self, float degrees) => self.RotateWithRadians(degrees * DegreesToRadians);

    /// <summary><paramref name="self"/> in the frame whose x-axis points along <paramref name="target"/>.</summary>
    public static Vector2 Rotate(this Vector2 self, Vector2 target)
    {
        var length = target.Length();
        var n = length > 0f ? target / length : Vector2.Zero;
        return new Vector2((self.X * n.X) + (self.Y * n.Y), (self.Y * n.X) - (self.X * n.Y));
    }
}
