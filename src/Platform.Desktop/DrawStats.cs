using System.Diagnostics;
using System.Globalization;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Desktop;

/// <summary>
/// What drawing costs: mean time of a frame's drawing calls (before the swap and the frame wait) and the managed
/// memory it allocated once warmed up; written to the log when the window closes.
/// </summary>
internal sealed class DrawStats(PlatformLog log)
{
    /// <summary>Frames that load fonts, make sprites and lay out texts before drawing is steady.</summary>
    private const int WarmUpFrames = 10;

    private long _frames;
    private long _startTicks;
    private long _startBytes;
    private long _ticks;
    private long _steadyBytes;
    private long _allocatingFrames;
    private long _firstAllocatingFrame;

    /// <summary>Managed bytes the drawing calls allocated in steady frames so far.</summary>
    public long SteadyBytes => _steadyBytes;

    public void Begin()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <param name="worldFrame">The world's frame count: frames held before the window had focus do not warm anything up.</param>
    public void End(int worldFrame)
    {
        var ticks = Stopwatch.GetTimestamp() - _startTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        if (worldFrame > WarmUpFrames)
        {
            _frames++;
            _ticks += ticks;
            _steadyBytes += bytes;
            if (bytes > 0 && _allocatingFrames++ == 0)
            {
                _firstAllocatingFrame = worldFrame;
            }
        }
    }

    public void Report()
    {
        var steady = _frames;
        if (steady <= 0)
        {
            return;
        }

        var ms = _ticks * 1000.0 / Stopwatch.Frequency / steady;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Drawing: {steady} steady frames, {ms:F2} ms a frame, {_steadyBytes} bytes allocated."));
        if (_allocatingFrames > 0)
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Drawing allocated in {_allocatingFrames} frame(s), first in frame {_firstAllocatingFrame}."));
        }
    }
}
