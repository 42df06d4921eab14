using System.Diagnostics;
using System.Globalization;
using Twinline.automation;
using Twinline.Platform.Desktop;

namespace Twinline.Bench;

/// <summary>
/// Window frame cost of the game against its floor, in alternating blocks in one uncapped window
/// of one size, after the tutorial: the floor is the game's own clear, bars and present with
/// nothing drawn (<see cref="RaylibFrontend.PresentNothing"/>); raylib's own clear and present
/// beside it. Wall time and CPU time (every thread, the software rasteriser's included) per frame,
/// and the managed bytes the game's thread allocates in its painted frames. Every game frame is
/// painted, and each block checks that it was.
/// </summary>
internal static class WindowCost
{
    /// <summary>Frames from a fresh start past the tutorial, into the bot's runs.</summary>
    public const int PastTheTutorial = 2400;

    /// <param name="Ratio">The median over the blocks of each game block's time against the floor's block run right after it: a load spike hits a pair, not the figure.</param>
    /// <param name="AllocatingFrames">Painted frames that allocated anything on the game's thread.</param>
    public sealed record Result(int Width, int Height, double GameMs, double FloorMs, double RaylibClearMs, double GameCpuMs, double FloorCpuMs, int Primitives, double Ratio, double BytesPerFrame, int AllocatingFrames, long MostBytes, long PaintingBytes, int Frames, long PanelFramesReused, double PanelEachFrameCpuMs);

    /// <summary>Needs a display: see <see cref="XvfbDisplay"/>.</summary>
    public static Result Measure(int seed, int width, int height, int blocks, int framesPerBlock, bool settingsOpen = false)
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
            // The tutorial's still frames would not be painted; a player who opens the settings
            // does it in a run. Every frame painted from here on, as most settings frames are not
            // (the game under the backdrop is drawn at a lower rate), and still play frames neither.
            game.RunFrames(PastTheTutorial);
            if (settingsOpen)
            {
                SettingsPanel.Open(game, window!.DrawList);
            }

            window!.PaintsEveryFrame = true;

            // To compare the look before and after a drawing change.
            if (Environment.GetEnvironmentVariable("TWINLINE_BENCH_SHOTS") is { Length: > 0 } shots)
            {
                window.Screenshot(Path.Combine(shots, $"{width}x{height}{(settingsOpen ? "-settings" : "")}.png"));
            }

            for (var f = 0; f < 100; f++)
            {
                window.PresentNothing();
            }

            BareLoop.Run(100);
            var process = Process.GetCurrentProcess();
            long gameTicks = 0, floorTicks = 0, bytes = 0, most = 0;
            var gameCpu = TimeSpan.Zero;
            var floorCpu = TimeSpan.Zero;
            var raylibClear = TimeSpan.Zero;
            var eachFrameCpu = TimeSpan.Zero;
            var primitives = 0;
            var allocating = 0;
            var ratios = new List<double>(blocks);
            var reused = window.PanelFramesReused;
            var painting = window.PaintingBytes;
            for (var b = 0; b < blocks; b++)
            {
                var painted = window.PaintedFrames;
                var cpu0 = Cpu(process);
                var start = Stopwatch.GetTimestamp();
                for (var f = 0; f < framesPerBlock; f++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    game.Host.RunFrame();
                    var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    bytes += allocated;
                    allocating += allocated > 0 ? 1 : 0;
                    most = Math.Max(most, allocated);
                }

                var ticks = Stopwatch.GetTimestamp() - start;
                var cpu1 = Cpu(process);
                if (window.PaintedFrames - painted != framesPerBlock)
                {
                    throw new InvalidOperationException($"Block {b}: {window.PaintedFrames - painted} of {framesPerBlock} game frames were painted; the figure would mix in frames that were not.");
                }

                var floorStart = Stopwatch.GetTimestamp();
                for (var f = 0; f < framesPerBlock; f++)
                {
                    window.PresentNothing();
                }

                var floor = Stopwatch.GetTimestamp() - floorStart;
                var cpu2 = Cpu(process);
                if (settingsOpen)
                {
                    // The same frames with the panel drawn each frame, as before its layer.
                    window.ReusesPanels = false;
                    game.RunFrames(framesPerBlock);
                    window.ReusesPanels = true;
                    eachFrameCpu += Cpu(process) - cpu2;
                }

                raylibClear += BareLoop.Run(framesPerBlock);
                ratios.Add(ticks / (double)floor);
                gameTicks += ticks;
                floorTicks += floor;
                gameCpu += cpu1 - cpu0;
                floorCpu += cpu2 - cpu1;
                primitives = Math.Max(primitives, window.DrawList.Count);
            }

            var frames = blocks * framesPerBlock;
            double Ms(long t) => t * 1000.0 / Stopwatch.Frequency / frames;
            return new Result(width, height, Ms(gameTicks), Ms(floorTicks), raylibClear.TotalMilliseconds / frames, gameCpu.TotalMilliseconds / frames, floorCpu.TotalMilliseconds / frames, primitives, Median(ratios), (double)bytes / frames, allocating, most, window.PaintingBytes - painting, frames, window.PanelFramesReused - reused, eachFrameCpu.TotalMilliseconds / frames);
        }
        finally
        {
            window?.Dispose();
        }
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        var n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }

    public static string Font => Path.Combine(AppContext.BaseDirectory, "resources", "font", "twinline.ttf");

    public static TimeSpan Cpu(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }
}
