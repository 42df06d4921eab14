namespace Twinline.Platform.Scene;

/// <summary>Numbers each type a world is asked to hold one object of, once per process.</summary>
internal static class SingletonSlot
{
    private static int s_count;

    private static int Next() => Interlocked.Increment(ref s_count) - 1;

    /// <summary>The slot of <typeparamref name="T"/> in every world's table.</summary>
    public static class Of<T>
        where T : class
    {
        public static readonly int Index = Next();
    }
}
