using Twinline.Platform.Rendering;

namespace Twinline.Tests.EndToEnd;

/// <summary>
/// A rectangle of the 540 x 960 window (half the logical screen, y down) where a screen draws an
/// element of one colour, and the share of its pixels that must show that colour.
/// </summary>
internal sealed record ScreenPatch(string What, int Left, int Top, int Right, int Bottom, Color Colour, float Share, int Tolerance)
{
    public float Measure(Window.PngImage shot)
    {
        var hits = 0;
        var total = 0;
        for (var y = Math.Max(0, Top); y <= Math.Min(shot.Height - 1, Bottom); y += 2)
        {
            for (var x = Math.Max(0, Left); x <= Math.Min(shot.Width - 1, Right); x += 2)
            {
                var (r, g, b, _) = shot[x, y];
                total++;
                hits += Near(r, g, b) ? 1 : 0;
            }
        }

        return total == 0 ? 0f : hits / (float)total;
    }

    public bool Shows(Window.PngImage shot) => Measure(shot) >= Share;

    public (int X, int Y) Centre => ((Left + Right) / 2, (Top + Bottom) / 2);

    public override string ToString() => $"{What} ({Left},{Top})-({Right},{Bottom})";

    private bool Near(byte r, byte g, byte b)
        => Math.Abs((Colour.R * 255f) - r) <= Tolerance
        && Math.Abs((Colour.G * 255f) - g) <= Tolerance
        && Math.Abs((Colour.B * 255f) - b) <= Tolerance;
}
