using Twinline.automation;
using Twinline.framework.core;

namespace Twinline.Bench;

/// <summary>
/// Managed bytes a steady frame allocates: frames N to 2N of a fresh game, after a game as long in
/// the same process has paid the runtime's first-time costs (type loading, static set-up, compiling),
/// so building the scene and the first run's one-off set-up lie before the frames counted. Counted
/// on the game's thread, where a headless game runs everything (its timers are stepped by the
/// frame); over every thread the runtime's own background work can move it a little, and that
/// figure is given beside it.
/// </summary>
internal static class AllocationProbe
{
    public static (double GameThread, double AllThreads) BytesPerFrame(int seed, int frames)
    {
        using (var warm = HeadlessRun.Game(seed))
        {
            warm.RunFrames(2 * frames);
        }

        using var game = HeadlessRun.Game(seed);
        game.RunFrames(frames);
        var all = GC.GetTotalAllocatedBytes(precise: true);
        var mine = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(frames);
        return ((double)(GC.GetAllocatedBytesForCurrentThread() - mine) / frames, (double)(GC.GetTotalAllocatedBytes(precise: true) - all) / frames);
    }

    /// <summary>Gen-0 collections while the game runs <paramref name="frames"/> frames after a warm-up.</summary>
    public static int Gen0Collections(int seed, int warmUpFrames, int frames)
    {
        using var game = HeadlessRun.Game(seed);
        game.RunFrames(warmUpFrames);
        var before = GC.CollectionCount(0);
        game.RunFrames(frames);
        return GC.CollectionCount(0) - before;
    }

    /// <summary>How many of the frames after a warm-up allocate at all, and the most one frame did (this thread).</summary>
    public static (int Frames, long Most) AllocatingFrames(int seed, int warmUpFrames, int frames)
    {
        using var game = HeadlessRun.Game(seed);
        game.RunFrames(warmUpFrames);
        var count = 0;
        long most = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                count++;
                most = Math.Max(most, bytes);
            }
        }

        return (count, most);
    }

    /// <summary>
    /// The frames after a warm-up that allocate the most (this thread), each with the events sent
    /// in it: what the game was doing names the code that allocated.
    /// </summary>
    public static IReadOnlyList<(int Frame, long Bytes, string Events)> HeaviestFrames(int seed, int warmUpFrames, int frames, int count)
    {
        using var game = HeadlessRun.Game(seed);
        game.RunFrames(warmUpFrames);
        // Room up front: the probe's own list must not grow in a frame it measures.
        var sent = new List<string>(256);
        XGame.Controller.EventSent += sent.Add;
        var heaviest = new List<(int Frame, long Bytes, string Events)>();
        for (var i = 0; i < frames; i++)
        {
            sent.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                heaviest.Add((warmUpFrames + i, bytes, sent.Count == 0 ? "(no event)" : string.Join(' ', sent)));
            }
        }

        XGame.Controller.EventSent -= sent.Add;
        return [.. heaviest.OrderByDescending(h => h.Bytes).Take(count)];
    }
}
