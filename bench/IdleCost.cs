using System.Diagnostics;
using System.Globalization;
using Twinline.automation;
using Twinline.Platform.Desktop;

namespace Twinline.Bench;

/// <summary>
/// CPU time per second of wall time (cores) of the game in a window at its usual 60 frames a
/// second: in play under the bot (blocks alternated with the floor, the game's own clear and
/// present with nothing drawn, at the same pace), with the settings panel open over a run, and
/// with the window's focus taken away.
/// </summary>
internal static class IdleCost
{
    public sealed record Result(double PlayCores, double FloorCores, double PlayFps, double SettingsCores, double SettingsPaintedFps, double UnfocusedCores, double UnfocusedFps);

    /// <param name="seconds">Play and the floor each get this long in all, in four alternating blocks.</param>
    public static Result Measure(int seed, int width, int height, double seconds)
    {
        RaylibFrontend? window = null;
        using var game = HeadlessRun.Game(seed, (dataDir, log) =>
        {
            File.WriteAllText(Path.Combine(dataDir, "window.txt"), string.Create(CultureInfo.InvariantCulture, $"{width}x{height}\n"));
            window = new RaylibFrontend("Twinline bench", dataDir, log, targetFps: 60, fontPath: WindowCost.Font);
            return window;
        });
        try
        {
            // Past the tutorial, into steady play, as fast as it goes; then at the game's pace.
            window!.FrameRate = 0;
            game.RunFrames(WindowCost.PastTheTutorial);
            window.FrameRate = 60;
            Cores(() => game.RunFrames(1), 1.0, out _);
            double play = 0, floor = 0, fps = 0;
            const int blocks = 4;
            for (var b = 0; b < blocks; b++)
            {
                play += Cores(() => game.RunFrames(1), seconds / blocks, out var f) / blocks;
                fps += f / blocks;
                floor += Cores(window.PresentNothing, seconds / blocks, out _) / blocks;
            }

            SettingsPanel.Open(game, window.DrawList);
            var painted = window.PaintedFrames;
            var settingsSeconds = Math.Min(seconds, 5.0);
            var settings = Cores(() => game.RunFrames(1), settingsSeconds, out _);
            var paintedFps = (window.PaintedFrames - painted) / settingsSeconds;
            var focus = X11Focus.TakeAway();
            try
            {
                game.RunFrames(5);
                if (!game.World.Application.IsHeld)
                {
                    throw new InvalidOperationException("The window still has the focus.");
                }

                var unfocused = Cores(() => game.RunFrames(1), settingsSeconds, out var unfocusedFps);
                return new Result(play, floor, fps, settings, paintedFps, unfocused, unfocusedFps);
            }
            finally
            {
                focus.Dispose();
            }
        }
        finally
        {
            window?.Dispose();
        }
    }

    private static double Cores(Action frame, double seconds, out double framesPerSecond)
    {
        var process = Process.GetCurrentProcess();
        var cpu = WindowCost.Cpu(process);
        var start = Stopwatch.GetTimestamp();
        var frames = 0;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            frame();
            frames++;
        }

        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        framesPerSecond = frames / wall;
        return (WindowCost.Cpu(process) - cpu).TotalSeconds / wall;
    }
}
