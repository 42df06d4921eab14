using System.Diagnostics;
using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// raylib's own clear (colour and depth) and present, nothing drawn: the loop the first window
/// goals were set against. The game's own floor is <see cref="RaylibFrontend.PresentNothing"/>.
/// </summary>
public static class BareLoop
{
    private static readonly Color Bars = RaylibColors.ToRaylib(ListPainter.BarColor);

    /// <summary>Clears and presents <paramref name="frames"/> frames in the open window; the time they took.</summary>
    public static TimeSpan Run(int frames)
    {
        var start = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Bars);
            Raylib.EndDrawing();
        }

        return Stopwatch.GetElapsedTime(start);
    }
}
