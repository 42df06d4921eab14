using System.Diagnostics;

namespace Twinline.Bench;

/// <summary>
/// Frames per second of the whole game under the bot against an empty scene's loop, in
/// alternating blocks so both see the same machine load; the bot's own share is timed apart, so
/// the game alone can be read too.
/// </summary>
internal static class HeadlessSpeed
{
    public sealed record Result(double GameFps, double GameAloneFps, double EmptyFps);

    public static Result Measure(int seed, int blocks, int framesPerBlock, int warmUpFrames)
    {
        using var game = HeadlessRun.Game(seed);
        using var empty = HeadlessRun.Empty();
        long feedTicks = 0;
        var feeders = game.Host.InputFeeders.ToList();
        game.Host.InputFeeders.Clear();
        foreach (var feed in feeders)
        {
            game.Host.InputFeeders.Add(world =>
            {
                var t = Stopwatch.GetTimestamp();
                feed(world);
                feedTicks += Stopwatch.GetTimestamp() - t;
            });
        }

        game.World.MakeCurrent();
        game.RunFrames(warmUpFrames);
        empty.RunFrames(warmUpFrames);
        long gameTicks = 0;
        long emptyTicks = 0;
        feedTicks = 0;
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
        return new Result(frames * Stopwatch.Frequency / gameTicks, frames * Stopwatch.Frequency / (gameTicks - feedTicks), frames * Stopwatch.Frequency / emptyTicks);
    }

    /// <summary>One fresh game under the bot for <paramref name="frames"/> frames: the rate over its first and its last tenth.</summary>
    public static (double WarmUpFps, double SteadyFps) WarmUp(int seed, int frames)
    {
        using var game = HeadlessRun.Game(seed);
        game.World.MakeCurrent();
        var tenth = frames / 10;
        var start = Stopwatch.GetTimestamp();
        game.RunFrames(tenth);
        var first = Stopwatch.GetElapsedTime(start).TotalSeconds;
        game.RunFrames(frames - (2 * tenth));
        start = Stopwatch.GetTimestamp();
        game.RunFrames(tenth);
        var last = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (tenth / first, tenth / last);
    }
}
