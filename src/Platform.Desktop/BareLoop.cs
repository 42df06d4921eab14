using System.Diagnostics;
using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// The floor a frame can reach in this window: clearing it and presenting, nothing drawn.
/// Benchmarks set the game's frame against it.
/// </summary>
public static class BareLoop
{
    private static readonly Color Bars = RaylibColors.ToRaylib(ListPainter.BarColor);

    /// <summary>Clears and presents <paramref name="frames"/> frames in the open window; the time they took.</summary>
    /// <param name="colourOnly">Clear as the game does (colour only) instead of raylib's colour and depth.</param>
    public static TimeSpan Run(int frames, bool colourOnly = false)
    {
        var start = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            if (colourOnly)
            {
                ColourClear.Clear(Bars);
            }
            else
            {
                Raylib.ClearBackground(Bars);
            }

            Raylib.EndDrawing();
        }

        return Stopwatch.GetElapsedTime(start);
    }
}
