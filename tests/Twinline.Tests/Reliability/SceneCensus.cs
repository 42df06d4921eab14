using Twinline.framework.core;
using Twinline.Platform.Scene;

namespace Twinline.Tests.Reliability;

/// <summary>What a leak would make grow: objects, pooled items, event handlers, timers, components, heap.</summary>
internal readonly record struct SceneCensus(int Objects, int PooledItems, int Handlers, int Timers, int Components, long HeapBytes)
{
    /// <summary>Counts now; the heap after a full collection when <paramref name="collect"/> is set, else 0.</summary>
    public static SceneCensus Take(World world, bool collect)
    {
        var objects = 0;
        foreach (var root in world.Roots)
        {
            objects += CountBelow(root);
        }

        long heap = 0;
        if (collect)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heap = GC.GetTotalMemory(forceFullCollection: true);
        }

        return new SceneCensus(
            objects,
            XGame.CacheManager?.ItemCount ?? 0,
            XGame.Controller.HandlerCount,
            world.TimerCount,
            world.LiveComponentCount,
            heap);
    }

    public override string ToString()
        => $"objects {Objects}, pooled {PooledItems}, handlers {Handlers}, timers {Timers}, components {Components}, heap {HeapBytes / 1024} KiB";

    private static int CountBelow(GameObject go)
    {
        var n = 1;
        foreach (var child in go.Transform.Children)
        {
            n += CountBelow(child.GameObject);
        }

        return n;
    }
}
