/*
 * Multiplies opacity by an extra factor, then rounds each channel to a byte.
 */
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Desktop;

/// <summary>Scene colours (straight alpha, 0..1) to raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(Color c, float alpha = 1f)
        => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// 0.5 gives 127.5, rounded to 128; 1.2 gives 306, clamped to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
