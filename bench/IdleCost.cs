using System.Diagnostics;
using System.Globalization;
using Twinline.automation;
using Twinline.Platform.Desktop;

namespace Twinline.Bench;

/// <summary>
/// CPU time per second of wall time (cores) of the game in a window at its usual 60 frames a
/// second: in play under the bot, with the settings panel open over a run, and with the window's
/// focus taken away.
/// </summary>
internal static class IdleCost
{
    public sealed record Result(double PlayCores, double SettingsCores, double SettingsPaintedFps, double UnfocusedCores, double UnfocusedFps);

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
            // Past the tutorial, into steady play.
            game.RunFrames(2400);
            var play = Cores(game, seconds, out _);

            SettingsPanel.Open(game, window!.DrawList);
            var painted = window.PaintedFrames;
            var settings = Cores(game, seconds, out _);
            var paintedFps = (window.PaintedFrames - painted) / seconds;
            var focus = X11Focus.TakeAway();
            try
            {
                game.RunFrames(5);
                if (!game.World.Application.IsHeld)
                {
                    throw new InvalidOperationException("The window still has the focus.");
                }

                var unfocused = Cores(game, seconds, out var fps);
                return new Result(play, settings, paintedFps, unfocused, fps);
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

    private static double Cores(HeadlessRun game, double seconds, out double framesPerSecond)
    {
        var process = Process.GetCurrentProcess();
        var cpu = WindowCost.Cpu(process);
        var start = Stopwatch.GetTimestamp();
        var frames = 0;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            game.RunFrames(1);
            frames++;
        }

        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        framesPerSecond = frames / wall;
        return (WindowCost.Cpu(process) - cpu).TotalSeconds / wall;
    }
}
