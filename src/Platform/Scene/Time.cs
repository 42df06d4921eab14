/*
 * Forwards to the frame times of World.Current on each access and keeps nothing itself, so the
 * same property can answer differently once another world is current.
 */
namespace Twinline.Platform.Scene;

/// <summary>Static view of the current world's frame times.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => World.Current.Time.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => World.Current.Time.TimeScale;
        set => World.Current.Time.TimeScale = value;
    }

    public static int FrameCount => World.Current.Time.FrameCount;

    /// <summary>
    /// The cast to float coarsens with size: from 131072 seconds on, neighbouring values lie 1/64
    /// second apart.
    /// </summary>
    public static float GameTime => (float)World.Current.Time.GameTime;

    public static float RealTimeSinceStartup => (float)World.Current.Time.RealTimeSinceStartup;
}
