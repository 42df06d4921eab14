using System.Numerics;

namespace Twinline.Platform.Rendering;

/// <summary>
/// Fits the logical screen into a window of any size, keeping its shape; the bars fill the rest.
/// Window coordinates have y down, logical ones y up.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(1f, 0f, 0f);
        }

        var scale = MathF.Min(windowWidth / (float)Screen.Width, windowHeight / (float)Screen.Height);
        return new Letterbox(
            scale,
            (windowWidth - (Screen.Width * scale)) / 2f,
            (windowHeight - (Screen.Height * scale)) / 2f);
    }

    /// <summary>A window pixel to a logical screen point; outside the screen it lies beyond its bounds.</summary>
    public Vector2 ToLogical(Vector2 window)
        => new((window.X - OffsetX) / Scale, Screen.Height - ((window.Y - OffsetY) / Scale));

    /// <summary>A logical screen point to a window pixel.</summary>
    public Vector2 ToWindow(Vector2 logical)
        => new(OffsetX + (logical.X * Scale), OffsetY + ((Screen.Height - logical.Y) * Scale));

    public static bool Contains(Vector2 logical)
        => logical.X >= 0 && logical.Y >= 0 && logical.X <= Screen.Width && logical.Y <= Screen.Height;
}
