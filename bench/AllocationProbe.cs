using Twinline.framework.core;

namespace Twinline.Bench;

/// <summary>
/// Managed bytes a steady frame allocates: two fresh games from the same seed run N and 2N frames,
/// and the difference over N frames leaves out building the scene and the first run's one-off costs.
/// Counted on the game's thread, where a headless game runs everything (its timers are stepped by
/// the frame), so the figure is exact; over every thread the runtime's own work (tiered compiling)
/// moves it by a few bytes a frame either way, and that figure is given beside it.
/// </summary>
internal static class AllocationProbe
{
    public static (double GameThread, double AllThreads) BytesPerFrame(int seed, int frames)
    {
        // The first game in a process also pays for type loading and static set-up.
        Allocated(seed, frames / 10);
        var shortRun = Allocated(seed, frames);
        var longRun = Allocated(seed, 2 * frames);
        return ((double)(longRun.GameThread - shortRun.GameThread) / frames, (double)(longRun.AllThreads - shortRun.AllThreads) / frames);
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
        var sent = new List<string>();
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

    private static (long GameThread, long AllThreads) Allocated(int seed, int frames)
    {
        // Scene building included: it is the same in both runs and cancels out.
        var all = GC.GetTotalAllocatedBytes(precise: true);
        var mine = GC.GetAllocatedBytesForCurrentThread();
        using (var game = HeadlessRun.Game(seed))
        {
            game.RunFrames(frames);
        }

        return (GC.GetAllocatedBytesForCurrentThread() - mine, GC.GetTotalAllocatedBytes(precise: true) - all);
    }
}
