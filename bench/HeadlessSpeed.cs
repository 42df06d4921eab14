using System.Diagnostics;

using Twinline.automation;

namespace Twinline.Bench;

/// <summary>
/// Frames per second of the whole game under the bot against an empty scene's loop, in
/// alternating blocks so both see the same machine load; the bot's own share is timed apart, so
/// the game alone can be read too.
/// </summary>
internal static class HeadlessSpeed
{
    public sealed record Result(double GameFps, double GameAloneFps, double EmptyFps);

    /// <param name="keepDrawList">Builds the frame's draw list too, as the headless frontend does for tests.</param>
    public static Result Measure(int seed, int blocks, int framesPerBlock, int warmUpFrames, bool keepDrawList = false)
    {
        using var game = HeadlessRun.Game(seed, keepDrawList: keepDrawList);
        using var empty = HeadlessRun.Empty();
        var feeds = new FeedTimer(game);
        game.World.MakeCurrent();
        game.RunFrames(warmUpFrames);
        empty.RunFrames(warmUpFrames);
        long gameTicks = 0;
        long emptyTicks = 0;
        feeds.Take();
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
        return new Result(frames * Stopwatch.Frequency / gameTicks, frames * Stopwatch.Frequency / (gameTicks - feeds.Take()), frames * Stopwatch.Frequency / emptyTicks);
    }

    public sealed record Tenths(double WarmUpFps, double SteadyFps, double WarmUpAloneFps, double SteadyAloneFps);

    /// <summary>
    /// One fresh game under the bot for <paramref name="frames"/> frames: the rate over its first
    /// and its last tenth, with the bot and without its share.
    /// </summary>
    public static Tenths WarmUp(int seed, int frames)
    {
        using var game = HeadlessRun.Game(seed);
        var feeds = new FeedTimer(game);
        game.World.MakeCurrent();
        var tenth = frames / 10;
        var (first, firstFeeds) = Time(game, tenth, feeds);
        game.RunFrames(frames - (2 * tenth));
        var (last, lastFeeds) = Time(game, tenth, feeds);
        var f = (double)Stopwatch.Frequency * tenth;
        return new Tenths(f / first, f / last, f / (first - firstFeeds), f / (last - lastFeeds));
    }

    private static (long Ticks, long FeedTicks) Time(HeadlessRun game, int frames, FeedTimer feeds)
    {
        feeds.Take();
        var start = Stopwatch.GetTimestamp();
        game.RunFrames(frames);
        return (Stopwatch.GetTimestamp() - start, feeds.Take());
    }
}
