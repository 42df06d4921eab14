using Twinline.Platform.Storage;
using Twinline.Platform.Timing;

namespace Twinline.Platform.Scene;

/// <summary>What a world is made with; every field has a default that suits a test. A record, so a set-up can change one field of given options.</summary>
public sealed record WorldOptions
{
    /// <summary>The frame clock; a manual clock of 1/60 s when unset.</summary>
    public IClock? Clock { get; init; }

    public int Seed { get; init; }

    /// <summary>Where preferences and files live; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the shipped text resources; the executable's resources folder when unset.</summary>
    public string? ResourceRoot { get; init; }

    public bool TimersOnThreads { get; init; }

    /// <summary>Timers on threads start no thread: a test calls <see cref="RepeatingTimer.FireFromThread"/> in its place.</summary>
    public bool TimersFiredByHand { get; init; }

    /// <summary>Monotonic seconds for telling a stalled loop (a stopwatch when unset).</summary>
    public Func<double>? StallClock { get; init; }

    public PlatformLog? Log { get; init; }

    /// <summary>The files a frame writes (preferences, the local board, kept runs) are written on a thread of their own.</summary>
    public bool WritesInBackground { get; init; }
}
