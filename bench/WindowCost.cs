using System.Diagnostics;
using System.Globalization;
using Twinline.automation;
using Twinline.Platform.Desktop;

namespace Twinline.Bench;

/// <summary>
/// Window frame cost of the game against a bare loop that only clears (raylib's clear, colour and
/// depth) and presents, in alternating blocks in one uncapped window of one size: wall time and CPU
/// time (every thread, the software rasteriser's included) per frame; and the same loop clearing
/// colour only, as the game now does.
/// </summary>
internal static class WindowCost
{
    /// <param name="Ratio">The median over the blocks of each game block's time against the bare block run right after it: a load spike hits a pair, not the figure.</param>
    public sealed record Result(int Width, int Height, double GameMs, double BareMs, double GameCpuMs, double BareCpuMs, double ColourBareMs, int Primitives, double Ratio);

    /// <summary>Needs a display: see <see cref="XvfbDisplay"/>.</summary>
    public static Result Measure(int seed, int width, int height, int blocks, int framesPerBlock, int warmUpFrames, bool settingsOpen = false)
    {
        RaylibFrontend? window = null;
        using var game = HeadlessRun.Game(seed, (dataDir, log) =>
        {
            File.WriteAllText(Path.Combine(dataDir, "window.txt"), string.Create(CultureInfo.InvariantCulture, $"{width}x{height}\n"));

            // No frame cap: the figure is what a frame costs, not the pace.
            window = new RaylibFrontend("Twinline bench", dataDir, log, targetFps: 0, fontPath: Font);
            return window;
        });
        try
        {
            game.RunFrames(warmUpFrames);
            if (settingsOpen)
            {
                // Past the tutorial, into a run, as a player would open it; every frame painted,
                // though most would not be (the game under the backdrop is drawn at a lower rate).
                game.RunFrames(2400 - warmUpFrames);
                SettingsPanel.Open(game, window!.DrawList);
                window.PaintsEveryFrame = true;
            }

            // To compare the look before and after a drawing change.
            if (Environment.GetEnvironmentVariable("TWINLINE_BENCH_SHOTS") is { Length: > 0 } shots)
            {
                window!.Screenshot(Path.Combine(shots, $"{width}x{height}{(settingsOpen ? "-settings" : "")}.png"));
            }

            BareLoop.Run(warmUpFrames / 4);
            var process = Process.GetCurrentProcess();
            long gameTicks = 0;
            var bareTime = TimeSpan.Zero;
            var gameCpu = TimeSpan.Zero;
            var bareCpu = TimeSpan.Zero;
            var colourBare = TimeSpan.Zero;
            var primitives = 0;
            var ratios = new List<double>();
            for (var b = 0; b < blocks; b++)
            {
                var cpu0 = Cpu(process);
                var start = Stopwatch.GetTimestamp();
                game.RunFrames(framesPerBlock);
                var ticks = Stopwatch.GetTimestamp() - start;
                gameTicks += ticks;
                var cpu1 = Cpu(process);
                var bare = BareLoop.Run(framesPerBlock);
                ratios.Add(ticks / (double)Stopwatch.Frequency / bare.TotalSeconds);
                bareTime += bare;
                var cpu2 = Cpu(process);
                colourBare += BareLoop.Run(framesPerBlock, colourOnly: true);
                gameCpu += cpu1 - cpu0;
                bareCpu += cpu2 - cpu1;
                primitives = Math.Max(primitives, window!.DrawList.Count);
            }

            var frames = (double)blocks * framesPerBlock;
            var gameMs = gameTicks * 1000.0 / Stopwatch.Frequency / frames;
            ratios.Sort();
            var median = blocks % 2 == 1 ? ratios[blocks / 2] : (ratios[(blocks / 2) - 1] + ratios[blocks / 2]) / 2;
            return new Result(width, height, gameMs, bareTime.TotalMilliseconds / frames, gameCpu.TotalMilliseconds / frames, bareCpu.TotalMilliseconds / frames, colourBare.TotalMilliseconds / frames, primitives, median);
        }
        finally
        {
            window?.Dispose();
        }
    }

    public static string Font => Path.Combine(AppContext.BaseDirectory, "resources", "font", "twinline.ttf");

    public static TimeSpan Cpu(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }
}
