using System.Diagnostics;

namespace Twinline.Platform.Timing;

/// <summary>
/// Whether frames really run: the loop marks each finished frame, and a periodic timer on another
/// thread asks before it counts. A loop that has finished no frame for <see cref="StallSeconds"/>
/// counts as held; under a window manager a minimised window blocks inside its frame, so the loop
/// itself never hears of it.
/// </summary>
public sealed class FrameWatch
{
    public const double StallSeconds = 0.2;

    private readonly Func<double> _now;
    private long _lastFrameBits;

    /// <param name="now">Monotonic seconds; a stopwatch unless a test moves its own clock.</param>
    public FrameWatch(Func<double>? now = null)
    {
        if (now is null)
        {
            var watch = Stopwatch.StartNew();
            now = () => watch.Elapsed.TotalSeconds;
        }

        _now = now;
        FrameDone();
    }

    /// <summary>The loop has finished a frame.</summary>
    public void FrameDone() => Interlocked.Exchange(ref _lastFrameBits, BitConverter.DoubleToInt64Bits(_now()));

    /// <summary>No frame for longer than the stall time; safe to ask from any thread.</summary>
    public bool Stalled => _now() - BitConverter.Int64BitsToDouble(Interlocked.Read(ref _lastFrameBits)) > StallSeconds;
}
