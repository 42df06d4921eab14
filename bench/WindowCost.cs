using System.Diagnostics;
using Twinline.Platform.Desktop;

namespace Twinline.Bench;

/// <summary>
/// Window frame cost of the game against a bare loop that only clears and presents, in
/// alternating blocks in one window at one size.
/// </summary>
internal static class WindowCost
{
    public sealed record Result(double GameMs, double BareMs, int Primitives)
    {
        public double Ratio => GameMs / BareMs;
    }

    /// <summary>Needs a display: see <see cref="XvfbDisplay"/>.</summary>
    public static Result Measure(int seed, int blocks, int framesPerBlock, int warmUpFrames)
    {
        var font = Path.Combine(AppContext.BaseDirectory, "resources", "font", "twinline.ttf");
        RaylibFrontend? window = null;
        using var game = HeadlessRun.Game(seed, (dataDir, log) =>
        {
            // No frame cap: the figure is what a frame costs, not the pace.
            window = new RaylibFrontend("Twinline bench", dataDir, log, targetFps: 0, fontPath: font);
            return window;
        });
        try
        {
            game.RunFrames(warmUpFrames);
            BareLoop.Run(warmUpFrames / 4);
            long gameTicks = 0;
            var bareTime = TimeSpan.Zero;
            var primitives = 0;
            for (var b = 0; b < blocks; b++)
            {
                var start = Stopwatch.GetTimestamp();
                game.RunFrames(framesPerBlock);
                gameTicks += Stopwatch.GetTimestamp() - start;
                bareTime += BareLoop.Run(framesPerBlock);
                primitives = Math.Max(primitives, window!.DrawList.Count);
            }

            var frames = (double)blocks * framesPerBlock;
            var gameMs = gameTicks * 1000.0 / Stopwatch.Frequency / frames;
            return new Result(gameMs, bareTime.TotalMilliseconds / frames, primitives);
        }
        finally
        {
            window?.Dispose();
        }
    }
}
