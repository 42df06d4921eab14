using System.Diagnostics;

namespace Twinline.Bench;

/// <summary>
/// Frames per second of the whole game under the bot against an empty scene's loop, in
/// alternating blocks so both see the same machine load.
/// </summary>
internal static class HeadlessSpeed
{
    public static (double GameFps, double EmptyFps) Measure(int seed, int blocks, int framesPerBlock, int warmUpFrames)
    {
        using var game = HeadlessRun.Game(seed);
        using var empty = HeadlessRun.Empty();
        game.World.MakeCurrent();
        game.RunFrames(warmUpFrames);
        empty.RunFrames(warmUpFrames);
        long gameTicks = 0;
        long emptyTicks = 0;
        for (var b = 0; b < blocks; b++)
        {
            game.World.MakeCurrent();
            var t0 = Stopwatch.GetTimestamp();
            game.RunFrames(framesPerBlock);
            var t1 = Stopwatch.GetTimestamp();
            empty.RunFrames(framesPerBlock);
            var t2 = Stopwatch.GetTimestamp();
            gameTicks += t1 - t0;
            emptyTicks += t2 - t1;
        }

        var frames = (double)blocks * framesPerBlock;
        return (frames * Stopwatch.Frequency / gameTicks, frames * Stopwatch.Frequency / emptyTicks);
    }
}
