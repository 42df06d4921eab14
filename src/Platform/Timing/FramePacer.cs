using System.Diagnostics;

namespace Twinline.Platform.Timing;

/// <summary>
/// Keeps a loop at its frame rate by sleeping until each frame's deadline instead of spinning on
/// the clock. Deadlines step by whole frames from the last one, so a sleep that wakes a little late
/// is made up by the next, shorter one and the rate holds; a loop more than a frame behind starts
/// afresh from now rather than rushing frames out to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The longest single sleep: the wait's own work (music topped up) runs between naps.</summary>
    public static readonly TimeSpan Nap = TimeSpan.FromMilliseconds(25);

    private readonly Func<long> _now;
    private readonly long _ticksPerSecond;
    private readonly Action<TimeSpan> _sleep;
    private long _deadline;
    private bool _started;

    public FramePacer()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep)
    {
    }

    /// <param name="now">The clock, in ticks of <paramref name="ticksPerSecond"/>.</param>
    /// <param name="sleep">Sleeps at least as long as asked, in whole milliseconds.</param>
    public FramePacer(Func<long> now, long ticksPerSecond, Action<TimeSpan> sleep)
    {
        _now = now;
        _ticksPerSecond = ticksPerSecond;
        _sleep = sleep;
    }

    /// <summary>
    /// Sleeps until <paramref name="frameSeconds"/> after the last frame's deadline (not at all when
    /// it is zero, an uncapped loop); <paramref name="meanwhile"/> runs after every nap.
    /// </summary>
    public void Wait(double frameSeconds, Action? meanwhile = null)
    {
        var now = _now();
        var period = (long)Math.Round(frameSeconds * _ticksPerSecond);
        if (period <= 0 || !_started)
        {
            (_deadline, _started) = (now, true);
            return;
        }

        _deadline += period;
        if (now - _deadline > period)
        {
            // A stall (a slow frame, a window being dragged): go on from here.
            _deadline = now;
            return;
        }

        while (_deadline - now > 0)
        {
            // Whole milliseconds, rounded up: a sleep of none would spin, and the next deadline
            // absorbs the little it oversleeps.
            var left = TimeSpan.FromSeconds((double)(_deadline - now) / _ticksPerSecond);
            _sleep(TimeSpan.FromMilliseconds(Math.Ceiling(Math.Min(left.TotalMilliseconds, Nap.TotalMilliseconds))));
            meanwhile?.Invoke();
            now = _now();
        }
    }
}
