using System.Diagnostics;
using System.Globalization;
using Twinline.Platform.Desktop;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;

namespace Twinline.Bench;

/// <summary>
/// CPU time per second of wall time (cores) of the game in a window at its usual 60 frames a
/// second: in play under the bot, with the settings panel open over a run, and with the window's
/// focus taken away.
/// </summary>
internal static class IdleCost
{
    public sealed record Result(double PlayCores, double SettingsCores, double UnfocusedCores, double UnfocusedFps);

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

            // The bot would tap the panel shut: the player alone opens it.
            game.Host.InputFeeders.Clear();
            var pressed = false;
            game.Host.InputFeeders.Add(world =>
            {
                if (!pressed)
                {
                    world.Get<InputQueue>()!.PressKey(Key.Escape);
                    pressed = true;
                }
            });
            game.RunFrames(120);
            if (!Shows(window!.DrawList, "Settings"))
            {
                throw new InvalidOperationException("Escape did not open the settings panel.");
            }

            var settings = Cores(game, seconds, out _);
            var focus = X11Focus.TakeAway();
            try
            {
                game.RunFrames(5);
                if (!game.World.Application.IsHeld)
                {
                    throw new InvalidOperationException("The window still has the focus.");
                }

                var unfocused = Cores(game, seconds, out var fps);
                return new Result(play, settings, unfocused, fps);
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

    private static bool Shows(PrimitiveList list, string text)
    {
        foreach (var p in list.Items)
        {
            if (p.Kind == PrimitiveKind.Text && list.TextOf(p) == text)
            {
                return true;
            }
        }

        return false;
    }
}
