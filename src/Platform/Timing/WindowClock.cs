using System.Diagnostics;

namespace Twinline.Platform.Timing;

/// <summary>Wall-clock time; a stalled frame counts as at most <see cref="MaxDelta"/>.</summary>
public sealed class WindowClock : IClock
{
    public const double MaxDelta = 0.1;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public double Now => _watch.Elapsed.TotalSeconds;

    public double Advance()
    {
        var now = Now;
        var delta = Math.Clamp(now - _last, 0.0, MaxDelta);
        _last = now;
        return delta;
    }
}
